/*
 * Runs the splash scene in an in-memory runtime and checks the identity it leaves in the static
 * QuilloSettings, as well as the frame on which scene 1 loads. Because that state is static, the
 * tests that read it back hold a lock on the type from the write to the last read. Two further
 * checks cover the parsing of deployment settings and the text of the screen resolution.
 */
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Startup;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Startup;

public class SplashTests
{
    /// <summary>
    /// The splash alone: the game's registration would also start making the cars, the city and the menu's pictures
    /// on worker threads at each start, work these checks never wait for.
    /// </summary>
    private static Runtime StartSplash(ulong seed)
    {
        var runtime = new Runtime(SettingsStore.InMemory(), seed);
        runtime.Scenes.Register(SceneIds.Splash, SplashScene.Build);
        runtime.Begin(SceneIds.Splash);
        return runtime;
    }

    [Fact]
    public void Client_id_is_a_number_from_1_to_999998_without_leading_zeros()
    {
        for (ulong seed = 1; seed <= 300; seed++)
        {
            // Without the lock, a splash started by another test taking it could replace the
            // client ID between the start and the read.
            lock (typeof(QuilloSettings))
            {
                StartSplash(seed);
                var id = QuilloSettings.clientID;
                Assert.Matches("^[1-9][0-9]{0,5}$", id);
                // The pattern bars leading zeros but would still let 999999 through, so the upper
                // bound needs its own check.
                Assert.InRange(int.Parse(id), 1, 999998);
            }
        }
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.5)]
    public void The_menu_loads_on_the_152nd_frame_whatever_the_frame_rate(double frameSeconds)
    {
        var loads = new List<(int Scene, int Frame)>();
        var runtime = new Runtime(SettingsStore.InMemory());
        runtime.SetService(SharedContent.Sounds);
        GameScenes.Register(runtime.Scenes);
        // Subscribed before Begin, so that the load of scene 0 at frame 0 is recorded too.
        runtime.Scenes.SceneLoaded += (scene, frame) => loads.Add((scene, frame));
        runtime.Begin(SceneIds.Splash);
        for (var i = 0; i < 200; i++) runtime.RunFrame(frameSeconds);
        // Frame 152 comes after about 2.5 s at 1/60 s a frame and after 76 s at 0.5 s, so a timer
        // in seconds would fail one case. The 48 frames left over would reveal a further load.
        Assert.Equal([(0, 0), (1, 152)], loads);
    }

    [Fact]
    public void The_splash_publishes_the_chosen_store_identity()
    {
        lock (typeof(QuilloSettings))
        {
            var deployment = DeploymentSettings.Current;
            StartSplash(7);
            Assert.Equal(deployment.Store, QuilloSettings.Store);
            Assert.Equal(deployment.BundleID[deployment.Store], QuilloSettings.bundleID);
            Assert.Equal(deployment.AppName[deployment.Store], QuilloSettings.appName);
            Assert.Equal(deployment.AppVersion, QuilloSettings.appVersion);
        }
    }

    /// <summary>
    /// Store 2 lies beyond the one-element arrays; in the second case store 0 has no entry in the
    /// empty appName.
    /// </summary>
    [Theory]
    [InlineData("{\"store\": 2, \"bundleID\": [\"a\"], \"appName\": [\"b\"], \"propertyID\": [\"c\"]}")]
    [InlineData("{\"store\": 0, \"bundleID\": [\"a\"], \"appName\": [], \"propertyID\": [\"c\"]}")]
    public void Deployment_settings_with_a_store_missing_from_an_array_are_refused(string json) =>
        Assert.Throws<InvalidDataException>(() => DeploymentSettings.Parse(json));

    [Fact]
    public void Screen_resolution_text_is_width_x_height() 
    {
        lock (typeof(QuilloSettings))
        {
            GoogleAnalytics.SetRes(1920, 1080);
            Assert.Equal("1920x1080", GoogleAnalytics.screenRes);
        }
    }
}
