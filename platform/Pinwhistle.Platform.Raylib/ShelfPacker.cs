namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Where each image goes on a page that grows as images arrive: side by side on shelves (rows as tall as the
/// first image put on them), a gap apart, on a page no larger than its shelves and the images on them.
/// A placed image never moves, so a page made larger keeps its content where it was.
/// </summary>
internal sealed class ShelfPacker(int gap)
{
    readonly List<Shelf> _shelves = [];

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The top-left corner of a new image of this size: on the shelf of least height that has room for it, else
    /// where the page grows least, at the end of a shelf tall enough (the page grows wider) or on a new shelf at the
    /// bottom (it grows taller); null, and nothing changes, when the page would be wider or taller than
    /// <paramref name="maxSide"/>.
    /// </summary>
    public (int X, int Y)? Place(int width, int height, int maxSide)
    {
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
            if (_shelves[i].Height >= height && _shelves[i].Used + gap + width <= Width && (best < 0 || _shelves[i].Height < _shelves[best].Height))
                best = i;
        if (best >= 0) return PlaceOn(best, width);
        var bottom = _shelves.Count == 0 ? 0 : Height + gap;
        var taller = (long)Math.Max(Width, width) * (bottom + height);
        var wider = -1;
        for (var i = 0; i < _shelves.Count; i++)
            if (_shelves[i].Height >= height && (wider < 0 || _shelves[i].Used < _shelves[wider].Used)) wider = i;
        if (wider >= 0 && _shelves[wider].Used + gap + width <= maxSide && (long)(_shelves[wider].Used + gap + width) * Height < taller)
        {
            Width = _shelves[wider].Used + gap + width;
            return PlaceOn(wider, width);
        }
        if (width > maxSide || bottom + height > maxSide) return null;
        _shelves.Add(new Shelf(bottom, height, width));
        Width = Math.Max(Width, width);
        Height = bottom + height;
        return (0, bottom);
    }

    (int X, int Y) PlaceOn(int shelf, int width)
    {
        var x = _shelves[shelf].Used + gap;
        _shelves[shelf] = _shelves[shelf] with { Used = x + width };
        return (x, _shelves[shelf].Y);
    }

    readonly record struct Shelf(int Y, int Height, int Used);
}
