namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// Where each image goes on a page that grows as images arrive: side by side on shelves (rows as tall as the
/// first image put on them), a gap apart, on a page as wide as its widest image and as tall as its shelves.
/// A placed image never moves, so a page made larger keeps its content where it was.
/// </summary>
internal sealed class ShelfPacker(int gap)
{
    readonly List<Shelf> _shelves = [];

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The top-left corner of a new image of this size, on the shelf of least height that has room for it, else on
    /// a new shelf at the bottom (the page grows to hold it); null, and nothing changes, when that would make the
    /// page wider or taller than <paramref name="maxSide"/>.
    /// </summary>
    public (int X, int Y)? Place(int width, int height, int maxSide)
    {
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
            if (_shelves[i].Height >= height && _shelves[i].Used + gap + width <= Width && (best < 0 || _shelves[i].Height < _shelves[best].Height))
                best = i;
        if (best >= 0)
        {
            var shelf = _shelves[best];
            var x = shelf.Used + gap;
            _shelves[best] = shelf with { Used = x + width };
            return (x, shelf.Y);
        }
        var y = _shelves.Count == 0 ? 0 : Height + gap;
        if (width > maxSide || y + height > maxSide) return null;
        _shelves.Add(new Shelf(y, height, width));
        Width = Math.Max(Width, width);
        Height = y + height;
        return (0, y);
    }

    readonly record struct Shelf(int Y, int Height, int Used);
}
