using System.ComponentModel;
using System.Diagnostics;
using Pinwhistle.Platform.Services;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Services;

public sealed class SystemLinkOpenerTests
{
    const string Store = "https://play.google.com/store/apps/details?id=";
    readonly ListLog _log = new();
    readonly List<ProcessStartInfo> _started = [];

    SystemLinkOpener Opener(Func<ProcessStartInfo, bool>? start = null) =>
        new(_log, startProcess: start ?? (psi => { _started.Add(psi); return true; }), allowedHosts: ["varnhollow.example"]);

    [Theory]
    [InlineData("market://details?id=com.varnhollow.pinwhistle", Store + "com.varnhollow.pinwhistle")]
    [InlineData("market://details?id=com.varnhollow.tidepool&referrer=utm_source%3Dcom.varnhollow.pinwhistle",
        Store + "com.varnhollow.tidepool&referrer=utm_source%3Dcom.varnhollow.pinwhistle")]
    [InlineData("market://details?referrer=a%20b&id=com.x.y&flag", Store + "com.x.y&referrer=a%20b&flag")]
    [InlineData("market://details?id=a/b%3Fc%23d", Store + "a%2Fb%3Fc%23d")]
    [InlineData("MARKET://DETAILS?id=com.x.y", Store + "com.x.y")]
    [InlineData("https://varnhollow.example/privacy", "https://varnhollow.example/privacy")]
    [InlineData("https://varnhollow.example/a b", "https://varnhollow.example/a%20b")]
    public void Links_reach_xdg_open_as_one_web_address(string link, string expected)
    {
        Opener().Open(link);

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
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("varnhollow.example/privacy")]
    [InlineData("http://varnhollow.example/plain")]
    [InlineData("https://elsewhere.example/page")]
    [InlineData("")]
    public void Other_links_are_logged_and_dropped(string link)
    {
        Opener().Open(link);

        Assert.Empty(_started);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_custom_store_page_keeps_the_escaping()
    {
        new SystemLinkOpener(_log, "https://store.example/app?id=", psi => { _started.Add(psi); return true; }).Open("market://details?id=a&b");

        Assert.Equal(["https://store.example/app?id=a&b"], Assert.Single(_started).ArgumentList);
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
