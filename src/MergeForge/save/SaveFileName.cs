using System.Text;

namespace MergeForge;

/// <summary>
/// Turns a player id into the save file's name. Ids come from outside services, so any
/// character other than an ASCII letter, digit, '-' or '_' is percent-encoded from its UTF-8
/// bytes: "a/b" becomes "a%2Fb", ".." becomes "%2E%2E". '%' itself is encoded too, so two
/// different ids never share a file. Ordinary ids ("Editor", "g0123") are kept as they are.
/// </summary>
public static class SaveFileName
{
    /// <summary>Longest encoded id accepted: the name must stay well inside file-system limits.</summary>
    public const int MaxEncodedLength = 160;

    /// <summary>The file name "userdata_" + encoded id + ".sqlite", or null for an empty id or
    /// one too long to make a file name.</summary>
    public static string? ForPlayer(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var encoded = Encode(id);
        if (encoded.Length > MaxEncodedLength) return null;
        return "userdata_" + encoded + ".sqlite";
    }

    public static string Encode(string id)
    {
        var sb = new StringBuilder(id.Length);
        foreach (var b in Encoding.UTF8.GetBytes(id))
        {
            var c = (char)b;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
