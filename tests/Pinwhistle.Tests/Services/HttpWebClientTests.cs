using System.Net;
using System.Text;
using Pinwhistle.App;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Web;

namespace Pinwhistle.Tests.Services;

public sealed class HttpWebClientTests : IDisposable
{
    static readonly byte[] Png = new PngCodec().EncodePng(PngCodecTests.Sample());
    readonly LoopbackServer _server;
    readonly HttpWebClient _web = new(new PngCodec(), AppIdentity.Pinwhistle.UserAgent, timeout: TimeSpan.FromSeconds(1));

    public HttpWebClientTests()
    {
        _server = new LoopbackServer(new()
        {
            ["/settings.json"] = LoopbackServer.Body(Encoding.UTF8.GetBytes("\uFEFF{\"name\": \"ünï\"}")),
            ["/gone"] = LoopbackServer.Body("not here"u8.ToArray(), status: 404),
            ["/broken"] = LoopbackServer.Body([], status: 500),
            ["/big"] = LoopbackServer.Body(new byte[HttpWebClient.MaxTextBytes + 1]),
            ["/big-chunked"] = LoopbackServer.Body(new byte[HttpWebClient.MaxTextBytes + 1], chunked: true),
            ["/just-fits"] = LoopbackServer.Body(Encoding.ASCII.GetBytes(new string('a', HttpWebClient.MaxTextBytes)), chunked: true),
            ["/latin1"] = LoopbackServer.Body([0x63, 0x61, 0x66, 0xE9]),
            ["/icon.png"] = LoopbackServer.Body(Png),
            ["/truncated.png"] = LoopbackServer.Body(Png[..(Png.Length / 2)]),
            ["/silent"] = async context => { await Task.Delay(TimeSpan.FromSeconds(5)); context.Response.Close(); },
            ["/hop1"] = Redirect("/settings.json"),
            ["/hop2"] = Redirect("/hop1"),
            ["/hop3"] = Redirect("/hop2"),
            ["/hop4"] = Redirect("/hop3"),
            // Refused before any request: the test never sends traffic off this machine.
            ["/away"] = Redirect("http://pinwhistle.invalid/settings.json"),
        });
    }

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    static Func<HttpListenerContext, Task> Redirect(string location) => context =>
    {
        context.Response.Redirect(location);
        context.Response.Close();
        return Task.CompletedTask;
    };

    static void Await(IPendingOperation request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!request.IsCompleted && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(request.IsCompleted, "the request never completed");
    }

    [Theory]
    [InlineData("/settings.json")]
    [InlineData("/hop3")]
    public void Text_arrives_as_utf8_without_its_byte_order_mark(string path)
    {
        var request = _web.GetText(_server.Url(path));
        Await(request);

        Assert.Null(request.Error);
        Assert.Equal("{\"name\": \"ünï\"}", request.Result);
    }

    [Fact]
    public void A_body_right_at_the_limit_is_accepted()
    {
        var request = _web.GetText(_server.Url("/just-fits"));
        Await(request);

        Assert.Equal(HttpWebClient.MaxTextBytes, request.Result?.Length);
    }

    [Theory]
    [InlineData("/gone", "HTTP 404")]
    [InlineData("/broken", "HTTP 500")]
    [InlineData("/big", "byte limit")]
    [InlineData("/big-chunked", "byte limit")]
    [InlineData("/latin1", "not UTF-8")]
    [InlineData("/silent", "timed out")]
    [InlineData("/hop4", "redirects")]
    [InlineData("/away", "refused redirect")]
    public void Failures_are_reported_as_errors_without_a_result(string path, string expected)
    {
        var request = _web.GetText(_server.Url(path));
        Await(request);

        Assert.Null(request.Result);
        Assert.Contains(expected, request.Error);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        var request = _web.GetText($"http://127.0.0.1:{LoopbackServer.FreePort()}/settings.json");
        Await(request);

        Assert.Null(request.Result);
        Assert.StartsWith("connection failed", request.Error);
    }

    [Fact]
    public void A_site_whose_name_is_not_found_fails_without_making_the_http_stack()
    {
        var looked = new List<string>();
        using var web = new HttpWebClient(new PngCodec(), AppIdentity.Pinwhistle.UserAgent, lookUp: (host, _) =>
        {
            lock (looked) looked.Add(host);
            return Task.FromException<IPAddress[]>(new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound));
        });
        var text = web.GetText("https://studio.example/games/pinwhistle.json");
        var picture = web.GetImage("https://studio.example/games/icons/com.varnhollow.tidepool.png");
        Await(text);
        Await(picture);

        Assert.StartsWith("connection failed", text.Error);
        Assert.Contains("studio.example:443", text.Error);
        Assert.StartsWith("connection failed", picture.Error);
        Assert.Equal(["studio.example", "studio.example"], looked);
        Assert.False(web.MadeHttpStack);
    }

    [Fact]
    public void A_name_is_looked_up_only_until_a_download_reaches_a_site()
    {
        var looked = new List<string>();
        using var web = new HttpWebClient(new PngCodec(), AppIdentity.Pinwhistle.UserAgent, lookUp: (host, token) =>
        {
            lock (looked) looked.Add(host);
            return Dns.GetHostAddressesAsync(host, token);
        });
        var url = _server.Url("/settings.json").Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
        var first = web.GetText(url);
        Await(first);
        var second = web.GetText(url);
        Await(second);

        // The server listens for 127.0.0.1 alone and answers another host name with a status of its own: both reached it.
        Assert.StartsWith("HTTP 4", first.Error);
        Assert.Equal(first.Error, second.Error);
        Assert.Equal(["localhost"], looked);
        Assert.True(web.MadeHttpStack);
    }

    [Fact]
    public void An_address_is_fetched_without_a_look_up()
    {
        using var web = new HttpWebClient(new PngCodec(), AppIdentity.Pinwhistle.UserAgent,
            lookUp: (_, _) => Task.FromException<IPAddress[]>(new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound)));
        var request = web.GetText(_server.Url("/settings.json"));
        Await(request);

        Assert.Null(request.Error);
        Assert.True(web.MadeHttpStack);
    }

    [Theory]
    [InlineData("http://pinwhistle.invalid/settings.json")]
    [InlineData("http://localhost.invalid/settings.json")]
    [InlineData("ftp://127.0.0.1/settings.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("settings.json")]
    [InlineData("")]
    public void Urls_other_than_https_or_loopback_http_are_refused_before_any_request(string url)
    {
        var request = _web.GetText(url);

        Assert.True(request.IsCompleted);
        Assert.Contains("refused", request.Error);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void A_picture_is_decoded_to_rgba()
    {
        var request = _web.GetImage(_server.Url("/icon.png"));
        Await(request);

        Assert.Null(request.Error);
        Assert.Equal(PngCodecTests.Sample().Pixels, request.Result!.Pixels);
    }

    [Fact]
    public void A_truncated_picture_is_an_error()
    {
        var request = _web.GetImage(_server.Url("/truncated.png"));
        Await(request);

        Assert.Null(request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Closing_the_client_ends_downloads_in_flight()
    {
        using var web = new HttpWebClient(new PngCodec(), AppIdentity.Pinwhistle.UserAgent);
        var request = web.GetText(_server.Url("/silent"));
        Thread.Sleep(100);
        web.Dispose();
        Await(request);

        Assert.Contains("cancelled", request.Error);
        Assert.Contains("closed", web.GetText(_server.Url("/settings.json")).Error);
    }
}
