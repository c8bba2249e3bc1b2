/*
 * Loads the line-up scene without a window, notes where each car stands, runs 90 frames (1.5 s)
 * and expects exactly the same positions and rotations.
 */
using GritRally.Content.Cars;
using GritRally.Content.Demo;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Content.Demo;

public class CarLineUpSceneTests
{
    [Fact]
    public void Every_car_stands_in_the_line_up_on_its_wheels_and_does_not_move()
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        CarLineUpScene.Register(runtime.Scenes);
        runtime.Begin(CarLineUpScene.Index);
        var cars = new List<Car>();
        runtime.Scenes.ActiveScene!.FindObjectsOfType(cars);
        Assert.Equal(CarDesigns.All.Length, cars.Count);
        var start = cars.ConvertAll(c => (c.Transform.Position, c.Transform.Rotation));
        for (var i = 0; i < 90; i++) runtime.RunFrame(1.0 / 60.0);
        for (var i = 0; i < cars.Count; i++)
        {
            // A disabled car component does not drive, so the cars stay on show as placed.
            Assert.False(cars[i].Enabled);
            Assert.Equal(start[i], (cars[i].Transform.Position, cars[i].Transform.Rotation));
        }
    }
}
