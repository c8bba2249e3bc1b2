using GritRally.Content.Audio;
using GritRally.Engine.Core;
using GritRally.Game.Startup;
using GritRally.Game.Shared;

namespace GritRally.Content.Scenes;

/// <summary>Registers the game's scenes under their build indexes.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        var race = RaceScene.Register(scenes);
        // Painted once per game, by whichever thread asks first: the splash's worker, or the menu when it comes first.
        var pictures = new Lazy<MenuPictures>(MenuPictures.Paint, LazyThreadSafetyMode.ExecutionAndPublication);
        scenes.Register(SceneIds.Splash, scene =>
        {
            SplashScene.Build(scene);
            var sounds = SoundBank.Of(scene.Runtime);
            // The menu's cars, city, pictures and sounds are made on workers while the splash shows, once its first
            // picture is up: the window and that picture need the cores first.
            var prepare = new GameObject("Menu preparation");
            // The city is on the menu's screen from its first frame: handed to the GPU during the splash once made.
            var upload = prepare.AddComponent(new UploadWhenMade { Template = () => race.ShowcaseTrack(sounds) });
            prepare.AddComponent(new AfterFirstFrame
            {
                Work = () =>
                {
                    upload.Making = race.PrepareInBackground(sounds);
                    Task.Run(() =>
                    {
                        _ = pictures.Value;
                        sounds.MenuClips();
                        sounds.Music(MusicTrack.Menu);
                    });
                },
            });
            scene.Add(prepare);
        });
        var musicCaching = 0;
        scenes.Register(SceneIds.Menu, scene =>
        {
            var sounds = SoundBank.Of(scene.Runtime);
            MenuScene.Build(scene, new MenuShowcase(() => race.CarTemplates(sounds), () => race.ShowcaseTrack(sounds)), pictures.Value);
            // On a first start the circuits' music is not in the sound cache yet: made there once per game, on a
            // worker while the player chooses, rather than in the wait for each circuit's first race.
            var cacheMusic = new GameObject("Music caching");
            cacheMusic.AddComponent(new AfterFirstFrame
            {
                Work = () =>
                {
                    if (Interlocked.Exchange(ref musicCaching, 1) == 0)
                        Task.Run(() => sounds.CacheMusic([MusicTrack.AncientCity, MusicTrack.Coast, MusicTrack.Rallycross, MusicTrack.SnowVillage]));
                },
            });
            scene.Add(cacheMusic);
        });
    }
}
