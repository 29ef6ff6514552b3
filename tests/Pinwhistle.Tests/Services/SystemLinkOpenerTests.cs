using System.ComponentModel;
using System.Diagnostics;
using Pinwhistle.Platform.Desktop;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Services;

public sealed class SystemLinkOpenerTests : IDisposable
{
    const string Store = "https://flathub.org/apps/";
    readonly ListLog _log = new();
    readonly List<ProcessStartInfo> _started = [];
    readonly ScratchDirectory _scratch = new();

    public SystemLinkOpenerTests()
    {
        Directory.CreateDirectory(_scratch.File("content/privacy"));
        File.WriteAllText(_scratch.File("content/privacy/privacy-policy.html"), "<p>hi</p>");
        Directory.CreateDirectory(_scratch.File("content-extra"));
        File.WriteAllText(_scratch.File("content-extra/page.html"), "<p>not ours</p>");
        File.WriteAllText(_scratch.File("secret.html"), "<p>not ours</p>");
    }

    public void Dispose() => _scratch.Dispose();

    SystemLinkOpener Opener(Func<ProcessStartInfo, bool>? start = null, bool softwareCentre = false) =>
        new(_log, startProcess: start ?? (psi => { _started.Add(psi); return true; }), allowedHosts: ["varnhollow.example"],
            softwareCentre: () => softwareCentre, contentFolder: _scratch.File("content"));

    string FileLink(string relative) => new Uri(_scratch.File(relative)).AbsoluteUri;

    [Theory]
    // Without a software centre: the store's web page, with the referrer kept as its query.
    [InlineData(false, "market://details?id=com.varnhollow.pinwhistle", Store + "com.varnhollow.pinwhistle")]
    [InlineData(false, "market://details?id=com.varnhollow.tidepool&referrer=utm_source%3Dcom.varnhollow.pinwhistle",
        Store + "com.varnhollow.tidepool?referrer=utm_source%3Dcom.varnhollow.pinwhistle")]
    [InlineData(false, "market://details?referrer=a%20b&id=com.x.y&flag", Store + "com.x.y?referrer=a%20b&flag")]
    [InlineData(false, "MARKET://DETAILS?id=com.x.y", Store + "com.x.y")]
    // With one: the software centre's own link, which takes nothing but the id.
    [InlineData(true, "market://details?id=com.varnhollow.pinwhistle", "appstream://com.varnhollow.pinwhistle")]
    [InlineData(true, "market://details?id=com.varnhollow.tidepool&referrer=utm_source%3Dcom.varnhollow.pinwhistle", "appstream://com.varnhollow.tidepool")]
    // Other links pass as they are, whatever the desktop has.
    [InlineData(true, "https://varnhollow.example/privacy", "https://varnhollow.example/privacy")]
    [InlineData(false, "https://varnhollow.example/a b", "https://varnhollow.example/a%20b")]
    [InlineData(false, "https://varnhollow.example:443/", "https://varnhollow.example/")]
    public void Links_reach_xdg_open_as_one_address(bool softwareCentre, string link, string expected)
    {
        Opener(softwareCentre: softwareCentre).Open(link);

        var start = Assert.Single(_started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([expected], start.ArgumentList);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("market://search?q=riddles")]
    [InlineData("market://details?referrer=x")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?id=pinwhistle")]
    [InlineData("market://details?id=com.x.y%0A")]
    [InlineData("market://details?id=com.x.y%2F..%2Fz")]
    [InlineData("market://details?id=a/b%3Fc%23d")]
    [InlineData("market://details?id=1com.x")]
    [InlineData("market://details?id=com.%C3%A9t%C3%A9.y")]
    [InlineData("market://someone@details?id=com.x.y")]
    [InlineData("appstream://com.x.y")]
    [InlineData("https://someone@varnhollow.example/")]
    [InlineData("https://someone:secret@varnhollow.example/")]
    [InlineData("https://varnhollow.example:8443/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("varnhollow.example/privacy")]
    [InlineData("http://varnhollow.example/plain")]
    [InlineData("https://elsewhere.example/page")]
    [InlineData("")]
    public void Other_links_are_logged_and_dropped(string link)
    {
        Opener(softwareCentre: true).Open(link);
        Opener(softwareCentre: false).Open(link);

        Assert.Empty(_started);
        Assert.Equal(2, _log.Errors.Count);
    }

    [Fact]
    public void Files_of_the_content_folder_open_and_nothing_outside_it_does()
    {
        var opener = Opener();
        opener.Open(FileLink("content/privacy/privacy-policy.html"));
        Assert.Equal([FileLink("content/privacy/privacy-policy.html")], Assert.Single(_started).ArgumentList);

        foreach (var outside in new[]
        {
            FileLink("secret.html"), FileLink("content-extra/page.html"), FileLink("content/privacy/missing.html"), FileLink("content/privacy"),
            FileLink("content") + "/../secret.html", FileLink("content/privacy/privacy-policy.html") + "?x=1",
            FileLink("content/privacy/privacy-policy.html") + "#top", "file://elsewhere" + _scratch.File("content/privacy/privacy-policy.html"),
        })
            opener.Open(outside);
        Assert.Single(_started);
        Assert.Equal(8, _log.Errors.Count);
    }

    [Fact]
    public void A_custom_store_page_keeps_its_own_query()
    {
        new SystemLinkOpener(_log, "https://store.example/app?id=", psi => { _started.Add(psi); return true; }, softwareCentre: () => false)
            .Open("market://details?id=com.x.y&b");

        Assert.Equal(["https://store.example/app?id=com.x.y&b"], Assert.Single(_started).ArgumentList);
    }

    [Fact]
    public void The_software_centre_is_asked_once()
    {
        var asked = 0;
        var opener = new SystemLinkOpener(_log, startProcess: psi => { _started.Add(psi); return true; }, softwareCentre: () => ++asked > 0);
        opener.Open("market://details?id=com.x.y");
        opener.Open("market://details?id=com.x.z");

        Assert.Equal(1, asked);
        Assert.Equal(["appstream://com.x.y", "appstream://com.x.z"], _started.Select(s => s.ArgumentList.Single()));
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        Opener(_ => throw new Win32Exception(2, "No such file or directory")).Open("https://varnhollow.example/");
        Opener(_ => false).Open("https://varnhollow.example/");

        Assert.Equal(2, _log.Errors.Count);
        Assert.Contains("No such file", _log.Errors[0]);
    }
}
