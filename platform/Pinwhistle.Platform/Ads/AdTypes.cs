namespace Pinwhistle.Platform.Ads;

/// <summary>What the SDK knows of the player's consent to ads.</summary>
public enum ConsentStatus
{
    /// <summary>Not yet determined (the consent information could not be updated).</summary>
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

/// <summary>Settings that apply to all later ad requests.</summary>
public sealed record RequestConfiguration(IReadOnlyList<string> TestDeviceIds);

/// <summary>An ad request; the game sends empty ones.</summary>
public sealed class AdRequest
{
    /// <summary>The test device entry that stands for an emulator (and, on the desktop, for this computer): its ads are test ads.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Bottom, Top }

/// <summary>A banner size in logical pixels (density-independent: a phone is about 360 wide).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Asks for the full width of the screen.</summary>
    public const int FullWidth = -1;
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>The revenue of one paid event: <see cref="Value"/> in millionths of the currency unit.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>What served an ad: its response id, the adapter and whether it was a test ad.</summary>
public sealed record ResponseInfo(string ResponseId, string AdapterName, bool IsTestAd)
{
    public override string ToString() =>
        $"{{ \"ResponseId\": \"{ResponseId}\", \"Adapter\": \"{AdapterName}\", \"TestAd\": {(IsTestAd ? "true" : "false")} }}";
}

/// <summary>The state of the SDK's ad sources after start-up.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, string> AdapterStates);
