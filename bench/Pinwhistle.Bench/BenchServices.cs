/*
 * Assembles a World that runs without network, log output or saved preferences, and resets the
 * static state that would otherwise leak between runs in one process. A fresh run calls
 * RunState.Forget first, then constructs a BenchWorld, then registers and loads screens on its
 * World. Each BenchWorld owns its data directory, so dispose it only when the world has finished
 * with its files.
 */
using Pinwhistle.Game.Quiz;
using Pinwhistle.Game.Quiz.Bus;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.Web;

namespace Pinwhistle.Bench;

/// <summary>A world with in-memory services and a throwaway data directory, as the game runs it minus the window.</summary>
internal sealed class BenchWorld : IDisposable
{
    sealed class NullLog : IGameLog
    {
        public void Log(string message) { }
        public void LogError(string message) { }
    }

    /// <summary>
    /// Only "LevelData" resolves, to the JSON given by the caller; other names read as null.
    /// </summary>
    sealed class Resources(string levelData) : ITextResources
    {
        public string? Read(string name) => name == "LevelData" ? levelData : null;
    }

    sealed class Offline : IWebClient, ILinkOpener, IAppInstallQuery
    {
        public WebRequest<string> GetText(string url, int maxBytes = HttpWebClient.MaxTextBytes) => Failed<string>();
        public WebRequest<RgbaImage> GetImage(string url, int maxSide = PngCodec.DefaultMaxSide) => Failed<RgbaImage>();
        public void Open(string url) { }
        public bool IsInstalled(string packageId) => false;

        /// <summary>
        /// The request has already failed when the caller receives it, so no result arrives later.
        /// </summary>
        static WebRequest<T> Failed<T>() where T : class
        {
            var request = new WebRequest<T>();
            request.Fail("offline");
            return request;
        }
    }

    /// <param name="clock">The wall clock (a stepped one for headless runs; the system clock by default).</param>
    public BenchWorld(string levelData, TimeProvider? clock = null)
    {
        // A new uniquely named directory per instance lets two worlds be alive at once, as the map
        // scale run needs, without sharing files.
        DataDirectory = Directory.CreateTempSubdirectory("pinwhistle-bench-").FullName;
        var offline = new Offline();
        // The fixed seed 1 gives each world the same random sequence, which keeps runs comparable.
        World = new World(new GameServices
        {
            Preferences = new MemoryPreferences(),
            Log = new NullLog(),
            Resources = new Resources(levelData),
            DataDirectory = DataDirectory,
            Web = offline,
            Links = offline,
            Apps = offline,
            Notifications = new Platform.Notifications.NoNotificationService(),
        }, new SharedRandom(1), clock ?? TimeProvider.System);
    }

    public World World { get; }
    public string DataDirectory { get; }

    /// <summary>
    /// Takes everything the world wrote with it; a second call would throw because the directory is
    /// gone.
    /// </summary>
    public void Dispose() => Directory.Delete(DataDirectory, recursive: true);
}

/// <summary>The game's run-wide static state, forgotten so that one process can play several fresh runs.</summary>
internal static class RunState
{
    /// <summary>
    /// Covers just the classes named here, so a game class that gains run-wide static state needs
    /// its reset added.
    /// </summary>
    public static void Forget()
    {
        LoadFile.ResetForTests();
        CurrentQuestion.ResetForTests();
        QuestionManager.ResetForTests();
        EventManager.ResetForTests();
        Game.Ads.AdsMainScreen.ResetStartupForTests();
        Game.CrossPromo.SimilarGamesDataStore.ResetForTests();
    }
}
