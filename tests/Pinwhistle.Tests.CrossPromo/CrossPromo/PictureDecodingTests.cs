/*
 * Checks when cached promotion pictures are decoded and released, for both the single-game
 * promotion and the four-icon panel. The constructor fills the cache in one run and reloads the
 * menu, so each test begins with the files on disk and both panels closed. WatchedCodec notes the
 * size of each picture it decodes, and the sizes tell the pictures apart.
 */
using Pinwhistle.Platform.UI;
using static Pinwhistle.Tests.CrossPromo.PromoFiles;

namespace Pinwhistle.Tests.CrossPromo;

/// <summary>Promotion pictures hold memory only while the player can see them.</summary>
public sealed class PictureDecodingTests : IDisposable
{
    readonly PromoSiteServer _site = new();
    readonly WatchedCodec _codec = new();
    readonly PromoRuns _runs;

    public PictureDecodingTests()
    {
        _runs = new PromoRuns(_site.BaseUrl, images: _codec);
        // Moss is in both lists with different pictures: its icon is 12 pixels wide, its promotion
        // 15.
        _site.Settings(Settings("multiple+interstitial", "22/12/2026", FourGames, [Moss]));
        foreach (var (id, shade) in new[] { (Ember, 1), (Moss, 2), (Tide, 3), (Star, 4) }) _site.Icon(id, PromoPictures.Png((byte)shade));
        _site.Picture(Moss, PromoPictures.Png(5));
        // Everything is cached by a first run; the menu start under test is a later one.
        _runs.Start();
        _runs.SettleAndWait();
        _runs.RestartMenu();
        _runs.Session.Host.Step(1.2);
    }

    public void Dispose()
    {
        _runs.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// The queue is never cleared, so a picture decoded twice would appear twice. Downloads are
    /// decoded by the web client's own codec and do not appear.
    /// </summary>
    string Decoded => string.Join(' ', _codec.Decoded.Select(d => $"{d.Width}x{d.Height}").Order(StringComparer.Ordinal));

    [Theory]
    [InlineData("promotion", "15x15")]
    [InlineData("panel", "11x11 12x12 13x13 14x14")]
    public void A_picture_is_decoded_when_its_panel_opens_and_let_go_when_it_has_closed(string panel, string pictures)
    {
        Image[] shown = panel == "promotion" ? [_runs.Interstitial.interstitialImage!] : _runs.Panel.similarGamesIcons;
        Assert.Equal("", Decoded);
        // Null covers both an image without a texture and a texture that holds no decoded picture.
        Assert.All(shown, image => Assert.Null(image.Texture?.Handle));

        if (panel == "promotion") _runs.Interstitial.OpenInterstitial();
        else _runs.Panel.OpenSimilarGamesPanel();
        _runs.Session.Host.Step(0.5);
        Assert.Equal(pictures, Decoded);
        Assert.All(shown, image => Assert.NotNull(image.Texture?.Handle));

        if (panel == "promotion") _runs.Interstitial.CloseInterstitial();
        else _runs.Panel.CloseSimilarGamesPanel();
        _runs.Session.Host.Step(1);
        Assert.All(shown, image => Assert.Null(image.Texture?.Handle));
    }

    [Fact]
    public void A_cached_picture_that_turns_out_not_to_decode_shows_the_built_in_one()
    {
        // A whole header over damaged data: it passes the look at the header and fails only when drawn.
        var broken = PromoPictures.Png(5);
        // A PNG ends with the 12-byte IEND chunk, preceded by the 4-byte checksum of the chunk
        // before, so these two bytes lie in that chunk's data.
        broken[^20] ^= 0xFF;
        broken[^21] ^= 0xFF;
        File.WriteAllBytes(_runs.File("interstitial-" + Moss + ".png"), broken);
        _runs.RestartMenu();

        _runs.Interstitial.OpenInterstitial();
        _runs.Session.Host.Step(0.5);

        var texture = _runs.Interstitial.interstitialImage!.Texture!;
        // The damaged texture stays assigned without a handle, and its Fallback, the shipped 900 ×
        // 1200 picture, is the one loaded.
        Assert.Null(texture.Handle);
        Assert.Equal((900, 1200), (texture.Fallback?.Width, texture.Fallback?.Height));
        Assert.NotNull(texture.Fallback?.Handle);
    }
}
