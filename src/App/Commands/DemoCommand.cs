using System.CommandLine;
using GritRally.Content.Demo;

namespace GritRally.App.Commands;

/// <summary>`gritrally demo render` and `demo track`: demonstration scenes in a window.</summary>
public static class DemoCommand
{
    public static Command Create()
    {
        var render = new Command("render", "Fly over the rendering demo: lit, lightmapped, fogged terrain, sky, water and particles");
        render.SetAction(result => GameLauncher.Launch(CommonOptions.Read(result), DemoScene.Index, runtime => DemoScene.Register(runtime.Scenes)));
        var demo = new Command("demo", "Demonstration scenes of the engine");
        demo.Add(TrackDemoCommand.Create());
        demo.Add(render);
        return demo;
    }
}
