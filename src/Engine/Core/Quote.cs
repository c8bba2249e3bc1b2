using System.Globalization;
using System.Text;

namespace GritRally.Engine.Core;

/// <summary>
/// Text from a file or the command line, fit to be repeated inside a one-line message: in single quotes, with line
/// breaks, escape codes and other unprintable characters written as escapes (so a message stays one line and never
/// moves the terminal's cursor), and cut short with "..." past a length a reader can take in.
/// </summary>
public static class Quote
{
    public const int MaxShown = 40;

    public static string Of(string? text, int maxShown = MaxShown)
    {
        text ??= "";
        var quoted = new StringBuilder(Math.Min(text.Length, maxShown) + 8).Append('\'');
        var shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (shown == maxShown)
            {
                quoted.Append("...");
                break;
            }
            shown++;
            switch (rune.Value)
            {
                case '\n': quoted.Append("\\n"); break;
                case '\r': quoted.Append("\\r"); break;
                case '\t': quoted.Append("\\t"); break;
                case '\\': quoted.Append("\\\\"); break;
                case '\'': quoted.Append("\\'"); break;
                default:
                    if (Printable(rune)) quoted.Append(rune.ToString());
                    else quoted.Append(rune.Value <= 0xFF ? $"\\x{rune.Value:X2}" : string.Create(CultureInfo.InvariantCulture, $"\\u{rune.Value:X4}"));
                    break;
            }
        }
        return quoted.Append('\'').ToString();
    }

    private static bool Printable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
