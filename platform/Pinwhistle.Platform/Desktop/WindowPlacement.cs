using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Desktop;

/// <summary>A rectangle of the desktop in screen pixels: one monitor's area.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window was and how big, in screen pixels, and whether it was full screen. The size and position
/// are those of the window when not full screen, so leaving full screen goes back to them.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight", FullScreenKey = "windowFullScreen";
    /// <summary>Far beyond any real desktop; larger stored values are damage, not a place.</summary>
    const int Limit = 100_000;

    /// <summary>The stored placement, or null when none was stored or what is stored makes no sense.</summary>
    public static WindowPlacement? Load(IPreferences preferences)
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey) || !preferences.HasKey(XKey) || !preferences.HasKey(YKey)) return null;
        var placement = new WindowPlacement(
            preferences.GetInt(XKey), preferences.GetInt(YKey), preferences.GetInt(WidthKey), preferences.GetInt(HeightKey),
            preferences.GetInt(FullScreenKey) != 0);
        var sane = placement.Width is > 0 and <= Limit && placement.Height is > 0 and <= Limit
            && Math.Abs(placement.X) <= Limit && Math.Abs(placement.Y) <= Limit;
        return sane ? placement : null;
    }

    public void Save(IPreferences preferences)
    {
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        preferences.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// The same window brought fully onto the desktop: on the monitor that holds its centre (the first monitor
    /// when none does), no larger than that monitor and no smaller than the minimum, moved in from any edge it crosses.
    /// </summary>
    public WindowPlacement KeptOn(IReadOnlyList<ScreenArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this;
        var centreX = X + Width / 2;
        var centreY = Y + Height / 2;
        var screen = monitors[0];
        foreach (var m in monitors)
            if (m.Contains(centreX, centreY)) { screen = m; break; }
        var width = Math.Clamp(Width, Math.Min(minWidth, screen.Width), screen.Width);
        var height = Math.Clamp(Height, Math.Min(minHeight, screen.Height), screen.Height);
        var x = Math.Clamp(X, screen.X, screen.X + screen.Width - width);
        var y = Math.Clamp(Y, screen.Y, screen.Y + screen.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
