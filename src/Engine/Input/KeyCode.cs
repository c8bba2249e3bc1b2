/*
 * Numbers keys, mouse buttons and gamepad buttons in one range, so a single bool array indexed by
 * code holds them all. Constants name fixed codes, small functions compute the codes of
 * consecutive runs, and TryParse turns text into a code through a table built once from both.
 * Arrays of key state are sized by Count, so a code must stay below it.
 */
namespace GritRally.Engine.Input;

/// <summary>The engine's key numbering; stored control bindings use these values, so they never change.</summary>
public static class KeyCode
{
    public const int None = 0;
    public const int Backspace = 8;
    public const int Tab = 9;
    public const int Return = 13;
    public const int Escape = 27;
    public const int Space = 32;
    public const int Alpha0 = 48;
    public const int A = 97;
    public const int Z = 122;
    public const int Delete = 127;
    public const int UpArrow = 273;
    public const int DownArrow = 274;
    public const int RightArrow = 275;
    public const int LeftArrow = 276;
    public const int Insert = 277;
    public const int Home = 278;
    public const int End = 279;
    public const int PageUp = 280;
    public const int PageDown = 281;
    public const int F1 = 282;
    public const int F12 = 293;
    public const int RightShift = 303;
    public const int LeftShift = 304;
    public const int RightControl = 305;
    public const int LeftControl = 306;
    public const int RightAlt = 307;
    public const int LeftAlt = 308;
    public const int Menu = 319;
    public const int Mouse0 = 323;
    public const int JoystickButton0 = 330;
    public const int JoystickButton19 = 349;

    /// <summary>One past the highest code.</summary>
    public const int Count = 350;

    /// <summary>
    /// Takes lower case only: 'd' gives 97 + 3 = 100, while 'D' throws.
    /// </summary>
    public static int Letter(char c) => c is >= 'a' and <= 'z' ? A + (c - 'a') : throw new ArgumentOutOfRangeException(nameof(c));
    public static int Digit(int d) => d is >= 0 and <= 9 ? Alpha0 + d : throw new ArgumentOutOfRangeException(nameof(d));
    /// <summary>
    /// Counts from 1, hence the minus one: 11 gives 282 + 11 - 1 = 292.
    /// </summary>
    public static int Function(int n) => n is >= 1 and <= 12 ? F1 + n - 1 : throw new ArgumentOutOfRangeException(nameof(n));
    public static int JoystickButton(int n) => n is >= 0 and <= 19 ? JoystickButton0 + n : throw new ArgumentOutOfRangeException(nameof(n));

    private static readonly Dictionary<string, int> Named = BuildNames();

    /// <summary>Reads a key name ("space", "up", "a", "f5", "joystick button 2") or a decimal code.</summary>
    public static bool TryParse(string text, out int code)
    {
        var t = text.Trim().ToLowerInvariant();
        // Numbers are tried before names and end the search either way: "32" gives Space, while
        // "0" and "350" are refused because 0 is None and Count is exclusive. A refused number is
        // still left in code, so use it only when the result is true.
        if (int.TryParse(t, out code)) return code is > 0 and < Count;
        return Named.TryGetValue(t, out code);
    }

    /// <summary>
    /// Keys must be lower case with single inner spaces, since TryParse lowers and trims its text
    /// but leaves inner spacing as it is.
    /// </summary>
    private static Dictionary<string, int> BuildNames()
    {
        var names = new Dictionary<string, int>
        {
            ["backspace"] = Backspace, ["tab"] = Tab, ["return"] = Return, ["enter"] = Return, ["escape"] = Escape,
            ["space"] = Space, ["delete"] = Delete, ["up"] = UpArrow, ["down"] = DownArrow, ["right"] = RightArrow,
            ["left"] = LeftArrow, ["insert"] = Insert, ["home"] = Home, ["end"] = End, ["page up"] = PageUp,
            ["page down"] = PageDown, ["right shift"] = RightShift, ["left shift"] = LeftShift,
            ["right ctrl"] = RightControl, ["left ctrl"] = LeftControl, ["right alt"] = RightAlt, ["left alt"] = LeftAlt,
            ["menu"] = Menu,
        };
        for (var c = 'a'; c <= 'z'; c++) names[c.ToString()] = Letter(c);
        for (var d = 0; d <= 9; d++) names[d.ToString()] = Digit(d);
        for (var f = 1; f <= 12; f++) names["f" + f] = Function(f);
        // Seven buttons take 323 to 329 and so end just below JoystickButton0 at 330.
        for (var m = 0; m <= 6; m++) names["mouse " + m] = Mouse0 + m;
        for (var j = 0; j <= 19; j++) names["joystick button " + j] = JoystickButton(j);
        return names;
    }
}
