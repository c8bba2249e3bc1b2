/*
 * Checks the figures kept in CarStats.Measured from two sides: against fresh runs on the test
 * road, and against the bars the car menu draws. The theory drives a car twice in CarTrial and
 * compares the results with its kept pair, so a change to a car's handling can fail here until the
 * pair is rewritten. The two facts drive nothing; they compare CarStats.Bars with the figures and
 * with the fill amounts in a MenuWorld.
 */
using System.Globalization;
using GritRally.Content.Cars;
using GritRally.Content.Scenes;
using GritRally.Tests.Game.Menu;

namespace GritRally.Tests.Content.Cars;

public class CarStatsTests
{
    public static TheoryData<int> Cars => new(Enumerable.Range(0, CarDesigns.All.Length));

    /// <summary>The car screen's figures are the cars' own: measured again as `bench cars` measures them.</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void The_kept_figures_are_what_the_car_does_on_the_test_road(int car)
    {
        float? sprint;
        using (var run = new CarTrial(car))
        {
            run.Run(1f);
            sprint = run.TimeTo(60f / 3.6f);
        }
        // A second trial starts from rest again, so the sprint above leaves no speed or position
        // behind for this run.
        float top;
        using (var run = new CarTrial(car))
        {
            run.Run(1f);
            top = run.TopSpeed() * 3.6f;
        }
        var kept = CarStats.Measured[car];
        // Written as a C# tuple with invariant decimal points, so a failure message can be pasted
        // into the table; 99 stands in for a sprint that was not reached, which fails the check
        // below anyway.
        var line = string.Create(CultureInfo.InvariantCulture, $"({top:0.0}f, {sprint ?? 99f:0.00}f)");
        Assert.True(MathF.Abs(top - kept.TopSpeedKmh) <= 0.02f * kept.TopSpeedKmh && sprint is { } s && MathF.Abs(s - kept.ZeroTo60) <= 0.05f * kept.ZeroTo60,
            $"car {car} now measures {line}: write that into CarStats.Measured");
    }

    [Fact]
    public void Every_car_has_its_figures_and_the_bars_rank_the_cars_as_the_figures_do()
    {
        Assert.Equal(CarDesigns.All.Length, CarStats.Measured.Length);
        Assert.Equal(MenuScene.CarNames.Length, CarStats.Measured.Length);
        var bars = Enumerable.Range(0, CarStats.Measured.Length).Select(CarStats.Bars).ToArray();
        Assert.All(bars, b => Assert.All(b, v => Assert.InRange(v, 0.05f, 1f)));
        // Ordered pairs are visited both ways round, so testing one direction is enough; a tie in
        // the bars passes.
        for (var a = 0; a < bars.Length; a++)
        for (var b = 0; b < bars.Length; b++)
        {
            if (CarStats.Measured[a].TopSpeedKmh > CarStats.Measured[b].TopSpeedKmh) Assert.True(bars[a][0] >= bars[b][0]);
            // A quicker sprint is a longer acceleration bar.
            if (CarStats.Measured[a].ZeroTo60 < CarStats.Measured[b].ZeroTo60) Assert.True(bars[a][1] >= bars[b][1]);
            if (CarDesigns.All[a].TireFriction > CarDesigns.All[b].TireFriction) Assert.True(bars[a][2] >= bars[b][2]);
        }
    }

    [Fact]
    public void The_car_screen_shows_the_bars_of_the_car_chosen()
    {
        var world = new MenuWorld();
        var menu = world.Menu;
        menu.ButtonSingle();
        world.Frames(1);
        for (var step = 0; step < 3; step++)
        {
            Assert.Equal(CarStats.Bars(menu.car_id), menu.statBars.Select(b => b.FillAmount));
            Assert.True(menu.statBars[0].GameObject.ActiveInHierarchy);
            menu.ButtonCarLeftRight(1);
            world.Frames(1);
        }
    }
}
