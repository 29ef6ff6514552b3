/*
 * Builds a GameServices whose members are in-memory or do-nothing implementations, private to this
 * class, so callers reach them only through the interfaces. Each call makes new instances, so
 * preferences set through one result don't show up in another.
 */
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.Web;

namespace Pinwhistle.Platform.Hosting;

/// <summary>Services for tools and benchmarks that run without disk, network or a desktop: everything in memory, every download refused.</summary>
public static class OfflineServices
{
    /// <summary>
    /// The directory is only passed on, neither checked nor created here; null resources fall back
    /// to a reader that finds nothing.
    /// </summary>
    public static GameServices Create(string dataDirectory, ITextResources? resources = null) => new()
    {
        Preferences = new MemoryPreferences(),
        Log = new SilentLog(),
        Resources = resources ?? new NoResources(),
        DataDirectory = dataDirectory,
        Web = new OfflineWeb(),
        Links = new NoLinks(),
        Apps = new NoLinks(),
        Notifications = new Notifications.NoNotificationService(),
    };

    sealed class SilentLog : IGameLog
    {
        public void Log(string message) { }
        public void LogError(string message) { }
    }

    sealed class NoResources : ITextResources
    {
        public string? Read(string name) => null;
    }

    sealed class OfflineWeb : IWebClient
    {
        public WebRequest<string> GetText(string url, int maxBytes = HttpWebClient.MaxTextBytes) => Refused<string>();
        public WebRequest<RgbaImage> GetImage(string url, int maxSide = PngCodec.DefaultMaxSide) => Refused<RgbaImage>();

        /// <summary>
        /// Both downloads end here, ignoring URL and size limit: the request is failed before it is
        /// returned, so callers get a request object, not null or an exception.
        /// </summary>
        static WebRequest<T> Refused<T>() where T : class
        {
            var request = new WebRequest<T>();
            request.Fail("offline");
            return request;
        }
    }

    /// <summary>
    /// One class fills both the Links and Apps roles; every package counts as not installed.
    /// </summary>
    sealed class NoLinks : ILinkOpener, IAppInstallQuery
    {
        public void Open(string url) { }
        public bool IsInstalled(string packageId) => false;
    }
}
