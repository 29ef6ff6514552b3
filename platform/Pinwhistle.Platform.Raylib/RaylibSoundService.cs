using Pinwhistle.Platform.Audio;
using Pinwhistle.Platform.Services;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Plays the effects through raylib's audio device. Each WAV is loaded the first time it is asked for.
/// Without a device (no sound server, a bare container) it says so once in the log and stays silent.
/// </summary>
public sealed class RaylibSoundService : ISoundService, IDisposable
{
    readonly string _directory;
    readonly IGameLog _log;
    readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    readonly bool _ready;

    RaylibSoundService(string directory, IGameLog log, bool ready)
    {
        _directory = directory;
        _log = log;
        _ready = ready;
    }

    /// <summary>Opens the audio device; the service works (silently) even when there is none.</summary>
    public static RaylibSoundService Open(string soundsDirectory, IGameLog log)
    {
        // A missing device is said once in the game's log, not in the sound libraries' lines on the console.
        QuietConsole.Run(Raylib_cs.Raylib.InitAudioDevice);
        var ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!ready) log.Log("Sound: no audio device found; the game plays on without sound");
        return new RaylibSoundService(soundsDirectory, log, ready);
    }

    public void Play(string name)
    {
        if (!_ready) return;
        if (!_sounds.TryGetValue(name, out var sound))
        {
            sound = Load(name);
            _sounds[name] = sound;
        }
        if (sound is { } s) Raylib_cs.Raylib.PlaySound(s);
    }

    Sound? Load(string name)
    {
        // Names are the game's own constants, but a path is still built only from a plain file name.
        var path = Path.Join(_directory, name + ".wav");
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || !File.Exists(path))
        {
            _log.LogError($"Sound: no effect named \"{name}\" in {_directory}");
            return null;
        }
        var sound = Raylib_cs.Raylib.LoadSound(path);
        if (Raylib_cs.Raylib.IsSoundValid(sound)) return sound;
        _log.LogError($"Sound: {path} could not be read");
        return null;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var sound in _sounds.Values)
            if (sound is { } s) Raylib_cs.Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
