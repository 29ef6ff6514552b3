using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>A level button with the two pieces of its label that move between the shapes.</summary>
public sealed record LevelCard(GameObject Button, RectTransform Badge, RectTransform Name);

/// <summary>
/// Where the level map's cards go: upright, one column of wide rows; in landscape, a grid of tiles with as
/// many columns as fit the view. Every card hangs from its top edge, so scrolling the list to a card's
/// anchored position brings its row to the top of the view in both shapes.
/// </summary>
public readonly record struct LevelGrid(int Columns, float CardWidth, float CardHeight, float ColumnGap, float RowGap, bool Tiles)
{
    public const float TopPadding = 40;
    const float RowHeight = 170, RowGapUpright = 26, RowWidth = 960;
    // Rows further apart than the focus ring reaches, so the list can show a ring at its edge (see ClipOverhang) without the row beyond.
    const float TileHeight = 190, TileGap = 24, TileRowGap = 32, MinTileWidth = 540, SidePadding = 24;
    public const float FocusRingReach = 18;

    public float RowStep => CardHeight + RowGap;

    public static LevelGrid For(CanvasShape canvas, float viewWidth)
    {
        if (!canvas.IsLandscape) return new LevelGrid(1, RowWidth, RowHeight, 0, RowGapUpright, Tiles: false);
        var room = viewWidth - 2 * SidePadding;
        var columns = Math.Max(2, (int)((room + TileGap) / (MinTileWidth + TileGap)));
        return new LevelGrid(columns, (room - (columns - 1) * TileGap) / columns, TileHeight, TileGap, TileRowGap, Tiles: true);
    }

    public int RowOf(int index) => index / Columns;

    public float ContentHeight(int count) => TopPadding * 2 + (count + Columns - 1) / Columns * RowStep;

    /// <summary>The content's scroll position that puts the card's row at the top of the view.</summary>
    public float ScrollToRow(int row) => TopPadding + row * RowStep;

    /// <summary>The row at the top of the view when the content is scrolled by <paramref name="scroll"/>.</summary>
    public int RowAt(float scroll) => Math.Max(0, (int)MathF.Round((scroll - TopPadding) / RowStep));

    /// <summary>Places level button <paramref name="index"/> and its badge, name and stars for this shape.</summary>
    public void Place(LevelCard level, int index)
    {
        var (card, badge, name) = (level.Button, level.Badge, level.Name);
        var top = -TopPadding - RowOf(index) * RowStep;
        badge.Place(0, 0.5f, 28, 0, 104, 104);
        if (!Tiles)
        {
            card.RectTransform.Place(0.5f, 1, 0, top, CardWidth, CardHeight);
            name.Stretch(156, 16, 250, 16);
            for (var s = 0; s < 3; s++) StarsOf(card, s, star => star.Place(1, 0.5f, -32 - (2 - s) * 72, 0, 64, 64));
            return;
        }
        var left = SidePadding + index % Columns * (CardWidth + ColumnGap);
        card.RectTransform.Place(0, 1, left, top, CardWidth, CardHeight);
        // A tile has the name over its stars, beside the number.
        name.Stretch(156, 86, 24, 14);
        for (var s = 0; s < 3; s++) StarsOf(card, s, star => star.Place(0, 0, 156 + s * 72, 20, 64, 64));
    }

    /// <summary>The slot and the filled star of one place (children 1–3 and 4–6 of the card).</summary>
    static void StarsOf(GameObject card, int slot, Action<RectTransform> place)
    {
        place(card.GetChild(1 + slot).RectTransform);
        place(card.GetChild(4 + slot).RectTransform);
    }
}
