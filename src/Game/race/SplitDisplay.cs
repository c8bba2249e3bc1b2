using GritRally.Game.Shared;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Game.Race;

/// <summary>
/// The split on the HUD: at each sector line the player's gap for a few seconds, "−0.42" in green when ahead and
/// "+1.10" in red when behind. With a ghost the gap is to the ghost at the same line; without one, the sector's time
/// against the best time of that sector on this set-up. A replay shows no splits: its overlay replaces the HUD.
/// </summary>
public sealed class SplitDisplay : Behaviour
{
    public const float ShowSeconds = 3f;
    /// <summary>The minus sign of a gap: longer than a hyphen, the width of the plus.</summary>
    public const char Minus = '\u2212';

    public GameControl? GCtrl;
    /// <summary>The panel that holds the split; shown only while a split is.</summary>
    public GameObject? Panel;
    public Text? Gap;
    public Text? Sector;
    public Color Ahead = new(0.3f, 0.9f, 0.35f);
    public Color Behind = new(1f, 0.32f, 0.28f);

    [NonSerialized] private readonly char[] text = new char[16];
    [NonSerialized] private int seen;
    [NonSerialized] private float left;

    public override void Start()
    {
        Panel?.SetActive(false);
    }

    public override void Update()
    {
        if (GCtrl?.Recorder?.Run is not { } run || GCtrl.isReplay == 1) return;
        if (run.CrossingCount > seen)
        {
            seen = run.CrossingCount;
            if (GapAt(run, seen - 1) is { } gap) Show(gap, seen - 1);
        }
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left <= 0f || GCtrl.GameState == RaceState.Finished) Panel?.SetActive(false);
    }

    /// <summary>The player's gap at sector line <paramref name="crossing"/>: to the ghost there, else to the set-up's best of that sector.</summary>
    public float? GapAt(GhostRun run, int crossing)
    {
        if (GCtrl?.GhostRun is { } ghost) return crossing < ghost.CrossingCount ? run.Crossings[crossing] - ghost.Crossings[crossing] : null;
        if (GCtrl?.BestSectors is not { } best) return null;
        return run.SectorTime(crossing) - best[crossing % GhostRun.SectorsPerLap];
    }

    /// <summary>A gap as the HUD spells it: a sign, then seconds with hundredths, rounded ("+1.10", "−0.42").</summary>
    public static int Format(float gap, Span<char> into)
    {
        var hundredths = (int)MathF.Min(MathF.Round(MathF.Abs(gap) * 100f, MidpointRounding.AwayFromZero), 999999f);
        var n = 0;
        into[n++] = gap < 0f && hundredths > 0 ? Minus : '+';
        (hundredths / 100).TryFormat(into[n..], out var whole, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += whole;
        into[n++] = '.';
        into[n++] = (char)('0' + hundredths % 100 / 10);
        into[n++] = (char)('0' + hundredths % 10);
        return n;
    }

    private void Show(float gap, int crossing)
    {
        if (Gap == null) return;
        var n = Format(gap, text);
        Gap.SetCharacters(text.AsSpan(0, n));
        Gap.Color = text[0] == Minus ? Ahead : Behind;
        if (Sector != null)
        {
            "SECTOR ".AsSpan().CopyTo(text);
            text[7] = (char)('1' + crossing % GhostRun.SectorsPerLap);
            Sector.SetCharacters(text.AsSpan(0, 8));
        }
        Panel?.SetActive(true);
        left = ShowSeconds;
    }
}
