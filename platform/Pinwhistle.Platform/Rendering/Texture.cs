using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Rendering;

/// <summary>
/// A picture for the renderer. It goes to the renderer only when first drawn (on the render thread, so a
/// screen may be built before the window exists); once no live image shows it, the renderer lets it go, and
/// a later draw uploads it again. A picture made from a PNG keeps only the PNG: it is decoded when it is
/// drawn, and let go again as soon as a frame goes by without it (its panel closed), pixels and upload alike.
/// One that does not decode draws its fallback.
/// </summary>
public sealed class Texture
{
    readonly TextureFactory _factory;
    readonly RgbaImage? _pixels;
    readonly PngPicture? _png;
    readonly HashSet<Image> _users = [];
    bool _undecodable;
    long _drawnInFrame;

    internal Texture(TextureFactory factory, RgbaImage pixels)
    {
        _factory = factory;
        _pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
    }

    internal Texture(TextureFactory factory, PngPicture png, Texture? fallback)
    {
        _factory = factory;
        _png = png;
        Fallback = fallback;
        Width = png.Width;
        Height = png.Height;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The renderer's own object while uploaded (a GPU texture in the window); null otherwise.</summary>
    public object? Handle { get; private set; }
    /// <summary>Drawn in its place when its PNG does not decode.</summary>
    public Texture? Fallback { get; }

    /// <summary>Whether it holds only a PNG, decoded while it is drawn.</summary>
    internal bool DecodedWhenDrawn => _png is not null;

    internal bool DrawnSince(long frame) => _drawnInFrame >= frame;

    internal void AddUser(Image image)
    {
        _users.Add(image);
        Fallback?.AddUser(image);
    }

    /// <summary>Whether an image that is not destroyed still shows this texture.</summary>
    internal bool InUse
    {
        get
        {
            _users.RemoveWhere(u => (u.Texture != this && u.Texture?.Fallback != this) || u.GameObject is null || u.GameObject.IsDestroyed);
            return _users.Count > 0;
        }
    }

    /// <summary>The texture to draw for this one, uploaded: itself, or its fallback when it does not decode; null for none.</summary>
    internal Texture? Shown(IRenderer renderer)
    {
        _drawnInFrame = _factory.Frame;
        if (Handle is null && !_undecodable && Pixels() is { } pixels)
        {
            Handle = renderer.UploadTexture(pixels);
            _factory.OnUploaded(this);
        }
        return Handle is not null ? this : Fallback?.Shown(renderer);
    }

    RgbaImage? Pixels()
    {
        if (_pixels is not null || _png is null) return _pixels;
        var pixels = _factory.Decode(_png);
        _undecodable = pixels is null;
        return pixels;
    }

    internal void Release(IRenderer renderer)
    {
        if (Handle is not { } handle) return;
        Handle = null;
        renderer.ReleaseTexture(handle);
    }
}

/// <summary>Makes sprites from decoded pictures and hands unused uploads back to the renderer.</summary>
public sealed class TextureFactory(IImageCodec codec, Action<string>? reportUndecodable = null)
{
    readonly List<Texture> _uploaded = [];

    /// <summary>Counts the draws, so a picture decoded when drawn can tell that a frame went by without it.</summary>
    internal long Frame { get; private set; }

    /// <summary>A picture sprite for an <see cref="Image"/>; nothing is uploaded until it is drawn.</summary>
    public Sprite CreateSprite(RgbaImage image) => Sprite.Picture(new Texture(this, image));

    /// <summary>A picture sprite that is decoded only while it is drawn; one that does not decode shows <paramref name="fallback"/>'s picture, or nothing.</summary>
    public Sprite CreateSprite(PngPicture png, Sprite? fallback = null) => Sprite.Picture(new Texture(this, png, fallback?.Texture));

    /// <summary>How many textures the renderer holds now.</summary>
    public int UploadedCount => _uploaded.Count;

    internal void OnUploaded(Texture texture) => _uploaded.Add(texture);

    internal RgbaImage? Decode(PngPicture png)
    {
        var pixels = codec.Decode(png.Data, Math.Max(png.Width, png.Height), out var error);
        if (pixels is null) reportUndecodable?.Invoke($"A picture of {png.Width}x{png.Height} does not decode ({error}); its fallback is shown");
        return pixels;
    }

    /// <summary>
    /// Releases every upload that no live image shows any more (the last one went, or its screen ended), and
    /// every picture decoded when drawn that the last frame did not draw. Called before each draw.
    /// </summary>
    public void ReleaseUnused(IRenderer renderer)
    {
        var previous = Frame++;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var texture = _uploaded[i];
            if (texture.InUse && !(texture.DecodedWhenDrawn && !texture.DrawnSince(previous))) continue;
            texture.Release(renderer);
            _uploaded.RemoveAt(i);
        }
    }
}
