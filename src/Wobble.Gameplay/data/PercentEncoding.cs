using System.Text;

namespace Wobble.Gameplay.Data;

/// <summary>Percent-encoding of URI data: every UTF-8 byte but the unreserved A-Z, a-z, 0-9, "-", ".", "_" and "~" becomes "%" and two upper-case hex digits.</summary>
public static class PercentEncoding
{
    /// <summary>The encoded form of the text.</summary>
    public static string Encode(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        var encoded = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
            {
                encoded.Append((char)b);
            }
            else
            {
                encoded.Append('%').Append("0123456789ABCDEF"[b >> 4]).Append("0123456789ABCDEF"[b & 15]);
            }
        }

        return encoded.ToString();
    }
}
