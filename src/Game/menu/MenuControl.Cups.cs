/*
 * Runs the career menu: ButtonChallenge opens the cup choice, GoChallenge the screen of one cup,
 * ButtonCupLeftRight steps through its challenges and ButtonChallengeStart launches the shown one.
 * The methods share ChallengeCup and ChallengeLevel as the current selection, and compare the
 * level with Passed(cup) to tell passed, open and locked challenges apart. For a challenge just
 * passed, GoChallenge also starts a countdown in slideDir, which PassedStep works through until it
 * moves on to the next challenge or the credits.
 */
using GritRally.Engine.Core;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

// The career: the cup choice, the cup screen showing one challenge at a time, and the passed sequence played after
// a race that passed a new challenge.
public sealed partial class MenuControl
{
    /// <summary>
    /// Both count from 0; WriteLevelText adds 1 for display.
    /// </summary>
    public int ChallengeCup, ChallengeLevel;
    public int[] ChallengePassed = [0, 0];

    public Image? imageCupTitle;
    public Text? textCupTitle;
    public Sprite[] cup_sprites = [];
    public string[] cup_names = [];
    public Sprite[] type_sprites = [];

    /// <summary>The cup screen's panel pairs: entry 0 the shown challenge, entry 1 the outgoing copy during a slide.</summary>
    public Image[] imageCupTrack = [], imageCupType = [], imageCupCar = [], imageCupPassed = [];
    public Text[] textCupLaps = [];
    /// <summary>What the shown challenge asks for (target time or opponents), paired like the panel.</summary>
    public Text[] textCupGoal = [];
    public Text? textCupLevel, textCupPercent;
    public GameObject[] lockHide = [];
    public Button[] passedHideButtons = [];
    public GameObject? passedStamp;

    /// <summary>The cup choice's progress lines, one per cup.</summary>
    public Text[] textCupProgress = [];
    /// <summary>The cup choice's card per cup; keys and the gamepad start on the cup last opened.</summary>
    public Button[] cupCards = [];

    [NonSerialized] private readonly List<(int type, int item)> announcements = new();

    private Challenges[] Cups => challengelist?.All_Challenges ?? [];

    /// <summary>
    /// A cup out of range, or no challenge list, gives 0, which callers take as nothing to open or
    /// start.
    /// </summary>
    private int CupLength(int cup) => cup >= 0 && cup < Cups.Length ? Cups[cup].levels.Length : 0;

    public void ButtonChallenge()
    {
        DestroyCar();
        RemoveDots(ref trackDots);
        Show(canvasMain, false);
        Show(canvasChallengeIII, false);
        for (var cup = 0; cup < textCupProgress.Length; cup++)
            SetText(textCupProgress[cup], $"{Passed(cup)} of {CupLength(cup)} passed");
        // The unsigned cast lets one comparison reject a negative cup as well as one past the last
        // card.
        if ((uint)ChallengeCup < (uint)cupCards.Length && canvasChallenge?.GetComponent<Canvas>() is { } choice)
            choice.FirstSelected = cupCards[ChallengeCup];
        Show(canvasChallenge, true);
        PlaySound(0);
        menu_id = CupChoiceId;
    }

