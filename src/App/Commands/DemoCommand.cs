/*
 * Builds the command tree for four demonstrations: track, render, car and cars. Create only wires
 * the tree up; nothing opens until the chosen subcommand's action runs. The render, car and cars
 * actions pass GameLauncher the common options, a scene index and a callback that registers that
 * scene with the runtime, so index and registration must belong to the same scene. The track
 * subcommand comes ready-made from TrackDemoCommand.
 */
using System.CommandLine;
using GritRally.Content.Cars;
using GritRally.Content.Demo;

namespace GritRally.App.Commands;

/// <summary>`gritrally demo render` and `demo track`: demonstration scenes in a window.</summary>
public static class DemoCommand
{
    public static Command Create()
    {
        var render = new Command("render", "Fly over the rendering demo: lit, lightmapped, fogged terrain, sky, water and particles");
        render.SetAction(result => GameLauncher.Launch(CommonOptions.Read(result), DemoScene.Index, runtime => DemoScene.Register(runtime.Scenes)));
        var car = new Command("car", "Drive a car on a test ground: arrows steer and drive, Space brakes and reverses, C changes the camera");
        var carId = new Option<int?>("--car")
        {
            Description = "The car to drive",
            HelpName = "N",
            CustomParser = r => CommonOptions.ParseWholeNumber(r, "--car", 0, CarDesigns.All.Length - 1),
        };
        car.Add(carId);
        car.SetAction(result =>
        {
            // Without --car the value is null and car 0 is driven. A given number was held to 0
            // through CarDesigns.All.Length - 1 by the parser, and the callback captures it for
            // the scene's registration.
            var id = result.GetValue(carId) ?? 0;
            return GameLauncher.Launch(CommonOptions.Read(result), CarDemoScene.Index, runtime => CarDemoScene.Register(runtime.Scenes, id));
        });
        var cars = new Command("cars", "All the cars side by side in their showcase pose");
        cars.SetAction(result => GameLauncher.Launch(CommonOptions.Read(result), CarLineUpScene.Index, runtime => CarLineUpScene.Register(runtime.Scenes)));
        var demo = new Command("demo", "Demonstration scenes of the engine");
        demo.Add(TrackDemoCommand.Create());
        demo.Add(render);
        demo.Add(car);
        demo.Add(cars);
        return demo;
    }
}
