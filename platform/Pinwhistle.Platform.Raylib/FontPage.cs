using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// One texture that holds every font atlas and a patch of white that shapes are drawn with, so shapes and texts
/// of every size and weight draw from the same texture and the window library batches a whole frame into a few
/// draw calls instead of starting one at each switch. The page is as large as what it holds: it is made again,
/// larger, when an atlas does not fit, with its content copied to where it was.
/// </summary>
internal sealed unsafe class FontPage : IDisposable
{
    /// <summary>Empty pixels between images: bilinear filtering at a glyph's edge reads one pixel beyond it.</summary>
    const int Gap = 2;
    /// <summary>Every OpenGL 3.3 driver we run on takes textures this large; an atlas that would make the page larger gets a texture of its own.</summary>
    const int MaxSide = 4096;
    /// <summary>
    /// Shapes sample a point in the middle of a white patch. A point, not an area: the rasteriser's texture
    /// coordinates drift on thin slivers (a rounded corner's tip), and a drift within the patch stays white.
    /// </summary>
    const int PatchSide = 8;
    const PixelFormat Format = PixelFormat.UncompressedGrayAlpha;
    const int BytesPerPixel = 2;

    readonly ShelfPacker _packer = new(Gap);
    (int X, int Y) _patch;
    /// <summary>What shapes sample, once the page exists.</summary>
    Rectangle _white;

    /// <summary>The page as it is now; a texture of id 0 until the first atlas arrives. It changes when the page grows.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>
    /// Copies a gray-and-alpha image of <paramref name="width"/> × <paramref name="height"/> pixels onto the page;
    /// its top-left corner there, or null when the page cannot grow to hold it.
    /// </summary>
    public (int X, int Y)? Add(byte* pixels, int width, int height)
    {
        if (_packer.Width == 0) _patch = _packer.Place(PatchSide, PatchSide, MaxSide)!.Value;
        if (_packer.Place(width, height, MaxSide) is not { } corner) return null;
        if (_packer.Width != Texture.Width || _packer.Height != Texture.Height) Remake(_packer.Width, _packer.Height);
        if (_white.Width == 0)
        {
            var patch = stackalloc byte[PatchSide * PatchSide * BytesPerPixel];
            new Span<byte>(patch, PatchSide * PatchSide * BytesPerPixel).Fill(255);
            Rlgl.UpdateTexture(Texture.Id, _patch.X, _patch.Y, PatchSide, PatchSide, Format, patch);
            _white = new Rectangle(_patch.X + PatchSide / 2, _patch.Y + PatchSide / 2, 1f / 16, 1f / 16);
            Raylib_cs.Raylib.SetShapesTexture(Texture, _white);
        }
        Rlgl.UpdateTexture(Texture.Id, corner.X, corner.Y, width, height, Format, pixels);
        return corner;
    }

    /// <summary>A new, empty texture of the new size with the old page's pixels copied to the same places.</summary>
    void Remake(int width, int height)
    {
        // What is batched so far was laid out against the old texture's size and is drawn from it.
        Rlgl.DrawRenderBatchActive();
        var old = Texture;
        var oldPixels = old.Id == 0 ? null : Rlgl.ReadTexturePixels(old.Id, old.Width, old.Height, Format);
        if (old.Id != 0) Raylib_cs.Raylib.UnloadTexture(old);
        // Fresh zeroed memory is only touched by being read, so the empty page costs no memory before the upload.
        var empty = NativeMemory.AllocZeroed((nuint)(width * height * BytesPerPixel));
        var texture = new Texture2D { Id = Rlgl.LoadTexture(empty, width, height, Format, 1), Width = width, Height = height, Mipmaps = 1, Format = Format };
        NativeMemory.Free(empty);
        if (oldPixels is not null)
        {
            Rlgl.UpdateTexture(texture.Id, 0, 0, old.Width, old.Height, Format, oldPixels);
            Raylib_cs.Raylib.MemFree(oldPixels);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // The page's edge is no atlas's edge: filtering must not wrap around to the far side.
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Texture = texture;
        if (_white.Width > 0) Raylib_cs.Raylib.SetShapesTexture(texture, _white);
    }

    public void Dispose()
    {
        if (Texture.Id == 0) return;
        Raylib_cs.Raylib.SetShapesTexture(default, default);
        Raylib_cs.Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
