using System.Numerics;
using GritRally.Content.Scenes;
using GritRally.Engine.Physics;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

public class ResultDetailsTests
{
    private static string[] Row(HudRig rig, int r) =>
        Enumerable.Range(0, RaceScreens.TableColumns).Select(c => rig.Details.TableCell[r * RaceScreens.TableColumns + c])
            .Where(t => t.GameObject.ActiveSelf).Select(t => t.Value).ToArray();

    [Fact]
    public void The_lap_table_lists_every_car_in_ranking_order_with_its_laps_and_marks_each_best()
    {
        var rig = new HudRig(cars: 3, laps: 2);
        rig.ToTheStart();
        rig.CompleteLap(2, 70.5f);
        rig.CompleteLap(0, 72.25f);
        rig.CompleteLap(1, 75f);
        rig.CompleteLap(2, 69f);
        rig.CompleteLap(0, 73.5f);
        rig.Frames(2);

        // Slot 2 won, the player came second; slot 1 is still out on its second lap.
        Assert.Equal(["CAR 3", "YOU", "CAR 2"], rig.Details.TableName.Take(3).Select(t => t.Value));
        Assert.Equal([true, true, true, false], rig.Details.TableRow.Select(r => r.ActiveSelf));
        Assert.Equal(["1", "2"], rig.Details.TableHeader.Where(t => t.GameObject.ActiveSelf).Select(t => t.Value));
        Assert.Equal(["01:10.50", "01:09.00"], Row(rig, 0));
        Assert.Equal(["01:12.25", "01:13.50"], Row(rig, 1));
        Assert.Equal(["01:15.00", ResultDetails.NoLapTime], Row(rig, 2));
        Assert.Equal(rig.Details.BestColour, rig.Details.TableCell[1].Color);
        Assert.Equal(rig.Details.CellColour, rig.Details.TableCell[0].Color);
        Assert.Equal(rig.Details.BestColour, rig.Details.TableCell[RaceScreens.TableColumns].Color);
        Assert.Equal(rig.Race.car_colour[rig.Race.CarChoose[2]], rig.Details.TableSwatch[0].Color);

        // The chart: one bar per lap of the player's, the faster one in the best colour and shorter.
        var bars = rig.Details.ChartBar;
        Assert.Equal([true, true, false], bars.Take(3).Select(b => b.GameObject.ActiveSelf));
        Assert.Equal((rig.Details.BestColour, rig.Details.BarColour), (bars[0].Color, bars[1].Color));
        Assert.True(bars[0].FillAmount < bars[1].FillAmount);
        Assert.Equal(1f, bars[1].FillAmount);
    }

