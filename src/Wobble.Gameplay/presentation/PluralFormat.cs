using System.Text;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// A composite format whose number items may carry a singular and a plural form split by "|"
/// ("{0:0 fall|0 falls;;no falls}"): the form before the bar is used when the value is exactly 1, the one after it
/// otherwise. The up to eight variants the first three values can call for are parsed once, when first needed.
/// </summary>
internal sealed class PluralFormat
{
    private const int Values = 3;

    private readonly string _text;
    private readonly CompositeFormat?[] _variants = new CompositeFormat?[1 << Values];

    private PluralFormat(string text) => _text = text;

    /// <summary>The format text as written.</summary>
    public string Text => _text;

    /// <summary>Parses a format; throws <see cref="FormatException"/> when a variant of it is not a composite format.</summary>
    public static PluralFormat Parse(string text)
    {
        var format = new PluralFormat(text);
        format.For(0f, 0f, 0f);
        format.For(1f, 1f, 1f);
        return format;
    }

    /// <summary>The variant for the three values: singular forms where a value is exactly 1.</summary>
    public CompositeFormat For(float a, float b, float c)
    {
        var mask = (a == 1f ? 1 : 0) | (b == 1f ? 2 : 0) | (c == 1f ? 4 : 0);
        return _variants[mask] ??= CompositeFormat.Parse(Variant(_text, mask));
    }

    /// <summary>The format text with each item's singular form (its value's bit set in the mask) or plural form.</summary>
    private static string Variant(string text, int mask)
    {
        if (!text.Contains('|'))
        {
            return text;
        }

        var built = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '{' && i + 1 < text.Length && text[i + 1] == '{')
            {
                built.Append("{{");
                i += 2;
                continue;
            }

            if (ch != '{')
            {
                built.Append(ch);
                i++;
                continue;
            }

            var end = text.IndexOf('}', i);
            if (end < 0)
            {
                built.Append(text, i, text.Length - i);
                break;
            }

            var item = text.AsSpan(i + 1, end - i - 1);
            var colon = item.IndexOf(':');
            var bar = colon < 0 ? -1 : item[colon..].IndexOf('|');
            if (bar < 0 || !int.TryParse(item[..colon], out var index) || index >= Values)
            {
                built.Append(text, i, end - i + 1);
            }
            else
            {
                var forms = item[(colon + 1)..];
                var split = bar - 1;
                var singular = (mask & (1 << index)) != 0;
                var form = singular ? forms[..split] : forms[(split + 1)..];
                built.Append('{').Append(item[..colon]).Append(':').Append(form).Append('}');
            }

            i = end + 1;
        }

        return built.ToString();
    }
}
