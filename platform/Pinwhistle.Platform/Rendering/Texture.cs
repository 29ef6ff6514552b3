using Pinwhistle.Platform.Services;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Rendering;

/// <summary>
/// A picture for the renderer. It keeps its pixels and goes to the renderer only when first drawn (on the
/// render thread, so a screen may be built before the window exists); once no live image shows it, the
/// renderer lets it go, and a later draw uploads it again.
/// </summary>
public sealed class Texture
{
    readonly TextureFactory _factory;
    readonly RgbaImage _pixels;
    readonly HashSet<Image> _users = [];

    internal Texture(TextureFactory factory, RgbaImage pixels)
    {
        _factory = factory;
        _pixels = pixels;
    }

    public int Width => _pixels.Width;
    public int Height => _pixels.Height;
    /// <summary>The renderer's own object while uploaded (a GPU texture in the window); null otherwise.</summary>
    public object? Handle { get; private set; }

    internal void AddUser(Image image) => _users.Add(image);

    /// <summary>Whether an image that is not destroyed still shows this texture.</summary>
    internal bool InUse
    {
        get
        {
            _users.RemoveWhere(u => u.Texture != this || u.GameObject is null || u.GameObject.IsDestroyed);
            return _users.Count > 0;
        }
    }

    internal void EnsureUploaded(IRenderer renderer)
    {
        if (Handle is not null) return;
        Handle = renderer.UploadTexture(_pixels);
        _factory.OnUploaded(this);
    }

    internal void Release(IRenderer renderer)
    {
        if (Handle is not { } handle) return;
        Handle = null;
        renderer.ReleaseTexture(handle);
    }
}

/// <summary>Makes sprites from decoded pictures and hands unused uploads back to the renderer.</summary>
public sealed class TextureFactory
{
    readonly List<Texture> _uploaded = [];

    /// <summary>A picture sprite for an <see cref="Image"/>; nothing is uploaded until it is drawn.</summary>
    public Sprite CreateSprite(RgbaImage image) => Sprite.Picture(new Texture(this, image));

    /// <summary>How many textures the renderer holds now.</summary>
    public int UploadedCount => _uploaded.Count;

    internal void OnUploaded(Texture texture) => _uploaded.Add(texture);

    /// <summary>Releases every upload that no live image shows any more (the last one went, or its screen ended). Called before each draw.</summary>
    public void ReleaseUnused(IRenderer renderer)
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].InUse) continue;
            _uploaded[i].Release(renderer);
            _uploaded.RemoveAt(i);
        }
    }
}