    /// <summary>
    /// Ids 0 and 1 open that cup; a higher id means a challenge of cup id - 2 was just passed, so 3
    /// plays the passed sequence for cup 1.
    /// </summary>
    public void GoChallenge(int id)
    {
        var justPassed = id > 1;
        var cup = justPassed ? id - 2 : id;
        var n = CupLength(cup);
        if (n == 0) return;
        DestroyCar();
        ChallengeCup = cup;
        var p = Passed(cup);
        // The pass count is also the index of the first open challenge. With 3 passed, index 3 is
        // shown, or index 2 if it was just passed. In a finished cup of 8 the index 8 is pulled
        // back to 7, and the later Max guards a just-passed call with a count of 0.
        ChallengeLevel = justPassed ? p - 1 : p;
        var allPassed = ChallengeLevel > n - 1;
        if (allPassed) ChallengeLevel = n - 1;
        ChallengeLevel = Math.Max(ChallengeLevel, 0);
        // After a fresh pass the stamps stay hidden here, because PassedStep brings them in at
        // count 61.
        foreach (var stamp in imageCupPassed) Show(stamp, allPassed && !justPassed);
        SetButtonsActive(!justPassed);
        if (lockHide.Length > 0) Show(lockHide[0], true);

        SetSprite(imageCupTitle, Picture(cup_sprites, cup));
        SetText(textCupTitle, Name(cup_names, cup));
        WriteLevelText(n);
        // Whole-number division rounds down: 3 of 8 gives 37. The early return on an empty cup
        // keeps n from being 0.
        textCupPercent?.SetNumber(p * 100 / n);
        for (var i = 0; i < imageCupTrack.Length; i++)
        {
            ShowChallenge(i, Cups[cup].levels[ChallengeLevel]);
            SetLocalX(imageCupTrack[i], i == 0 ? 0f : 1280f);
        }
        AskWorldRecord();
        slideDir = 0;

        RemoveDots(ref trackDots);
        trackDots = BuildDots(trackDot, canvasChallengeIII, n, -1, 34f);
        // Dot state 2 marks passed, 1 the shown challenge and 0 the others. The shown one is set
        // last so that it wins over passed, and Min keeps a count above n within the dots.
        for (var i = 0; i < Math.Min(p, n); i++) SetDot(trackDots, i, 2);
        SetDot(trackDots, ChallengeLevel, 1);

        Show(canvasMain, false);
        Show(canvasChallenge, false);
        Show(canvasChallengeIII, true);
        PlaySound(0);
        if (justPassed)
        {
            menu_id = PassedId;
            // Here slideDir serves as the frame countdown that PassedStep reads, so it is set
            // after the reset to 0 above.
            slideDir = 90;
        }
        else menu_id = CupScreenId;
    }

    public void ButtonCupLeftRight(int inc)
    {
        var n = CupLength(ChallengeCup);
        if (n == 0) return;
        var p = Passed(ChallengeCup);
        // The old dot and the copy to the outgoing panel both need the previous challenge, so they
        // come before ChallengeLevel changes.
        SetDot(trackDots, ChallengeLevel, ChallengeLevel < p ? 2 : 0);
        CopyPanel(1, 0);
        ChallengeLevel = CircleIndex(ChallengeLevel + inc, n);
        SetDot(trackDots, ChallengeLevel, 1);
        WriteLevelText(n);
        ShowChallenge(0, Cups[ChallengeCup].levels[ChallengeLevel]);
        AskWorldRecord();
        // With 3 passed, indexes 0 to 2 are stamped, 3 is open without a stamp, and 4 upwards are
        // locked.
        var locked = ChallengeLevel > p;
        if (imageCupPassed.Length > 0) Show(imageCupPassed[0], ChallengeLevel < p);
        if (lockHide.Length > 0) Show(lockHide[0], !locked);
        // Must follow ShowChallenge, which has just put the real track picture here.
        if (locked && imageCupTrack.Length > 0) imageCupTrack[0].Sprite = trackLocked;
        StartSlide(imageCupTrack, inc);
        PlaySound(0);
    }

    public void ButtonChallengeStart()
    {
        // The lock is checked only here; GoStartChallenge starts whatever level is selected.
        if (Passed(ChallengeCup) < ChallengeLevel)
        {
            PlaySound(2);
            ShowMessage("Pass the challenges before this one first.");
            return;
        }
        PlaySound(0);
        GoStartChallenge();
    }

    public void GoStartChallenge()
    {
        if (CupLength(ChallengeCup) == 0) return;
        RaceSettings.StartChallenge(Game.Settings, Cups, ChallengeCup, ChallengeLevel, Passed(ChallengeCup));
        LoadRace();
    }

