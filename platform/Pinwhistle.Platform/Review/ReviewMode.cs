namespace Pinwhistle.Platform.Review;

/// <summary>How the desktop review service behaves, so each way the store's flow can fail can be tried on purpose.</summary>
public enum ReviewMode
{
    /// <summary>Requests hand out a flow and a launch shows the review card.</summary>
    Ok,
    /// <summary>Requests end with an internal error.</summary>
    RequestFail,
    /// <summary>Requests succeed, but a launch ends with an internal error and shows nothing.</summary>
    LaunchFail,
    /// <summary>No store on this machine: every request and launch ends with "service unavailable".</summary>
    Unavailable,
}

/// <summary>The command-line names of the modes ("ok", "request-fail", …).</summary>
public static class ReviewModes
{
    public static Services.ModeNames<ReviewMode> Names { get; } = new();
}
