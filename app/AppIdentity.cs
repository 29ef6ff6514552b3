using Pinwhistle.Platform.Hosting;

namespace Pinwhistle.App;

/// <summary>Who the engine is running: the one description of the game that the app hands to the platform.</summary>
public static class AppIdentity
{
    /// <summary>The game's version, from its assembly (the project's shared version).</summary>
    public static string Version => typeof(AppIdentity).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public static AppDescription Pinwhistle { get; } = new()
    {
        Name = "Pinwhistle",
        Id = "com.varnhollow.pinwhistle",
        Version = Version,
        FileStem = "pinwhistle",
        ConsentCopy =
            "Pinwhistle is free because it shows a banner and, now and then, a full-screen ad between riddles.\n\n" +
            "Accept to get ads picked from how you use this device, or Reject to get ads that are not personalised.",
    };
}
