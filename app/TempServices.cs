/*
 * Supplies the services the app needs at start-up in their smallest working form. Web requests
 * come back already failed, links open nothing and no package counts as installed, while the data
 * directory, the log and the content reader touch the real file system or standard error.
 */
#pragma warning disable CS9113
// Temporary stand-ins until the services branch lands.
using Pinwhistle.Platform.Services;
namespace Pinwhistle.App;
sealed class FilePreferences(string p, IGameLog l, TimeProvider c) : MemoryPreferences { }
/// <summary>
/// Falls back to a folder under the local application data only when d is null, and creates the
/// directory either way, so callers receive a path that exists.
/// </summary>
static class DataDirectory { public static string Resolve(string? d) { var x = d ?? Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "pinwhistle"); Directory.CreateDirectory(x); return x; } }
/// <summary>
/// Both levels go to standard error; plain messages need v, errors ignore it.
/// </summary>
sealed class FileLog(string d, TimeProvider c, bool v) : IGameLog, IDisposable { public void Log(string m) { if (v) Console.Error.WriteLine(m); } public void LogError(string m) => Console.Error.WriteLine("ERROR " + m); public void Dispose() { } }
/// <summary>
/// A missing file gives null; an existing one that cannot be read throws.
/// </summary>
sealed class ContentResources(string d) : ITextResources { public static string DefaultDirectory => Path.Join(AppContext.BaseDirectory, "content"); public string? Read(string n) { var p = Path.Join(d, n + ".json"); return File.Exists(p) ? File.ReadAllText(p) : null; } }
sealed class HttpWebClient(IImageCodec c) : IWebClient { public WebRequest<string> GetText(string u) { var r = new WebRequest<string>(); r.Fail("x"); return r; } public WebRequest<RgbaImage> GetImage(string u) { var r = new WebRequest<RgbaImage>(); r.Fail("x"); return r; } }
sealed class SystemLinkOpener(IGameLog l) : ILinkOpener { public void Open(string u) { } }
sealed class SettingsAppInstallQuery(IEnumerable<string> i) : IAppInstallQuery { public bool IsInstalled(string p) => false; }
