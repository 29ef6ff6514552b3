using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>Walks the live UI in drawing order (roots by sort order, then depth-first), with clip rects, alpha and input flags.</summary>
internal static class UiTree
{
    internal readonly record struct Node(GameObject Object, Rect Rect, Rect Clip, float Alpha, bool BlocksRaycasts);

    static readonly Comparison<GameObject> ByOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Id.CompareTo(b.Id);

    internal static void SortedRoots(World world, List<GameObject> into)
    {
        into.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i] is { ActiveInHierarchy: true, IsDestroyed: false } r) into.Add(r);
        into.Sort(ByOrder);
    }

    /// <summary>How far outside its rect an object may still draw (its shadow, the focus ring), in canvas units.</summary>
    const float CullMargin = 24;

    /// <summary>
    /// Visits every active object; <paramref name="leave"/> runs after its children, with the node's own clip.
    /// With <paramref name="cull"/>, a subtree whose rect lies wholly outside its clip is skipped: nothing of it
    /// can be seen or tapped (a list's rows scrolled away, say).
    /// </summary>
    internal static void Walk(GameObject obj, Rect clip, float alpha, bool blocks, bool cull, Action<Node> visit, Action<Node>? leave = null)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var rect = obj.RectTransform.WorldRect;
        if (cull && !Overlaps(rect, clip)) return;
        if (obj.GetComponent<InputGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var node = new Node(obj, rect, clip, alpha, blocks);
        visit(node);
        var childClip = obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll
            ? clip.Intersect(rect.Inflate(scroll.ClipOverhang * obj.RectTransform.WorldScale.Y))
            : obj.GetComponent<Mask>() is { IsActiveAndEnabled: true } ? clip.Intersect(rect) : clip;
        if (cull && IsRowContent(obj))
        {
            for (var i = FirstNotAbove(obj, childClip); i < obj.ChildCount; i++)
            {
                var child = obj.GetChild(i);
                // Rows go down: once one lies wholly below the clip, so do all after it.
                if (child.RectTransform.WorldRect.YMax + CullMargin <= childClip.Y) break;
                Walk(child, childClip, alpha, blocks, cull, visit, leave);
            }
        }
        else
            for (var i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i), childClip, alpha, blocks, cull, visit, leave);
        leave?.Invoke(node);
    }

    static bool IsRowContent(GameObject obj) =>
        obj.Parent?.GetComponent<ScrollView>() is { ChildrenInRows: true } scroll && scroll.Content == obj.RectTransform;

    /// <summary>The first child of a content in rows that does not lie wholly above the clip, by halving.</summary>
    static int FirstNotAbove(GameObject content, Rect clip)
    {
        int low = 0, high = content.ChildCount;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (content.GetChild(mid).RectTransform.WorldRect.Y - CullMargin >= clip.YMax) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    static bool Overlaps(Rect rect, Rect clip) =>
        rect.X - CullMargin < clip.XMax && rect.XMax + CullMargin > clip.X && rect.Y - CullMargin < clip.YMax && rect.YMax + CullMargin > clip.Y;
}
