using System.Text;

namespace Pinwhistle.Platform.Speech;

/// <summary>The small pieces of SSIP, Speech Dispatcher's line protocol: where its socket is, a message's data block, a reply's code.</summary>
public static class SsipText
{
    public const string AddressVariable = "SPEECHD_ADDRESS";
    /// <summary>Longest message sent; a riddle's explanation is a few hundred characters.</summary>
    public const int MaxMessage = 4000;

    /// <summary>
    /// The service's socket: <c>$SPEECHD_ADDRESS</c> in its <c>unix_socket:PATH</c> form, else
    /// <c>$XDG_RUNTIME_DIR/speech-dispatcher/speechd.sock</c>. Null, with the reason, where neither gives an absolute path.
    /// </summary>
    public static (string? Path, string? Why) SocketPath(Func<string, string?> environment)
    {
        if (environment(AddressVariable) is { Length: > 0 } address)
        {
            const string unix = "unix_socket:";
            if (!address.StartsWith(unix, StringComparison.Ordinal)) return (null, $"{AddressVariable} names a kind of address the game cannot use");
            var path = address[unix.Length..];
            return System.IO.Path.IsPathFullyQualified(path) && path.IndexOf('\0') < 0 ? (path, null) : (null, $"{AddressVariable} names no usable socket");
        }
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && System.IO.Path.IsPathFullyQualified(runtime))
            return (System.IO.Path.Join(runtime, "speech-dispatcher", "speechd.sock"), null);
        return (null, "no runtime folder to find it in");
    }

    /// <summary>
    /// A message as SSIP's SPEAK data block: its lines with CR LF, a line that starts with a dot doubled, control
    /// characters dropped, cut at <see cref="MaxMessage"/>, then the lone dot that ends it.
    /// </summary>
    public static string DataBlock(string text)
    {
        var block = new StringBuilder();
        var kept = text.Length > MaxMessage ? text[..MaxMessage] : text;
        foreach (var raw in kept.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = new string(raw.Where(c => !char.IsControl(c)).ToArray());
            if (line.StartsWith('.')) block.Append('.');
            block.Append(line).Append("\r\n");
        }
        return block.Append(".\r\n").ToString();
    }

    /// <summary>The three-digit code of a reply line ("225 OK MESSAGE QUEUED"), and whether it is the reply's last line; null for anything else.</summary>
    public static (int Code, bool Last)? Parse(string line) =>
        line.Length >= 4 && char.IsAsciiDigit(line[0]) && char.IsAsciiDigit(line[1]) && char.IsAsciiDigit(line[2]) && line[3] is ' ' or '-'
            ? ((line[0] - '0') * 100 + (line[1] - '0') * 10 + (line[2] - '0'), line[3] == ' ')
            : null;

    /// <summary>A client name in SSIP's user:application:component form, with the user's name kept to plain characters.</summary>
    public static string ClientName(string user, string application, string component)
    {
        static string Plain(string s) => s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') ? s : "player";
        return $"{Plain(user)}:{Plain(application)}:{Plain(component)}";
    }
}
