/*
 * Feeds hostile and ordinary text to Quote.Of, then checks that ScriptedInput.Parse applies the
 * same quoting in its InputScriptException messages. The first theory compares whole results; the
 * second takes its rows from ScriptLines and compares only the start of each message, then its
 * characters and length.
 */
using GritRally.Engine.Core;
using GritRally.Engine.Input;

namespace GritRally.Tests.Engine.Core;

/// <summary>What a message repeats from a file or the command line stays on one line, moves no cursor and stays short.</summary>
public class QuoteTests
{
    [Theory]
    [InlineData("up", "'up'")]
    [InlineData("", "''")]
    [InlineData("two\nlines", @"'two\nlines'")]
    [InlineData("\u001b[2J\u001b[H", @"'\x1B[2J\x1B[H'")]
    [InlineData("tab\tand\r", @"'tab\tand\r'")]
    [InlineData("it's \\", @"'it\'s \\'")]
    [InlineData("\0\u0007\u007f\u0085", @"'\x00\x07\x7F\x85'")]
    [InlineData("\u202eevil\u2028", @"'\u202Eevil\u2028'")]
    [InlineData("Straße, 東京", "'Straße, 東京'")]
    [InlineData("0123456789012345678901234567890123456789 and more", "'0123456789012345678901234567890123456789...'")]
    public void Text_is_quoted_escaped_and_cut_short(string text, string quoted)
    {
        Assert.Equal(quoted, Quote.Of(text));
    }

    /// <summary>
    /// The final row stops after three escapes, leaving its cut to the length check.
    /// </summary>
    public static TheoryData<string, string> ScriptLines() => new()
    {
        // a line of an input script, the start of its message after "input script s.txt line 1: "
        { "10 down \u001b[31mred\u001b[0m", @"'\x1B[31mred\x1B[0m' is not a key name or code" },
        { "10 down a\u0000b", @"'a\x00b' is not a key name or code" },
        { "x\u001b[2J down up", @"'x\x1B[2J' is not a frame number" },
        { "10 \u0007beep up", @"'\x07beep' must be 'down' or 'up'" },
        { "10 axis Horizontal " + new string('9', 5000), "'9999999999999999999999999999999999999999...' is not a number" },
        { "10 down " + new string('\u0001', 3000), @"'\x01\x01\x01" },
    };

    [Theory]
    [MemberData(nameof(ScriptLines))]
    public void A_script_line_of_raw_bytes_is_told_on_one_short_line(string line, string start)
    {
        var error = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse([line], "s.txt"));

        Assert.StartsWith("input script s.txt line 1: " + start, error.Message);
        // Covers the whole message, including whatever follows the compared start.
        Assert.DoesNotContain(error.Message, char.IsControl);
        Assert.True(error.Message.Length < 300, error.Message);
    }
}
