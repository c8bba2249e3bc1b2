using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>
/// The result screen's details beside its standings: a lap-time table for every car (in ranking order, the latest
/// laps when there are more than its columns), a bar chart of the player's lap times, and the player's driven line
/// over the track map. Refreshed on the frames after a lap is written down, the ranking changes or the line grows.
/// </summary>
public sealed class ResultDetails : Behaviour
{
    public const string NoLapTime = "--:--.--";

    public GameControl? GCtrl;
    public LapBook? Laps;
    public DrivenLine? Line;

    /// <summary>Lap numbers over the table's columns.</summary>
    public Text[] TableHeader = [];
    public GameObject[] TableRow = [];
    public Text[] TableName = [];
    /// <summary>The colour mark of each row's car.</summary>
    public Image[] TableSwatch = [];
    /// <summary>Row r, column c at r × columns + c.</summary>
    public Text[] TableCell = [];
    public Color CellColour = Color.White;
    public Color BestColour = new(0.95f, 0.55f, 0.12f);

    /// <summary>The chart's bars (filled vertically) with the lap number under each.</summary>
    public Image[] ChartBar = [];
    public Text[] ChartLabel = [];
    /// <summary>Distance between bar centres; the bars of the laps shown stand centred in the chart.</summary>
    public float ChartPitch = 30f;
    public Color BarColour = new(0.45f, 0.6f, 0.8f);

    /// <summary>The chart's panel, shown only when there are laps to compare; a one-lap race shows <see cref="RunUpNote"/> in its place.</summary>
    public GameObject? ChartPanel;
    /// <summary>Says why a one-lap race's total is longer than its lap: the total also counts the run-up from the grid to the line.</summary>
    public GameObject? RunUpNote;

    /// <summary>
    /// The player's time in each sector of the lap (summed over the laps) against the ghost's, or against the set-up's
    /// best sectors without a ghost; shown in the chart's place when there is something to compare with.
    /// </summary>
    public GameObject? SectorPanel;
    public Text? SectorHeading;
    public Text[] SectorTime = [];
    public Text[] SectorGap = [];
    public Color Ahead = new(0.3f, 0.9f, 0.35f);
    public Color Behind = new(1f, 0.32f, 0.28f);

    public Image? LineMap;
    public Polyline? LineOnMap;

    [NonSerialized] private readonly char[] text = new char[TimeText.MaxLength];
    [NonSerialized] private long shown = -1;

    public override void Start()
    {
        if (Line != null) LineOnMap?.Reserve(Line.Capacity + 1);
    }

    public override void Update()
    {
        if (GCtrl is not { GameState: RaceState.Finished } race || Laps == null) return;
        var key = ((long)Laps.Version << 40) ^ ((long)(Line?.Version ?? 0) << 16) ^ Ranking(race);
        if (key == shown) return;
        shown = key;
        FillTable(race);
        FillChart();
        FillSectors(race);
        DrawLine(race);
    }

    /// <summary>The lap shown in the first of <paramref name="columns"/> columns: the race's last laps when they do not all fit.</summary>
    public static int FirstLap(int laps, int columns) => Math.Max(0, laps - columns);

    /// <summary>A bar's height for a lap time, from a floor a little below the fastest lap up to the slowest.</summary>
    public static float BarFill(float time, float fastest, float slowest)
    {
        var floor = fastest * 0.9f;
        return slowest - floor <= 0f ? 1f : Math.Clamp((time - floor) / (slowest - floor), 0.05f, 1f);
    }

    private void FillSectors(GameControl race)
    {
        var ghost = race.GhostRun;
        var best = race.BestSectors;
        var run = race.Recorder?.Run;
        var compared = run is { CrossingCount: > 0 } && (ghost is { CrossingCount: > 0 } || best != null);
        SectorPanel?.SetActive(compared);
        if (!compared) return;
        ChartPanel?.SetActive(false);
        RunUpNote?.SetActive(false);
        if (SectorHeading != null) SectorHeading.Value = ghost != null ? "SECTORS AGAINST THE GHOST" : "SECTORS AGAINST YOUR BEST";
        var laps = (run!.CrossingCount + GhostRun.SectorsPerLap - 1) / GhostRun.SectorsPerLap;
        for (var j = 0; j < SectorTime.Length && j < GhostRun.SectorsPerLap; j++)
        {
            var own = run.SectorTotal(j);
            var done = j < run.CrossingCount;
            SectorTime[j].SetCharacters(done ? text.AsSpan(0, TimeText.DisplayTime(own, text)) : NoLapTime);
            var reference = ghost != null ? (j < ghost.CrossingCount ? ghost.SectorTotal(j) : 0f) : best![j] * laps;
            if (j >= SectorGap.Length) continue;
            var gap = SectorGap[j];
            gap.GameObject.SetActive(done && reference > 0f);
            if (!done || reference <= 0f) continue;
            var n = SplitDisplay.Format(own - reference, text);
            gap.SetCharacters(text.AsSpan(0, n));
            gap.Color = text[0] == SplitDisplay.Minus ? Ahead : Behind;
        }
    }