    [Fact]
    public void A_lap_the_controller_did_not_time_shows_no_time_and_a_time_attack_lists_the_player_alone()
    {
        var rig = new HudRig(type: 0, cars: 3, laps: 3);
        rig.ToTheStart();
        rig.CompleteLap(0, 0f);
        rig.CompleteLap(1, 60f);
        rig.CompleteLap(0, 66.66f);
        rig.CompleteLap(0, 0f);
        rig.Frames(2);

        Assert.Equal([true, false, false, false], rig.Details.TableRow.Select(r => r.ActiveSelf));
        Assert.Equal("YOU", rig.Details.TableName[0].Value);
        // The controller kept its last time through the untimed third lap: that lap shows no time.
        Assert.Equal([ResultDetails.NoLapTime, "01:06.66", ResultDetails.NoLapTime], Row(rig, 0));
        Assert.Equal([false, true, false], rig.Details.ChartBar.Take(3).Select(b => b.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_result_names_each_car_shows_the_lap_chart_only_for_laps_to_compare_and_frames_a_button(int laps, bool chart)
    {
        var rig = new HudRig(cars: 3, laps: laps);
        rig.Race.car_names = ["DUNE HOPPER", "GRAVEL FOX", "HILL CLIMBER", "MUD BADGER"];
        // The ring has one car template; the names follow whatever car a slot drives.
        rig.Race.CarChoose[1] = 3;
        rig.Race.CarChoose[2] = 1;
        rig.ToTheStart();
        for (var lap = 0; lap < laps; lap++)
        {
            rig.CompleteLap(2, 70f + lap);
            rig.CompleteLap(1, 71f + lap);
            rig.CompleteLap(0, 72f + lap);
        }
        rig.Frames(2);

        Assert.Equal(RaceState.Finished, rig.Race.GameState);
        Assert.Equal(["GRAVEL FOX", "MUD BADGER", "YOU"], rig.Race.result_name.Take(3).Select(t => t.Value));
        Assert.Equal(["GRAVEL FOX", "MUD BADGER", "YOU"], rig.Details.TableName.Take(3).Select(t => t.Value));
        Assert.Equal(chart, rig.Details.ChartPanel!.ActiveSelf);
        Assert.Equal(!chart, rig.Details.RunUpNote!.ActiveSelf);

        // Keys land on the result screen's buttons at once: one is focused and framed.
        var ui = GritRally.Engine.UI.Gui.Of(rig.Runtime).Ui;
        Assert.True(ui.FocusVisible);
        Assert.IsType<GritRally.Engine.UI.Button>(ui.Focused);
        Assert.True(ui.Focused!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    // A race longer than the table shows its last laps; a short one starts at lap 1.
    [InlineData(3, 6, 0)]
    [InlineData(6, 6, 0)]
    [InlineData(10, 6, 4)]
    public void The_table_and_chart_show_the_latest_laps_when_they_do_not_all_fit(int laps, int columns, int first)
    {
        Assert.Equal(first, ResultDetails.FirstLap(laps, columns));
    }

    [Theory]
    [InlineData(60f, 60f, 70f, 0.375f)]
    [InlineData(70f, 60f, 70f, 1f)]
    // One timed lap fills its bar; nothing drops below a sliver.
    [InlineData(60f, 60f, 60f, 1f)]
    [InlineData(1f, 60f, 70f, 0.05f)]
    public void A_bar_grows_with_the_lap_time_from_just_below_the_fastest(float time, float fastest, float slowest, float fill)
    {
        Assert.Equal(fill, ResultDetails.BarFill(time, fastest, slowest), 3);
    }

    /// <summary>Holds the player's car where the test puts it before each step.</summary>
    private static void DriveTo(HudRig rig, float x)
    {
        rig.Race.mycar[0].GetComponent<Rigidbody>()!.IsKinematic = true;
        rig.Race.mycar[0].Transform.Position = new Vector3(x, 1f, 2f * x);
    }

    [Fact]
    public void The_driven_line_is_recorded_while_racing_and_drawn_over_the_result_map()
    {
        var rig = new HudRig(cars: 2, laps: 1, lineInterval: 3);
        DriveTo(rig, 0f);
        rig.ToTheStart();
        for (var i = 1; i <= 9; i++)
        {
            DriveTo(rig, i);
            rig.Step();
        }
        DriveTo(rig, 10f);
        rig.CompleteLap(0, 65f);
        rig.Frames(20);

        // The first racing step, then every third, then once at the finish; nothing after it.
        Assert.Equal([0f, 3f, 6f, 9f, 10f], Enumerable.Range(0, rig.Line.Count).Select(i => rig.Line[i].X));
        Assert.Equal(2f * rig.Line[1].X, rig.Line[1].Y);
        var drawn = rig.Details.LineOnMap!;
        Assert.Equal(rig.Line.Count, drawn.Count);
        for (var i = 0; i < drawn.Count; i++)
            Assert.Equal(MapPlacement.MapFraction(new Vector3(rig.Line[i].X, 0f, rig.Line[i].Y), HudRig.MapOffset, HudRig.MapScale), drawn[i]);
        Assert.Same(rig.Race.mytrack!.Smallmap, rig.Details.LineMap!.Sprite);
    }

    [Fact]
    public void A_full_line_drops_every_other_point_and_records_half_as_often_so_the_whole_race_fits()
    {
        var rig = new HudRig(cars: 1, laps: 1, lineCapacity: 4, lineInterval: 1);
        rig.ToTheStart();
        for (var i = 1; i <= 8; i++)
        {
            DriveTo(rig, i);
            rig.Step();
        }
        // Nine points for four places: the grid point and steps 1 to 8, thinned at step 4 and again at step 8.
        Assert.Equal(4, rig.Line.CurrentInterval);
        Assert.Equal([4f, 8f], Enumerable.Range(1, rig.Line.Count - 1).Select(i => rig.Line[i].X));
    }
}
