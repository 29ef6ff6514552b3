using Pinwhistle.Platform.Input;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// A hint that names the buttons of the device the player last used: <see cref="Keyboard"/> after a key or the
/// pointer, <see cref="Gamepad"/> after a gamepad button ("Esc closes" becomes "B closes", and back at the next key).
/// </summary>
public sealed class DeviceText : Component
{
    public Text text = null!;
    string _keyboard = "", _gamepad = "";
    InputDevice? _shown;

    public string Keyboard
    {
        get => _keyboard;
        set { _keyboard = value; _shown = null; }
    }

    public string Gamepad
    {
        get => _gamepad;
        set { _gamepad = value; _shown = null; }
    }

    protected internal override void Awake() => Show(World.Input.Device);

    protected internal override void Update() => Show(World.Input.Device);

    void Show(InputDevice device)
    {
        if (_shown == device) return;
        _shown = device;
        text.Value = device == InputDevice.Gamepad ? Gamepad : Keyboard;
    }

    /// <summary>Makes <paramref name="label"/> follow the device, with <paramref name="gamepad"/> standing for its own text under a gamepad.</summary>
    public static DeviceText Follow(Text label, string gamepad) =>
        label.GameObject.AddComponent(new DeviceText { text = label, Keyboard = label.Value, Gamepad = gamepad });
}
