using GritRally.Content.Audio;
using GritRally.Engine.Core;
using GritRally.Game.Startup;

namespace GritRally.Content.Scenes;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Race = 2;

    public static void Register(SceneManager scenes)
    {
        var race = RaceScene.Register(scenes);
        scenes.Register(Splash, scene =>
        {
            SplashScene.Build(scene);
            race.PrepareInBackground(SoundBank.Of(scene.Runtime));
        });
        scenes.Register(Menu, scene => MenuScene.Build(scene, new MenuShowcase(() => race.CarTemplates(SoundBank.Of(scene.Runtime)), () => race.ShowcaseTrack(SoundBank.Of(scene.Runtime)))));
    }
}
