namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// Maps the game's store links ("market://details?id=ID[&amp;name=value…]") to the desktop's store: the
/// software centre's "appstream://ID" when one is installed (it takes the id and nothing else), otherwise the
/// store's web page for the id, which keeps the other parameters (the referrer) as its query.
/// </summary>
static class StoreLink
{
    public const string AppStreamScheme = "appstream";

    /// <summary>The desktop form of a market link, or null and the reason. Only well-formed package ids pass.</summary>
    public static string? ToDesktop(Uri market, string storeWebUrl, bool softwareCentre, out string? refusal)
    {
        if (market.Host != "details" || market.AbsolutePath is not ("" or "/"))
        {
            refusal = "only store links of the form market://details?id=… can be opened here";
            return null;
        }
        string? id = null;
        var rest = new List<string>();
        foreach (var part in market.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var name = Uri.UnescapeDataString(eq < 0 ? part : part[..eq]);
            var value = eq < 0 ? null : Uri.UnescapeDataString(part[(eq + 1)..]);
            if (name == "id") id ??= value;
            else rest.Add(value is null ? Uri.EscapeDataString(name) : Uri.EscapeDataString(name) + "=" + Uri.EscapeDataString(value));
        }
        if (!PackageId.IsValid(id))
        {
            refusal = "the store link names no well-formed app id";
            return null;
        }
        refusal = null;
        if (softwareCentre) return AppStreamScheme + "://" + id;
        var page = storeWebUrl + id;
        if (rest.Count == 0) return page;
        return page + (storeWebUrl.Contains('?', StringComparison.Ordinal) ? "&" : "?") + string.Join('&', rest);
    }
}
