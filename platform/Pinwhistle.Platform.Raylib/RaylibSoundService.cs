using Pinwhistle.Platform.Audio;
using Pinwhistle.Platform.Logging;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Plays the effects through raylib's audio device. Each WAV is loaded the first time it is asked for.
/// The device opens on a worker once asked (the window opens first, and nothing waits for the sound);
/// effects asked for before it is open are skipped. Without a device (no sound server, a bare container)
/// it says so once in the log and stays silent.
/// </summary>
public sealed class RaylibSoundService(string soundsDirectory, IGameLog log) : ISoundService, IDisposable
{
    readonly string _directory = soundsDirectory;
    readonly IGameLog _log = log;
    readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    Task<bool>? _device;

    /// <summary>
    /// Opens the audio device on a worker. Its start-up silences the console for a moment (see QuietConsole),
    /// so it is asked for once the window is open, when the game prints nothing there.
    /// </summary>
    public void OpenInBackground() => _device ??= Task.Run(OpenDevice);

    bool OpenDevice()
    {
        // A missing device is said once in the game's log, not in the sound libraries' lines on the console.
        QuietConsole.Run(Raylib_cs.Raylib.InitAudioDevice);
        var ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!ready) _log.Log("Sound: no audio device found; the game plays on without sound");
        return ready;
    }

    bool Ready => _device is { IsCompletedSuccessfully: true, Result: true };

    public void Play(string name)
    {
        if (!Ready) return;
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
        if (_device is null || !_device.GetAwaiter().GetResult()) return;
        foreach (var sound in _sounds.Values)
            if (sound is { } s) Raylib_cs.Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
