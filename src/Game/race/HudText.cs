using System.Globalization;
using GritRally.Engine.UI;

namespace GritRally.Game.Race;

/// <summary>
/// A HUD text that remembers the value it was last built from: the characters are formatted again only when the
/// value (or the text it goes to) changes, so texts refreshed every frame or step cost a comparison and no garbage.
/// </summary>
public sealed class HudText
{
    private readonly char[] characters = new char[2 * TimeText.MaxLength + 1];
    private Text? shownIn;
    private long shown;

    /// <summary>A whole number.</summary>
    public void ShowNumber(Text? text, int number)
    {
        if (!IsNew(text, number)) return;
        number.TryFormat(characters, out var n, provider: CultureInfo.InvariantCulture);
        text!.SetCharacters(characters.AsSpan(0, n));
    }

    /// <summary>Two whole numbers as "a/b".</summary>
    public void ShowFraction(Text? text, int a, int b)
    {
        if (!IsNew(text, ((long)a << 32) | (uint)b)) return;
        a.TryFormat(characters, out var n, provider: CultureInfo.InvariantCulture);
        characters[n++] = '/';
        b.TryFormat(characters.AsSpan(n), out var written, provider: CultureInfo.InvariantCulture);
        text!.SetCharacters(characters.AsSpan(0, n + written));
    }

    /// <summary>A time in seconds as the race's time text.</summary>
    public void ShowTime(Text? text, float seconds)
    {
        if (!IsNew(text, BitConverter.SingleToInt32Bits(seconds))) return;
        text!.SetCharacters(characters.AsSpan(0, TimeText.DisplayTime(seconds, characters)));
    }

    private bool IsNew(Text? text, long value)
    {
        if (text == null || (text == shownIn && value == shown)) return false;
        shownIn = text;
        shown = value;
        return true;
    }
}
