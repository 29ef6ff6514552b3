using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>
/// The pictures the game ships for its built-in sibling games (content/crosspromo), and the one way a
/// picture reaches a widget: as a sprite of the texture factory, centred and fitted to the widget's frame.
/// </summary>
public static class PromoArtwork
{
    /// <summary>Decoded once per run: every menu start shows them again.</summary>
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
        try
        {
            var image = world.Services.Images.Decode(File.ReadAllBytes(path), PromoImageCache.Pictures.MaxSide, out var error);
            if (image is null) world.Services.Log.LogError($"Built-in picture {path} does not decode: {error}");
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Services.Log.LogError($"Built-in picture {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Shows a decoded picture in a widget, as large as its parent frame allows without changing its shape.</summary>
    public static void Show(World world, Image widget, RgbaImage picture) => Show(widget, world.Services.Textures.CreateSprite(picture));

    public static void Show(Image widget, Sprite sprite)
    {
        widget.Sprite = sprite;
        if (sprite.Texture is not { Width: > 0, Height: > 0 } texture || widget.GameObject.Parent is not { } frame) return;
        var room = frame.RectTransform.LocalRect;
        var scale = Math.Min(room.Width / texture.Width, room.Height / texture.Height);
        widget.RectTransform.Place(0.5f, 0.5f, 0, 0, texture.Width * scale, texture.Height * scale);
    }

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