    private void FillTable(GameControl race)
    {
        var columns = TableHeader.Length;
        var firstLap = FirstLap(Laps!.Laps, columns);
        for (var c = 0; c < columns; c++)
        {
            var lap = firstLap + c;
            TableHeader[c].GameObject.SetActive(lap < Laps.Laps);
            TableHeader[c].SetNumber(lap + 1);
        }
        for (var r = 0; r < TableRow.Length; r++)
        {
            var shownRow = r < Laps.Cars && r < race.PosCar.Length;
            TableRow[r].SetActive(shownRow);
            if (!shownRow) continue;
            var slot = Laps.Cars == 1 ? 0 : race.PosCar[r];
            if (r < TableName.Length && slot < race.name_tex.Length) TableName[r].Value = race.RowName(slot);
            if (r < TableSwatch.Length && (uint)slot < (uint)race.CarChoose.Length && (uint)race.CarChoose[slot] < (uint)race.car_colour.Length)
                TableSwatch[r].Color = race.car_colour[race.CarChoose[slot]];
            var best = Best(slot);
            for (var c = 0; c < columns && r * columns + c < TableCell.Length; c++)
            {
                var cell = TableCell[r * columns + c];
                var lap = firstLap + c;
                cell.GameObject.SetActive(lap < Laps.Laps);
                var time = Laps.TimeOf(slot, lap);
                if (time > 0f) cell.SetCharacters(text.AsSpan(0, TimeText.DisplayTime(time, text)));
                else cell.Value = NoLapTime;
                cell.Color = time > 0f && time == best ? BestColour : CellColour;
            }
        }
    }

    private void FillChart()
    {
        var laps = Laps!.LapsOf(0);
        ChartPanel?.SetActive(Laps.Laps > 1);
        RunUpNote?.SetActive(Laps.Laps == 1);
        var firstLap = FirstLap(laps, ChartBar.Length);
        var fastest = float.MaxValue;
        var slowest = 0f;
        for (var lap = firstLap; lap < laps; lap++)
        {
            var t = Laps.TimeOf(0, lap);
            if (t <= 0f) continue;
            fastest = MathF.Min(fastest, t);
            slowest = MathF.Max(slowest, t);
        }
        var shown = Math.Min(laps - firstLap, ChartBar.Length);
        for (var b = 0; b < ChartBar.Length; b++)
        {
            var lap = firstLap + b;
            var x = (b - (shown - 1) * 0.5f) * ChartPitch;
            Across(ChartBar[b], x);
            var time = Laps.TimeOf(0, lap);
            ChartBar[b].GameObject.SetActive(time > 0f);
            if (b < ChartLabel.Length)
            {
                ChartLabel[b].GameObject.SetActive(lap < laps);
                Across(ChartLabel[b], x);
                ChartLabel[b].SetNumber(lap + 1);
            }
            if (time <= 0f) continue;
            ChartBar[b].FillAmount = BarFill(time, fastest, slowest);
            ChartBar[b].Color = time == fastest ? BestColour : BarColour;
        }
    }

    private void DrawLine(GameControl race)
    {
        if (LineMap != null && race.mytrack?.Smallmap is { } map) LineMap.Sprite = map;
        if (LineOnMap == null || Line == null || race.mytrack is not { } track) return;
        var count = Math.Min(Line.Count, LineOnMap.Capacity);
        for (var i = 0; i < count; i++)
        {
            var p = Line[i];
            LineOnMap.SetPoint(i, MapPlacement.MapFraction(new Vector3(p.X, 0f, p.Y), track.MapOffset, track.MapScale));
        }
        LineOnMap.Truncate(count);
    }

    private static void Across(Component element, float x)
    {
        var rect = RectTransform.Of(element.GameObject);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
    }

    private float Best(int slot)
    {
        var best = 0f;
        for (var lap = 0; lap < Laps!.LapsOf(slot); lap++)
        {
            var t = Laps.TimeOf(slot, lap);
            if (t > 0f && (best == 0f || t < best)) best = t;
        }
        return best;
    }

    private static long Ranking(GameControl race)
    {
        var key = 0L;
        for (var r = 0; r < race.PosCar.Length; r++) key = key * 8 + race.PosCar[r];
        return key;
    }
}
