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
    static readonly Services.ModeNames<AdsMode> Names = new();

    /// <summary>Every name, in the order of the enum (for help texts).</summary>
    public static IReadOnlyList<string> All => Names.All;

    /// <summary>The mode with this name (case and surrounding space ignored); null for an unknown name.</summary>
    public static AdsMode? Parse(string? name) => Names.Parse(name);

    public static string NameOf(AdsMode mode) => Names.NameOf(mode);
}
