namespace Pinwhistle.Platform.Ads;

/// <summary>How the desktop SDK behaves, so every failure the game handles can be tried on purpose.</summary>
public enum AdsMode
{
    /// <summary>Everything works: consent, start-up, banner and interstitial fill.</summary>
    Fill,
    /// <summary>Interstitial loads come back with "no fill".</summary>
    NoFill,
    /// <summary>Banner loads fail.</summary>
    BannerFail,
    /// <summary>Start-up fails (the callback gets no status).</summary>
    InitFail,
    /// <summary>Consent gathering ends with an error and the status stays as it was.</summary>
    ConsentError,
    /// <summary>Interstitials load but report that they cannot be shown now.</summary>
    NotShowable,
    /// <summary>Interstitials load but fail to open full-screen content.</summary>
    ShowFail,
}

/// <summary>The command-line names of the modes ("fill", "no-fill", …).</summary>
public static class AdsModeNames
{
    static readonly (string Name, AdsMode Mode)[] Table =
    [
        ("fill", AdsMode.Fill),
        ("no-fill", AdsMode.NoFill),
        ("banner-fail", AdsMode.BannerFail),
        ("init-fail", AdsMode.InitFail),
        ("consent-error", AdsMode.ConsentError),
        ("not-showable", AdsMode.NotShowable),
        ("show-fail", AdsMode.ShowFail),
    ];

    /// <summary>Every name, in the order of the enum (for help texts).</summary>
    public static IReadOnlyList<string> All { get; } = Array.ConvertAll(Table, t => t.Name);

    /// <summary>The mode with this name (case and surrounding space ignored); null for an unknown name.</summary>
    public static AdsMode? Parse(string? name)
    {
        var key = name?.Trim();
        foreach (var (n, mode) in Table)
            if (string.Equals(n, key, StringComparison.OrdinalIgnoreCase)) return mode;
        return null;
    }

    public static string NameOf(AdsMode mode) => Array.Find(Table, t => t.Mode == mode).Name ?? mode.ToString();
}
