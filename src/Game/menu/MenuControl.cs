using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Services;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

/// <summary>
/// The menu scene's controller: shows and hides every screen and dialog, keeps the player's choices, runs the
/// credits and the cup screen's passed sequence, opens the store and social pages, and starts races by writing the
/// race settings and loading the race scene. The screens call its Button... handlers; its other parts live in the
/// files beside this one (single race, cups, options, unlocks, stored keys).
/// </summary>
public sealed partial class MenuControl : Behaviour
{

    /// <summary>Screen ids kept in <see cref="menu_id"/>.</summary>
    public const int MainId = 0, CupScreenId = 2, CreditsId = 5, CarId = 11, TrackId = 12, SetupId = 13, CupChoiceId = 20,
        PassedId = 28, UnlockedCarId = 29, UnlockedTrackId = 30, ControlsId = 31, CameraId = 32, SoundId = 33,
        SensitivityId = 310, GamepadId = 314, CaptureId = 3140, RateId = 41;

    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>Seconds a short message stays on screen.</summary>
    public const float MessageSeconds = 4f;

    /// <summary>Start of the credits' next showing, and the height past which they end.</summary>
    public static readonly Vector3 CreditsStart = new(200f, -900f, 0f);
    public const float CreditsEnd = 1200f;

    public ChallengeList? challengelist;
    public Challenge single_level = new();
    public Engine.Rendering.Camera? menuCamera;

    public GameObject? canvasMain, canvasChallenge, canvasChallengeIII, canvasCar, canvasTrack, canvasSingleSetup, canvasControl,
        canvasGamepad, canvasGamepadSetup, canvasSensitivity, canvasCamera, canvasSound, canvasCredits, canvasRate, canvasLocked,
        canvasUnlocked;

    /// <summary>Asks before the game closes (Escape on the main screen).</summary>
    public GameObject? canvasQuit;

    public Text? textCredit;

    /// <summary>One short line over every screen, e.g. when a link cannot be opened.</summary>
    public GameObject? canvasMessage;
    public Text? textMessage;

    /// <summary>The store identifies the game by this (a deployment setting).</summary>
    public string appIdentifier = "";

    /// <summary>The makers' social page (a deployment setting); empty when the build has none.</summary>
    public string socialPage = "";

    public AudioSource? menu_music, menu_sound;
    /// <summary>Effect clips: 0 click, 1 fanfare, 2 refused, 3 stamp.</summary>
    public AudioClip[] sound_clips = [];

    public int menu_id;
    public int slideDir;
    public float targetX1, targetX2;
    public int awake_id, IsPassed;

    [NonSerialized] private LinkService? links;
    [NonSerialized] private float messageLeft;
    [NonSerialized] private bool focusShown;
    [NonSerialized] private int messageScreen;
    [NonSerialized] private int heldBrowse;
    [NonSerialized] private Selectable? mainFocus;

    /// <summary>The service that opens links; the system's xdg-open unless a test or host sets another.</summary>
    public LinkService Links
    {
        get => links ??= Game.GetService<LinkService>() ?? new LinkService(new SystemProcessStarter(), ["http", "https", "market"]);
        set => links = value;
    }

    public override void Awake()
    {
        FindAdvertising();
        options = PlayerOptions.MenuFirstRun();
        GameLaps = 1;
        CarCount = 2;
        SpeedP = 2;
        SpeedAI = 1;
        LoadOptions();
        SaveOptions();
        ReadProgress();
        // A world record raced as a ghost is that race's alone: back in the menu, the next race chooses again.
        Game.Settings.SetString(StoreKeys.WorldGhost, "");
        if (menu_sound != null) menu_sound.Volume = options.volume_sfx;
        if (menu_music != null) menu_music.Volume = options.volume_music;
        ApplyAmbienceVolume();
        Time.TimeScale = 1f;
        Gui.Of(Game).Ui.NavigationEnabled = true;
        InstanCar(car_id);
    }

    /// <summary>
    /// The first frame: the music starts, a line the race left (a replay it could not play) is shown, and a return
    /// from a challenge opens that cup's screen.
    /// </summary>
    public override void Start()
    {
        menu_music?.Play();
        if (MenuNotice.Take(Game) is { } notice) ShowMessage(notice);
        if (awake_id == 2) GoChallenge(IsPassed == 0 ? ChallengeCup : ChallengeCup + 2);
    }

