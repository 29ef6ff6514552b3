using Pinwhistle.Platform.Audio;
using Pinwhistle.Platform.Logging;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Plays the effects through raylib's audio device. The device opens on a worker when the first effect is
/// asked for, so a run that makes no sound (or not yet) never pays for the sound libraries; that first effect
/// plays as soon as the device is open, and any asked for while it opens are skipped. Each WAV is loaded the
/// first time it is asked for. Without a device (no sound server, a bare container) it says so once in the log
/// and stays silent.
/// </summary>
public sealed class RaylibSoundService(string soundsDirectory, IGameLog log) : ISoundService, IDisposable
{
    readonly string _directory = soundsDirectory;
    readonly IGameLog _log = log;
    readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    // The worker plays the first effect while the main thread may ask for more: both go through this.
    readonly Lock _gate = new();
    Task<bool>? _device;

    bool OpenDevice(string first)
    {
        // A missing device is said once in the game's log, not in the sound libraries' lines on the console.
        QuietConsole.Run(Raylib_cs.Raylib.InitAudioDevice);
        var ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!ready) _log.Log("Sound: no audio device found; the game plays on without sound");
        else lock (_gate) PlayNow(first);
        return ready;
    }

    public void Play(string name)
    {
        lock (_gate)
        {
            if (_device is null) _device = Task.Run(() => OpenDevice(name));
            else if (_device is { IsCompletedSuccessfully: true, Result: true }) PlayNow(name);
        }
    }

    void PlayNow(string name)
    {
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
        Task<bool>? device;
        lock (_gate) device = _device;
        if (device is null || !device.GetAwaiter().GetResult()) return;
        lock (_gate)
        {
            foreach (var sound in _sounds.Values)
                if (sound is { } s) Raylib_cs.Raylib.UnloadSound(s);
            _sounds.Clear();
        }
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
