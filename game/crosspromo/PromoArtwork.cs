using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The pictures the game ships for its built-in sibling games (content/crosspromo), and the one way a
/// picture reaches a widget: as a sprite of the texture factory.
/// </summary>
public static class PromoArtwork
{
    /// <summary>Decoded once per run: every menu start shows them again.</summary>
    /// <summary>The shipped pictures are tens of kilobytes each.</summary>
    const int MaxShippedBytes = 4 * 1024 * 1024;

    static readonly Dictionary<string, RgbaImage?> Decoded = new(StringComparer.Ordinal);

    /// <summary>The built-in icon of a panel entry.</summary>
    public static Sprite Icon(World world, string packageId) => Shipped(world, packageId + ".png");

    /// <summary>The interstitial's initial picture: it stands for the default interstitial game.</summary>
    public static Sprite Picture(World world) => Shipped(world, "interstitial-" + SiblingGames.DefaultInterstitialGame + ".png");

    static Sprite Shipped(World world, string file)
    {
        RgbaImage? image;
        if (!Decoded.TryGetValue(file, out image))
            Decoded[file] = image = Read(world, Path.Join(ContentResources.DefaultDirectory, "crosspromo", file));
        // A missing file leaves a plain tile, so the panel still reads as a list of games.
        return image is null ? new Sprite(ImageShape.Rounded) : world.Services.Textures.CreateSprite(image);
    }

    static RgbaImage? Read(World world, string path)
    {
        var file = DataFile.Read(path, MaxShippedBytes);
        if (file.Outcome != DataFileOutcome.Read)
        {
            world.Services.Log.LogError($"Built-in picture {path} cannot be read: {file.Problem ?? "it does not exist"}");
            return null;
        }
        var image = world.Services.Images.Decode(file.Bytes, PromoImageCache.Pictures.MaxSide, out var error);
        if (image is null) world.Services.Log.LogError($"Built-in picture {path} does not decode: {error}");
        return image;
    }

    /// <summary>Shows a decoded picture in a widget (whose own setting keeps the picture's shape).</summary>
    public static void Show(World world, Image widget, RgbaImage picture) => widget.Sprite = world.Services.Textures.CreateSprite(picture);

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
