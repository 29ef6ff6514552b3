using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The pictures the game ships for its built-in sibling games (content/crosspromo), and the one way a
/// picture reaches a widget: as a sprite of the texture factory, kept as PNG and decoded only while it is
/// drawn, so a closed panel holds no pixels.
/// </summary>
public static class PromoArtwork
{
    /// <summary>The shipped pictures are tens of kilobytes each.</summary>
    const int MaxShippedBytes = 4 * 1024 * 1024;

    /// <summary>Read once per run and kept as PNG: every menu start shows them again, decoding only what it draws.</summary>
    static readonly Dictionary<string, PngPicture?> Shipped = new(StringComparer.Ordinal);

    /// <summary>The built-in icon of a panel entry.</summary>
    public static Sprite Icon(World world, string packageId) => ShippedSprite(world, packageId + ".png");

    /// <summary>The interstitial's initial picture: it stands for the default interstitial game.</summary>
    public static Sprite Picture(World world) => ShippedSprite(world, "interstitial-" + SiblingGames.DefaultInterstitialGame + ".png");

    static Sprite ShippedSprite(World world, string file)
    {
        if (!Shipped.TryGetValue(file, out var picture))
            Shipped[file] = picture = Read(world, Path.Join(ContentResources.DefaultDirectory, "crosspromo", file));
        // A missing file leaves a plain tile, so the panel still reads as a list of games.
        return picture is null ? new Sprite(ImageShape.Rounded) : world.Services.Textures.CreateSprite(picture);
    }

    static PngPicture? Read(World world, string path)
    {
        var file = DataFile.Read(path, MaxShippedBytes);
        if (file.Outcome != DataFileOutcome.Read)
        {
            world.Services.Log.LogError($"Built-in picture {path} cannot be read: {file.Problem ?? "it does not exist"}");
            return null;
        }
        var picture = world.Services.Images.Inspect(file.Bytes, PromoImageCache.Pictures.MaxSide, out var error);
        if (picture is null) world.Services.Log.LogError($"Built-in picture {path} is not a picture we show: {error}");
        return picture;
    }

    /// <summary>
    /// Shows a cached picture in a widget (whose own setting keeps the picture's shape); it is decoded when the
    /// widget is drawn, and <paramref name="fallback"/> is shown if it does not decode.
    /// </summary>
    public static void Show(World world, Image widget, PngPicture picture, Sprite? fallback) =>
        widget.Sprite = world.Services.Textures.CreateSprite(picture, fallback);

    /// <summary>Shows or hides a panel, fading it when it is an overlay.</summary>
    public static void SetShown(GameObject? panel, bool shown)
    {
        if (panel?.GetComponent<Overlay>() is { } overlay)
        {
            if (shown) overlay.Show();
            else overlay.Hide();
        }
        else panel?.SetActive(shown);
    }
}