    public override void Update()
    {
        TurnCar();
        ReturnNavigation();
        // Keys pressed to answer a dialog or close an advert over the menu are not the menu's.
        var inputHeld = Gui.Of(Game).Ui.IsModalShown;
        if (!focusShown && !inputHeld)
        {
            // The first screen frames its first button, so the first key a player presses acts on it; a moving mouse
            // takes the frame away. A dialog that opened with the menu (the consent form) keeps its own way.
            Gui.Of(Game).Ui.ShowFocus();
            focusShown = true;
        }
        if (messageLeft > 0f)
        {
            messageLeft -= Time.UnscaledDeltaTime;
            // A message speaks of the screen that showed it: another screen clears it.
            if (messageLeft <= 0f || menu_id != messageScreen) HideMessage();
        }
        if (Links.PollFailure()) ShowMessage("No program on this computer opens that link.");
        switch (menu_id)
        {
            case CupScreenId:
                SlideStep(imageCupTrack);
                WorldRecordStep();
                WorldGhostStep();
                break;
            case LeaderboardScreenId: WorldLapsStep(); break;
            case TrackId: SlideStep(imageTrack); break;
            case CreditsId: CreditsStep(); break;
            case PassedId: PassedStep(); break;
            case CaptureId when !inputHeld: CaptureStep(); break;
            case DisplayId: FollowDisplay(); break;
            case OnlineId: OnlineStep(); break;
        }
        if (!inputHeld) BrowseWithKeys();
    }

    /// <summary>Wraps an index once into 0 .. count - 1; every left/right browser of the menu uses it.</summary>
    public static int CircleIndex(int index, int count) => index > count - 1 ? index - count : index < 0 ? index + count : index;

    /// <summary>Plays effect clip c from its start, cutting the one before: 0 click, 1 fanfare, 2 refused, 3 stamp.</summary>
    public void PlaySound(int c)
    {
        if (menu_sound == null || c < 0 || c >= sound_clips.Length) return;
        menu_sound.Clip = sound_clips[c];
        menu_sound.Play();
    }

    // Credits

    public void ButtonCredits()
    {
        if (mycar == null) InstanCar(car_id);
        Show(canvasMain, false);
        Show(canvasCredits, true);
        jsInterface?.jsShowBanner();
        PlaySound(0);
        menu_id = CreditsId;
    }

    public void ButtonCreditsBack()
    {
        if (textCredit != null) textCredit.Transform.LocalPosition = CreditsStart;
        Show(canvasCredits, false);
        Show(canvasMain, true);
        jsInterface?.jsHideBanner();
        PlaySound(0);
        menu_id = MainId;
    }

    private void CreditsStep()
    {
        if (textCredit == null) return;
        var p = textCredit.Transform.LocalPosition;
        textCredit.Transform.LocalPosition = p with { Y = p.Y + Time.DeltaTime * 60f };
        if (textCredit.Transform.LocalPosition.Y > CreditsEnd) ButtonCreditsBack();
    }

    // Main screen and dialogs

    public void ButtonBackToMain()
    {
        InstanCar(car_id);
        Show(canvasChallenge, false);
        Show(canvasControl, false);
        Show(canvasCamera, false);
        Show(canvasSound, false);
        Show(canvasDisplay, false);
        Show(canvasOnline, false);
        Show(canvasMain, true);
        if (menu_id is ControlsId or CameraId or SoundId or DisplayId) SaveOptions();
        PlaySound(0);
        menu_id = MainId;
    }

    public void ButtonFacebook()
    {
        OpenLink(socialPage);
        PlaySound(0);
    }

    public void ButtonRate(int rate)
    {
        if (rate == 1) OpenLink(StoreLinkPrefix + appIdentifier);
        Show(canvasRate, false);
        PlaySound(0);
        menu_id = PassedId;
    }

    public void ButtonLockedOK()
    {
        Show(canvasLocked, false);
        PlaySound(0);
    }

    /// <summary>Escape on the main screen: ask before leaving.</summary>
    public void ButtonQuitAsk()
    {
        RememberMainFocus();
        Show(canvasQuit, true);
        PlaySound(0);
    }

    /// <summary>The quit dialog's answer: 1 leaves the game, anything else stays.</summary>
    public void ButtonQuit(int answer)
    {
        Show(canvasQuit, false);
        RestoreMainFocus();
        PlaySound(0);
        if (answer == 1) Game.Quit();
    }

