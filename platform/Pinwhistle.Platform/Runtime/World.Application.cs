namespace Pinwhistle.Platform.Runtime;

public sealed partial class World
{
    bool _quitting;

    /// <summary>Raised after the components heard that the window's focus changed (true: regained).</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised once after the components heard that the app is about to close.</summary>
    public event Action? Quitting;

    /// <summary>The window lost or regained the focus: live components hear it, then the preferences are written.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        foreach (var c in LiveComponents())
            Guard(c, "OnApplicationFocus", hasFocus ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
        Raise("focus listener", () => FocusChanged?.Invoke(hasFocus));
        Services.Preferences.Flush();
    }

    /// <summary>The app is about to close (once per run): live components hear it, then the preferences are written.</summary>
    public void NotifyQuitting()
    {
        if (_quitting) return;
        _quitting = true;
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationQuit", static c => c.OnApplicationQuit());
        Raise("quit listener", () => Quitting?.Invoke());
        Services.Preferences.Flush();
    }

    List<Component> LiveComponents() => _components.FindAll(static c => c.live);

    void Raise(string what, Action raise)
    {
        try { raise(); }
        catch (Exception e) { ReportFault(what, e); }
    }
}
