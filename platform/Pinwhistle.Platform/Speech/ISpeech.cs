namespace Pinwhistle.Platform.Speech;

/// <summary>The desktop's speech service: one message at a time, a new one or a cancel stops what is still being said.</summary>
public interface ISpeech
{
    /// <summary>Why nothing can be said here (no service answers), in one line for the player; null while speech works or is still being tried.</summary>
    string? Unavailable { get; }
    /// <summary>Says <paramref name="text"/> as one message; never waits for the service.</summary>
    void Speak(string text);
    /// <summary>Stops what is being said and drops what waits.</summary>
    void Cancel();
}

/// <summary>A run with no speech service (headless, tools): says nothing and tells why.</summary>
public sealed class NoSpeech(string reason) : ISpeech
{
    public string? Unavailable => reason;
    public void Speak(string text) { }
    public void Cancel() { }
}