    private void OpenLink(string url)
    {
        switch (Links.Open(url))
        {
            case LinkResult.Refused: ShowMessage("That link cannot be opened."); break;
            case LinkResult.NoHandler: ShowMessage("No program on this computer opens links."); break;
        }
    }

    /// <summary>Shows one short line over the screens for a few seconds.</summary>
    public void ShowMessage(string message)
    {
        if (textMessage != null) textMessage.Value = message;
        Show(canvasMessage, true);
        messageLeft = MessageSeconds;
        messageScreen = menu_id;
    }

    private void HideMessage()
    {
        messageLeft = 0f;
        Show(canvasMessage, false);
    }

    /// <summary>Loads the race scene, or says so when this build has none.</summary>
    private void LoadRace()
    {
        if (Scenes.IsRegistered(SceneIds.Race)) Scenes.LoadScene(SceneIds.Race);
        else ShowMessage("Racing is not part of this build yet.");
    }

    // Shared helpers

    private void Show(GameObject? screen, bool shown)
    {
        if (screen == null) return;
        if (screen == canvasMain && screen.ActiveSelf != shown)
        {
            if (shown) RestoreMainFocus();
            else RememberMainFocus();
        }
        screen.SetActive(shown);
    }

    /// <summary>
    /// The main screen's button that led away from it, so that a keys or gamepad player who comes back (or answers the
    /// quit dialog with no) stands on that button again rather than on the first one.
    /// </summary>
    private void RememberMainFocus()
    {
        var focused = Gui.Of(Game).Ui.Focused;
        mainFocus = focused != null && canvasMain != null && IsUnder(focused.Transform, canvasMain.Transform) ? focused : null;
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private void RestoreMainFocus()
    {
        if (mainFocus is { } button) Gui.Of(Game).Ui.SetFocus(button);
    }

    private static void Show(Component? element, bool shown) => element?.GameObject.SetActive(shown);

    private static bool IsShown(GameObject? screen) => screen != null && screen.ActiveSelf;

    /// <summary>
    /// Starts a slide of a picture pair: entry 0 (the new item) comes in from inc x 1280 while entry 1 (a copy of the
    /// old one) leaves from the centre, over 45 frames.
    /// </summary>
    private void StartSlide(Image[] pair, int inc)
    {
        if (pair.Length < 2) return;
        SetLocalX(pair[0], inc * 1280f);
        SetLocalX(pair[1], 0f);
        slideDir = 45;
        targetX1 = 0f;
        targetX2 = -inc * 1280f;
    }

    private void SlideStep(Image[] pair)
    {
        if (slideDir < 1 || pair.Length < 2) return;
        MoveLocalX(pair[0], (targetX1 - pair[0].Transform.LocalPosition.X) * 0.2f);
        MoveLocalX(pair[1], (targetX2 - pair[1].Transform.LocalPosition.X) * 0.2f);
        slideDir--;
        if (slideDir != 0) return;
        SetLocalX(pair[0], targetX1);
        SetLocalX(pair[1], targetX2);
    }

    private static void SetLocalX(Component c, float x) => c.Transform.LocalPosition = new Vector3(x, 0f, 0f);

    private static void MoveLocalX(Component c, float dx)
    {
        var p = c.Transform.LocalPosition;
        c.Transform.LocalPosition = p with { X = p.X + dx };
    }

    /// <summary>
    /// The browsing screens (car, track, cup) turn their pages with left and right (keys, d-pad or stick) wherever
    /// the focus is, as a keyboard or gamepad player expects.
    /// </summary>
    private void BrowseWithKeys()
    {
        if (IsShown(canvasLocked) || IsShown(canvasQuit)) return;
        var direction = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) direction = -1;
        else if (Input.GetKeyDown(KeyCode.RightArrow)) direction = 1;
        var stick = Input.GetAxisRaw("Horizontal");
        var stickDirection = stick <= -0.5f ? -1 : stick >= 0.5f ? 1 : 0;
        if (stickDirection != heldBrowse && stickDirection != 0 && direction == 0 && !KeysHeld()) direction = stickDirection;
        heldBrowse = stickDirection;
        if (direction == 0) return;
        switch (menu_id)
        {
            case CarId: ButtonCarLeftRight(direction); break;
            case TrackId: ButtonTrackLeftRight(direction); break;
            case CupScreenId when ArePassedButtonsActive(): ButtonCupLeftRight(direction); break;
            case LeaderboardScreenId: ButtonLeaderboardLeftRight(direction); break;
        }
    }

    private bool KeysHeld() => Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.Letter('d'));
}
