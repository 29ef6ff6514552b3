namespace Pinwhistle.Platform.Services;

/// <summary>Turns a link the game asks to open into one a desktop browser can open, or refuses it.</summary>
static class StoreLink
{
    /// <summary>
    /// "market://details?id=ID[&amp;rest]" becomes <paramref name="storeWebUrl"/> + ID + "&amp;rest", each part
    /// unescaped and escaped again; other links pass as they are. Only absolute http and https links come
    /// back; anything else gives null and the reason.
    /// </summary>
    public static string? ToOpenable(string url, string storeWebUrl, out string? refusal)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { refusal = "not an absolute URL"; return null; }
        if (uri.Scheme == "market")
        {
            var web = FromMarket(uri, storeWebUrl, out refusal);
            if (web is null) return null;
            if (!Uri.TryCreate(web, UriKind.Absolute, out uri)) { refusal = "the store page address is not an absolute URL"; return null; }
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            refusal = $"links of the kind \"{uri.Scheme}:\" are not opened";
            return null;
        }
        refusal = null;
        return uri.AbsoluteUri;
    }

    static string? FromMarket(Uri uri, string storeWebUrl, out string? refusal)
    {
        if (uri.Host != "details" || uri.AbsolutePath is not ("" or "/"))
        {
            refusal = "only store links of the form market://details?id=… can be opened here";
            return null;
        }
        string? id = null;
        var rest = new List<string>();
        foreach (var part in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            var name = Uri.UnescapeDataString(eq < 0 ? part : part[..eq]);
            var value = eq < 0 ? null : Uri.UnescapeDataString(part[(eq + 1)..]);
            if (name == "id") id ??= value;
            else rest.Add(value is null ? Uri.EscapeDataString(name) : Uri.EscapeDataString(name) + "=" + Uri.EscapeDataString(value));
        }
        if (string.IsNullOrEmpty(id))
        {
            refusal = "the store link names no app";
            return null;
        }
        refusal = null;
        return storeWebUrl + Uri.EscapeDataString(id) + string.Concat(rest.Select(p => "&" + p));
    }
}