    /// <summary>One frame of the passed sequence: stamp, pulse, announcements and rate dialog, then on to the next challenge.</summary>
    private void PassedStep()
    {
        var v = slideDir;
        // Stored before the switch so that a value written to slideDir by a call in a case is not
        // overwritten. From 90, the stamp comes on the 30th call and the move onward on the 90th.
        slideDir = v - 1;
        switch (v)
        {
            case 61:
                foreach (var stamp in imageCupPassed) Show(stamp, true);
                PlaySound(3);
                break;
            case 60:
                if (passedStamp != null) passedStamp.Transform.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1f);
                break;
            case 59:
                if (passedStamp != null) passedStamp.Transform.LocalScale = System.Numerics.Vector3.One;
                break;
            case 32:
                unlocks.Announcements(ChallengeCup, ChallengePassed, announcements);
                foreach (var (type, item) in announcements)
                {
                    PlaySound(1);
                    CarTrackUnlocked(type, item);
                }
                // The rate dialog appears only when the first cup's count is exactly 6; slideDir
                // stays at 31 while menu_id moves to RateId.
                if (ChallengeCup == 0 && Passed(0) == 6)
                {
                    Show(canvasRate, true);
                    PlaySound(1);
                    menu_id = RateId;
                }
                break;
            case 1:
                if (Passed(ChallengeCup) == CupLength(ChallengeCup))
                {
                    RemoveDots(ref trackDots);
                    Show(canvasChallengeIII, false);
                    ButtonCredits();
                }
                else
                {
                    SetButtonsActive(true);
                    // Steps from the challenge just passed to the first open one, for instance
                    // from index 2 to 3 with 3 passed.
                    ButtonCupLeftRight(1);
                    menu_id = CupScreenId;
                }
                break;
        }
    }

    /// <summary>
    /// Each array is checked on its own, so a scene may leave some panel parts out. The level needs
    /// at least one car id, as the first supplies the picture.
    /// </summary>
    private void ShowChallenge(int entry, Challenge level)
    {
        if (entry < imageCupTrack.Length) imageCupTrack[entry].Sprite = Picture(track_sprites, level.track_id);
        if (entry < imageCupType.Length) imageCupType[entry].Sprite = Picture(type_sprites, level.game_type);
        if (entry < imageCupCar.Length) imageCupCar[entry].Sprite = Picture(car_sprites, level.car_id[0]);
        if (entry < textCupLaps.Length) textCupLaps[entry].Value = level.GameLaps == 1 ? "1 lap" : $"{level.GameLaps} laps";
        if (entry < textCupGoal.Length) textCupGoal[entry].Value = Goal(level);
        if (entry == 0) ShowWorldGhostButton(level);
    }

    /// <summary>Copies what panel entry <paramref name="from"/> shows into entry <paramref name="to"/>.</summary>
    private void CopyPanel(int to, int from)
    {
        CopySprite(imageCupTrack);
        CopySprite(imageCupType);
        CopySprite(imageCupCar);
        if (Math.Max(to, from) < textCupLaps.Length) textCupLaps[to].Value = textCupLaps[from].Value;
        if (Math.Max(to, from) < textCupGoal.Length) textCupGoal[to].Value = textCupGoal[from].Value;
        if (Math.Max(to, from) < textCupWorld.Length) textCupWorld[to].Value = textCupWorld[from].Value;
        // Visibility is copied along with the content, so the outgoing panel keeps its stamp and
        // lock state.
        if (Math.Max(to, from) < imageCupPassed.Length) Show(imageCupPassed[to], imageCupPassed[from].GameObject.ActiveSelf);
        if (Math.Max(to, from) < lockHide.Length) Show(lockHide[to], lockHide[from].ActiveSelf);

        void CopySprite(Image[] pair)
        {
            if (Math.Max(to, from) < pair.Length) pair[to].Sprite = pair[from].Sprite;
        }
    }

    private void WriteLevelText(int n) => SetText(textCupLevel, $"{ChallengeLevel + 1}/{n}");

    private void SetButtonsActive(bool active)
    {
        foreach (var button in passedHideButtons) button.Interactable = active;
    }

    /// <summary>
    /// The first button stands for the group, since SetButtonsActive sets them alike; with no
    /// buttons the answer is true.
    /// </summary>
    private bool ArePassedButtonsActive() => passedHideButtons.Length == 0 || passedHideButtons[0].Interactable;

    private static string Goal(Challenge level)
    {
        if (level.game_type == GameType.TimeAttack)
        {
            // Fractions of a second are dropped: 65.8 becomes 65 and reads 1:05.
            var seconds = (int)level.attack_time;
            return $"Time attack: finish in {seconds / 60}:{seconds % 60:00}";
        }
        // CarCount includes the player, so 4 cars make 3 opponents.
        var opponents = level.CarCount - 1;
        return opponents == 1 ? "Race: beat 1 opponent" : $"Race: beat {opponents} opponents";
    }
}
