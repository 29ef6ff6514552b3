namespace Pinwhistle.Platform.Audio;

/// <summary>Plays the game's short sound effects, named after their files in content/sounds (without ".wav").</summary>
public interface ISoundService
{
    /// <summary>Starts the effect at once; an unknown name or a missing device plays nothing and never throws.</summary>
    void Play(string name);
}

/// <summary>For runs without speakers (headless): notes each effect that would have played, in order.</summary>
public sealed class RecordingSoundService : ISoundService
{
    readonly List<string> _played = [];

    public IReadOnlyList<string> Played => _played;

    public void Play(string name) => _played.Add(name);

    public void Clear() => _played.Clear();
}
