using GritRally.Engine.UI;

namespace GritRally.Game.Menu;

// Unlocks of cars and tracks for single races, and the dialog that announces them.
public sealed partial class MenuControl
{
    /// <summary>Unlock thresholds per car and per track; below 100 they count the first cup, from 100 on the second.</summary>
    public Unlocks unlocks = new();

    public Image? itemUnlocked, frameUnlocked;
    public Text? textUnlocked;
    /// <summary>Frame of the unlocked dialog by kind: 0 car, 1 track.</summary>
    public Sprite[] frame_sprites = [];

    public bool isCarUnlocked(int car) => unlocks.isCarUnlocked(car, ChallengePassed);

    public bool isTrackUnlocked(int track) => unlocks.isTrackUnlocked(track, ChallengePassed);

    public bool isCarUnlocking(int car) => unlocks.isCarUnlocking(car, ChallengeCup, ChallengePassed);

    public bool isTrackUnlocking(int track) => unlocks.isTrackUnlocking(track, ChallengeCup, ChallengePassed);

    public void CarTrackUnlocked(int type, int item)
    {
        if (type is 0 or 1 && frameUnlocked != null && type < frame_sprites.Length) frameUnlocked.Sprite = frame_sprites[type];
        if (type == 1)
        {
            SetSprite(itemUnlocked, Picture(track_sprites, item));
            SetText(textUnlocked, "New track: " + Name(track_names, item));
            menu_id = UnlockedTrackId;
        }
        else if (type == 0)
        {
            SetSprite(itemUnlocked, Picture(car_sprites, item));
            SetText(textUnlocked, "New car: " + Name(car_names, item));
            menu_id = UnlockedCarId;
        }
        Show(canvasUnlocked, true);
    }

    public void ButtonUnlockedOK()
    {
        Show(canvasUnlocked, false);
        PlaySound(0);
        menu_id = PassedId;
    }

    /// <summary>An item without a threshold (an index past the table) stays locked.</summary>
    private static int Threshold(int[] thresholds, int item) => item >= 0 && item < thresholds.Length ? thresholds[item] : int.MaxValue;

    private int Passed(int cup) => cup < ChallengePassed.Length ? ChallengePassed[cup] : 0;

    /// <summary>What the player must do to unlock an item, for the lock notes and the locked dialog.</summary>
    public string UnlockCondition(int threshold)
    {
        if (threshold == int.MaxValue) return "Not available in this edition";
        var cup = threshold < 100 ? 0 : 1;
        var count = cup == 0 ? threshold : threshold - 100;
        return $"Pass {count} challenge{(count == 1 ? "" : "s")} of the {Name(cup_names, cup)} to unlock it";
    }
}
