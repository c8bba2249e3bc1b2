namespace GritRally.Game.Race;

/// <summary>
/// The race's time text: minutes ":" seconds "." hundredths, each at least two digits, truncated rather than
/// rounded, and "--:--:--" from 61 minutes on. The arithmetic is single precision throughout, so the hundredths of
/// a time like 61.07 s come out one lower, as the player has always seen them.
/// </summary>
public static class TimeText
{
    /// <summary>Enough room for any time text, negative or huge inputs included.</summary>
    public const int MaxLength = 36;

    public static string DisplayTime(float ss_f)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..DisplayTime(ss_f, text)]);
    }

    /// <summary>Writes the time text into <paramref name="into"/> and returns its length; allocates nothing.</summary>
    public static int DisplayTime(float ss_f, Span<char> into)
    {
        var m = (int)(ss_f / 60f);
        if (m >= 61 || float.IsNaN(ss_f))
        {
            "--:--:--".AsSpan().CopyTo(into);
            return 8;
        }
        var minutes = 60f * m;
        var s = (int)(ss_f - minutes);
        var c = (int)((ss_f - minutes - s) * 100f);
        var n = Write(m, into);
        into[n++] = ':';
        n += Write(s, into[n..]);
        into[n++] = '.';
        n += Write(c, into[n..]);
        return n;
    }

    private static int Write(int value, Span<char> into)
    {
        value.TryFormat(into, out var written, "D2", System.Globalization.CultureInfo.InvariantCulture);
        return written;
    }
}
