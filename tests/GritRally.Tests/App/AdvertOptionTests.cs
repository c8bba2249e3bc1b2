/*
 * Checks when adverts are switched on, at two levels. Command lines are parsed and the resulting
 * ShowsAdverts compared, then the menu scene is run for one frame on an in-memory store, with or
 * without the advert SDK installed, and searched for the advertising object.
 */
using System.CommandLine;
using GritRally.App;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

public class AdvertOptionTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("--no-ads", false)]
    [InlineData("--headless", false)]
    [InlineData("--headless --no-ads", false)]
    public void Adverts_show_only_at_a_window_without_no_ads(string args, bool shown)
    {
        var command = new RootCommand();
        CommonOptions.AddTo(command);
        // RemoveEmptyEntries keeps a blank argument string from reaching the parser as one empty
        // argument.
        var options = CommonOptions.Read(command.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(shown, options.ShowsAdverts);
        options.Unthrottled = true;
        Assert.False(options.ShowsAdverts, "benchmarks never show adverts");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_menu_brings_the_advertising_object_only_when_the_run_has_adverts(bool adverts, int objects)
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        // Installed before Begin, so the SDK is already in the runtime when the menu starts.
        if (adverts) AdvertSdk.Install(runtime, new AdvertSdkSettings { ApplicationId = "app" });
        runtime.SetService(SharedContent.Sounds);
        runtime.Scenes.Register(SceneIds.Menu, scene => MenuScene.Build(scene, null, SharedContent.MenuPictures));
        runtime.Begin(SceneIds.Menu);
        runtime.RunFrame(1.0 / 60.0);

        var found = new List<CSInterface>();
        // Persistent objects are searched as well as the active scene, so the count covers both
        // places.
        runtime.Scenes.Persistent.FindObjectsOfType(found);
        runtime.Scenes.ActiveScene!.FindObjectsOfType(found);
        Assert.Equal(objects, found.Count);
        var menu = runtime.Scenes.ActiveScene.FindObjectOfType<GritRally.Game.Menu.MenuControl>()!;
        Assert.Equal(adverts, menu.jsInterface != null);
        Assert.Equal(adverts, menu.buttonAdvertPrivacy!.ActiveSelf);
    }
}
