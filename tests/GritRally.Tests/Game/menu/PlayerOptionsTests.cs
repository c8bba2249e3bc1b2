/*
 * Checks how PlayerOptions is saved, loaded and repaired, with a fresh in-memory store for each
 * case. There are two sets of starting values, MenuFirstRun and RaceDefaults, and several tests
 * rely on their differences to show where a value came from. LoadOptions takes what the store
 * holds without checking ranges; MakeSafe is the separate step that replaces bad values and
 * reports them.
 */
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class PlayerOptionsTests
{
    // Key, stored as a float, the menu's first-run value on the desktop, the race's value for an absent key.
    [Theory]
    [InlineData("Control Mode", false, 4, 1)]
    [InlineData("ControlAuto", false, 0, 1)]
    [InlineData("ControlHide", false, 0, 1)]
    [InlineData("Camera Mode", false, 0, 1)]
    [InlineData("volume_sfx", true, 0.9, 0.9)]
    [InlineData("volume_music", true, 0.9, 0.9)]
    [InlineData("IGM", false, 1, 1)]
    [InlineData("RPM", false, 1, 1)]
    [InlineData("Control_steerL", false, -1, 276)]
    [InlineData("Control_steerR", false, -2, 275)]
    [InlineData("Control_acc", false, 330, 330)]
    [InlineData("Control_brake", false, 331, 331)]
    [InlineData("Control_camera", false, 333, 333)]
    [InlineData("Control_reset", false, 332, 332)]
    [InlineData("Control_pause", false, 13, 13)]
    [InlineData("Control_tiltSen", true, 0.5, 0.5)]
    public void Each_option_is_saved_with_its_type_and_starting_values(string key, bool isFloat, double menu, double race)
    {
        // The keys are spelled out in the rows instead of taken from StoreKeys, so a changed
        // spelling, which would orphan players' saved settings, fails here.
        var menuStore = SettingsStore.InMemory();
        PlayerOptions.MenuFirstRun().SaveOptions(menuStore);
        var raceStore = SettingsStore.InMemory();
        PlayerOptions.RaceDefaults().SaveOptions(raceStore);
        if (isFloat)
        {
            // NaN and int.MinValue are fallbacks that no row expects, so a key that is missing
            // cannot pass as a match.
            Assert.Equal((float)menu, menuStore.GetFloat(key, float.NaN));
            Assert.Equal((float)race, raceStore.GetFloat(key, float.NaN));
        }
        else
        {
            Assert.Equal((int)menu, menuStore.GetInt(key, int.MinValue));
            Assert.Equal((int)race, raceStore.GetInt(key, int.MinValue));
        }
        Assert.Contains(key, StoreKeys.Options);
    }

    [Fact]
    public void Saving_writes_exactly_the_sixteen_option_keys()
    {
        var store = SettingsStore.InMemory();
        PlayerOptions.MenuFirstRun().SaveOptions(store);
        // Two options sharing a key would overwrite each other, so the names are counted after
        // removing duplicates.
        Assert.Equal(16, StoreKeys.Options.Distinct().Count());
        Assert.All(StoreKeys.Options, key => Assert.True(store.HasKey(key), key));
    }

    [Fact]
    public void Loading_keeps_the_current_value_of_every_absent_key()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("Control Mode", 2);
        store.SetFloat("volume_music", 0.25f);
        store.SetInt("Control_pause", -26);
        var options = PlayerOptions.RaceDefaults();
        options.LoadOptions(store);
        Assert.Equal((2, 0.25f, -26), (options.ControlMode, options.volume_music, options.Control_pause));
        // These keys are absent, so the race's own values must survive: 276 for steering left, for
        // example, and not 0.
        Assert.Equal((1, 0.9f, 276, 0.5f), (options.ControlAuto, options.volume_sfx, options.Control_steerL, options.Control_tiltSen));
    }

    [Fact]
    public void What_is_saved_loads_back_the_same()
    {
        var store = SettingsStore.InMemory();
        var saved = PlayerOptions.MenuFirstRun();
        saved.SetBinding(7, -14);
        saved.volume_sfx = 0.3f;
        saved.SaveOptions(store);
        // Loading starts from the other set of defaults (mode 1, steering on 276 and 275), so
        // equal values can only have come through the store.
        var loaded = PlayerOptions.RaceDefaults();
        loaded.LoadOptions(store);
        Assert.Equal(Enumerable.Range(1, 7).Select(saved.Binding), Enumerable.Range(1, 7).Select(loaded.Binding));
        Assert.Equal((4, 0, 0.3f), (loaded.ControlMode, loaded.CameraMode, loaded.volume_sfx));
    }

    [Fact]
    public void Out_of_range_options_are_replaced_with_one_warning()
    {
        var store = SettingsStore.InMemory();
        store.SetFloat("volume_sfx", -2f);
        store.SetFloat("volume_music", float.NaN);
        store.SetInt("Control Mode", 9);
        store.SetInt("Camera Mode", -1);
        store.SetInt("Control_acc", 9999);
        store.SetInt("Control_brake", -20);
        store.SetInt("Control_reset", 0);
        var options = PlayerOptions.MenuFirstRun();
        options.LoadOptions(store);
        var warning = options.MakeSafe(PlayerOptions.MenuFirstRun());
        // Volume -2 is raised to the limit 0, while NaN takes the fallback's 0.9. For the two
        // modes, the nearest limit and the fallback are the same number, 4 and 0, so these cases
        // do not tell the two rules apart.
        Assert.Equal((0f, 0.9f, 4, 0), (options.volume_sfx, options.volume_music, options.ControlMode, options.CameraMode));
        // Codes 9999 and -20 are replaced by the fallback's bindings, but 0 is accepted as a
        // binding and stays.
        Assert.Equal((330, 331, 0), (options.Control_acc, options.Control_brake, options.Control_reset));
        Assert.NotNull(warning);
        Assert.Contains("\"Control_acc\" 9999 -> 330", warning);
        // Null means that nothing had to be changed, so callers can use the result to decide
        // whether to log.
        Assert.Null(PlayerOptions.MenuFirstRun().MakeSafe(PlayerOptions.MenuFirstRun()));
    }

    [Fact]
    public void An_action_number_outside_1_to_7_stores_nothing()
    {
        var options = PlayerOptions.MenuFirstRun();
        // 0 and 8 lie just outside the seven actions. SetBinding ignores them without throwing,
        // and the first-run bindings stay as they were.
        options.SetBinding(0, 5);
        options.SetBinding(8, 5);
        Assert.Equal([-1, -2, 330, 331, 333, 332, 13], Enumerable.Range(1, 7).Select(options.Binding));
    }
}
