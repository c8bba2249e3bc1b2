/*
 * Leads the player from the car screen through the track screen to the race set-up, then starts
 * the race. Each step hides one canvas, shows the next and sets menu_id, while car_id, track_id
 * and the set-up numbers carry the choices between them. Locked cars and tracks can be looked at,
 * but the step onward stops at ShowLocked. Page dots are built on entering a screen and removed on
 * leaving it, so each way out must call RemoveDots. GoStartSingle finally copies the choices into
 * single_level, stores them and loads the race.
 */
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

// The single race: car choice, track choice, race set-up and the start.
public sealed partial class MenuControl
{
    /// <summary>
    /// Indexes into the car and track arrays; the pictures' lengths set the range that stepping
    /// wraps within.
    /// </summary>
    public int car_id, track_id;
    /// <summary>
    /// ButtonSetupRace keeps GameLaps from 1 to RaceSettings.MaxLaps, CarCount from 1 to
    /// Challenge.MaxCars with the player included, SpeedP from 0 to 3 and SpeedAI from 0 to 2.
    /// </summary>
    public int GameLaps, CarCount, SpeedP, SpeedAI;

    /// <summary>One thumbnail per car index; its length is the number of cars offered.</summary>
    public Sprite[] car_sprites = [];
    public string[] car_names = [];
    /// <summary>One picture per track index; its length is the number of tracks offered.</summary>
    public Sprite[] track_sprites = [];
    public string[] track_names = [];
    public Sprite? trackLocked;

    public Image? imageCar, imageLocked;
    public Text? textCarName, textCarLock;

    /// <summary>The dark plate behind <see cref="textCarLock"/>, shown with it.</summary>
    public GameObject? carLockPlate;

    /// <summary>Each car's bars on the car screen, by car id: speed, acceleration and grip, 0 to 1.</summary>
    public float[][] car_stats = [];

    /// <summary>The car screen's bars, filled from <see cref="car_stats"/> for the car shown.</summary>
    public Image[] statBars = [];

    /// <summary>The track screen's picture pair: 0 the shown track, 1 the outgoing copy during a slide.</summary>
    public Image[] imageTrack = [];
    public Text[] textTrackName = [];
    /// <summary>
    /// Things shown only for an unlocked track, paired as imageTrack is: 0 for the shown track, 1
    /// for the outgoing copy.
    /// </summary>
    public GameObject[] lockHideTrack = [];
    /// <summary>Per track card of the pair: what unlocks a locked track, empty for an unlocked one.</summary>
    public Text[] textTrackLock = [];
    public Text? trackLaps, trackLapsClone;

    /// <summary>Templates of one page dot, kept out of the scene; the rows are built from copies.</summary>
    public Image? carDot, trackDot;
    public Image[] carDots = [], trackDots = [];
    /// <summary>Page dot looks: 0 plain, 1 current, 2 passed.</summary>
    public Sprite[] dot_sprites = [];

    /// <summary>
    /// Indexed by SpeedP and SpeedAI alike, so the player's range needs four pictures.
    /// </summary>
    public Sprite[] speed_sprites = [];
    public Text? SetupLaps, SetupOpps;
    public Image? SetupSpeedP, SetupSpeedAI;

    public Text? textLocked;

    private int CarsOffered => car_sprites.Length;
    private int TracksOffered => track_sprites.Length;

    public void ButtonSingle()
    {
        Show(canvasMain, false);
        Show(canvasCar, true);
        SetMenuCamera(32f, 6f, 0f);
        carDots = BuildDots(carDot, canvasCar, CarsOffered, car_id, 60f);
        ShowCar();
        PlaySound(0);
        menu_id = CarId;
    }

    public void ButtonCarLeftRight(int inc)
    {
        // An empty offer leaves nothing to wrap around.
        if (CarsOffered == 0) return;
        // The old dot is reset before car_id moves, since car_id is what finds it.
        SetDot(carDots, car_id, 0);
        car_id = CircleIndex(car_id + inc, CarsOffered);
        SetDot(carDots, car_id, 1);
        // The car goes on the stand before ShowCar, which shows the flat picture only when mycar
        // is null.
        InstanCar(car_id);
        ShowCar();
        PlaySound(0);
    }

    public void ButtonSingleTrack()
    {
        if (!isCarUnlocked(car_id))
        {
            ShowLocked(unlocks.cars_unlock, car_id);
            return;
        }
        RemoveDots(ref carDots);
        DestroyCar();
        Show(canvasCar, false);
        // Hiding the set-up screen as well lets this method also serve as the way back from it.
        Show(canvasSingleSetup, false);
        Show(canvasTrack, true);
        var unlocked = isTrackUnlocked(track_id);
        for (var i = 0; i < imageTrack.Length; i++)
        {
            SetSprite(imageTrack[i], unlocked ? Picture(track_sprites, track_id) : trackLocked);
            // The shown picture rests at the centre and the outgoing copy waits at x = 1280 until
            // a slide uses it.
            SetLocalX(imageTrack[i], i == 0 ? 0f : 1280f);
        }
        for (var i = 0; i < textTrackName.Length; i++) SetText(textTrackName[i], Name(track_names, track_id));
        trackLaps?.SetNumber(GameLaps);
        trackLapsClone?.SetNumber(GameLaps);
        trackDots = BuildDots(trackDot, canvasTrack, TracksOffered, track_id, 60f);
        foreach (var element in lockHideTrack) Show(element, unlocked);
        foreach (var note in textTrackLock) SetText(note, TrackLockNote(unlocked));
        slideDir = 0;
        PlaySound(0);
        menu_id = TrackId;
    }

    public void ButtonTrackLeftRight(int inc)
    {
        // A slide needs both pictures of the pair.
        if (TracksOffered == 0 || imageTrack.Length < 2) return;
        SetDot(trackDots, track_id, 0);
        // The outgoing card takes over everything the shown card holds before track_id changes;
        // done later, both cards would show the new track.
        imageTrack[1].Sprite = imageTrack[0].Sprite;
        if (textTrackName.Length >= 2) SetText(textTrackName[1], textTrackName[0].Value);
        if (lockHideTrack.Length >= 2) Show(lockHideTrack[1], lockHideTrack[0].ActiveSelf);
        if (textTrackLock.Length >= 2) SetText(textTrackLock[1], textTrackLock[0].Value);
        track_id = CircleIndex(track_id + inc, TracksOffered);
        SetDot(trackDots, track_id, 1);
        var unlocked = isTrackUnlocked(track_id);
        imageTrack[0].Sprite = unlocked ? Picture(track_sprites, track_id) : trackLocked;
        if (textTrackName.Length >= 1) SetText(textTrackName[0], Name(track_names, track_id));
        if (lockHideTrack.Length >= 1) Show(lockHideTrack[0], unlocked);
        if (textTrackLock.Length >= 1) SetText(textTrackLock[0], TrackLockNote(unlocked));
        // Starts last, when both cards already hold what they are to show while moving.
        StartSlide(imageTrack, inc);
        PlaySound(0);
    }

    public void ButtonTrackCar()
    {
        RemoveDots(ref trackDots);
        // ButtonSingleTrack took the car away, so it is built again here, before ShowCar decides
        // between car and picture.
        if (mycar == null) InstanCar(car_id);
        Show(canvasTrack, false);
        Show(canvasCar, true);
        SetMenuCamera(32f, 6f, 0f);
        carDots = BuildDots(carDot, canvasCar, CarsOffered, car_id, 60f);
        ShowCar();
        PlaySound(0);
        menu_id = CarId;
    }

    public void ButtonSingleSetup()
    {
        if (!isTrackUnlocked(track_id))
        {
            ShowLocked(unlocks.tracks_unlock, track_id);
            return;
        }
        RemoveDots(ref trackDots);
        Show(canvasTrack, false);
        Show(canvasSingleSetup, true);
        SetupLaps?.SetNumber(GameLaps);
        // CarCount includes the player, so 6 cars show as 5 opponents.
        SetupOpps?.SetNumber(CarCount - 1);
        SetSprite(SetupSpeedP, Picture(speed_sprites, SpeedP));
        SetSprite(SetupSpeedAI, Picture(speed_sprites, SpeedAI));
        PlaySound(0);
        menu_id = SetupId;
    }

    /// <summary>
    /// The size of bID picks the setting (1 laps, 2 player speed, 3 cars, 4 opponent speed) and its
    /// sign the direction. Values stop at their limits instead of wrapping, and any other bID only
    /// plays the sound.
    /// </summary>
    public void ButtonSetupRace(int bID)
    {
        switch (bID)
        {
            case 1: GameLaps = Math.Min(GameLaps + 1, RaceSettings.MaxLaps); SetupLaps?.SetNumber(GameLaps); break;
            case -1: GameLaps = Math.Max(GameLaps - 1, 1); SetupLaps?.SetNumber(GameLaps); break;
            case 2: SpeedP = Math.Min(SpeedP + 1, 3); SetSprite(SetupSpeedP, Picture(speed_sprites, SpeedP)); break;
            case -2: SpeedP = Math.Max(SpeedP - 1, 0); SetSprite(SetupSpeedP, Picture(speed_sprites, SpeedP)); break;
            case 3: CarCount = Math.Min(CarCount + 1, Challenge.MaxCars); SetupOpps?.SetNumber(CarCount - 1); break;
            case -3: CarCount = Math.Max(CarCount - 1, 1); SetupOpps?.SetNumber(CarCount - 1); break;
            case 4: SpeedAI = Math.Min(SpeedAI + 1, 2); SetSprite(SetupSpeedAI, Picture(speed_sprites, SpeedAI)); break;
            case -4: SpeedAI = Math.Max(SpeedAI - 1, 0); SetSprite(SetupSpeedAI, Picture(speed_sprites, SpeedAI)); break;
        }
        PlaySound(0);
    }

    public void ButtonSingleStart()
    {
        if (isTrackUnlocked(track_id))
        {
            PlaySound(0);
            GoStartSingle();
        }
        else ShowLocked(unlocks.tracks_unlock, track_id);
    }

    /// <summary>
    /// Does not check locks itself; ButtonSingleStart checks the track first, and the car was
    /// checked on leaving the car screen. The level's per-car arrays must have room for CarCount
    /// entries.
    /// </summary>
    public void GoStartSingle()
    {
        var level = single_level;
        level.game_type = GameType.Race;
        level.track_id = track_id;
        level.GameLaps = GameLaps;
        level.CarCount = CarCount;
        for (var i = 0; i < CarCount; i++)
        {
            // Opponents take the cars that follow the player's, wrapped by CircleIndex, whether or
            // not the player has unlocked them.
            level.car_id[i] = i == 0 ? car_id : CircleIndex(car_id + i, CarsOffered);
            // Steps 0, 1, 2 and 3 become 0.5, 0.75, 1 and 1.25; opponents stop at step 2, so at 1.
            level.car_speed[i] = (i == 0 ? SpeedP : SpeedAI) * 0.25f + 0.5f;
            // Odd numbers rising to -1, with the player lowest: 4 cars get -7, -5, -3 and -1.
            level.car_grid[i] = 2 * i + 1 - 2 * CarCount;
        }
        // The level is stored before the race loads, so the choices are in the settings by then.
        RaceSettings.StartSingleRace(Game.Settings, level);
        LoadRace();
    }

    /// <summary>
    /// Leaves the showcase car on its stand for the main screen.
    /// </summary>
    public void ButtonSingleBack()
    {
        RemoveDots(ref carDots);
        Show(canvasCar, false);
        Show(canvasMain, true);
        SetMenuCamera(35f, 3f, 0f);
        PlaySound(0);
        menu_id = MainId;
    }

    private void ShowCar()
    {
        SetSprite(imageCar, Picture(car_sprites, car_id));
        // The picture stands in for the car only where no car turns on the stand.
        Show(imageCar, mycar == null);
        SetText(textCarName, Name(car_names, car_id));
        var locked = !isCarUnlocked(car_id);
        Show(imageLocked, locked);
        SetText(textCarLock, locked ? UnlockCondition(Threshold(unlocks.cars_unlock, car_id)) : "");
        carLockPlate?.SetActive(locked);
        // The unsigned comparison also rejects a negative id; a car without stats gets empty bars.
        var stats = (uint)car_id < (uint)car_stats.Length ? car_stats[car_id] : [];
        for (var i = 0; i < statBars.Length; i++) statBars[i].FillAmount = i < stats.Length ? stats[i] : 0f;
    }

    private string TrackLockNote(bool unlocked) => unlocked ? "" : UnlockCondition(Threshold(unlocks.tracks_unlock, track_id));

    /// <summary>
    /// Opens over the current screen without changing menu_id. The caller passes the threshold list
    /// that item indexes, for cars or for tracks.
    /// </summary>
    private void ShowLocked(int[] thresholds, int item)
    {
        SetText(textLocked, "Locked. " + UnlockCondition(Threshold(thresholds, item)) + ".");
        Show(canvasLocked, true);
        PlaySound(2);
    }

    private void SetMenuCamera(float fieldOfView, float pitch, float yaw)
    {
        if (menuCamera == null) return;
        menuCamera.FieldOfView = fieldOfView;
        menuCamera.Transform.LocalEulerAngles = new System.Numerics.Vector3(pitch, yaw, 0f);
    }

    /// <summary>A centred row of page dots, <paramref name="spacing"/> apart, copied from a template under a screen.</summary>
    private Image[] BuildDots(Image? template, GameObject? screen, int count, int current, float spacing)
    {
        // Without a template or a screen the row is empty, which SetDot and RemoveDots both
        // accept.
        if (template == null || screen == null) return [];
        var dots = new Image[count];
        var y = template.Transform.LocalPosition.Y;
        var z = template.Transform.LocalPosition.Z;
        for (var i = 0; i < count; i++)
        {
            // Half the row's width is taken off to centre it: 5 dots 60 apart sit at -120, -60, 0,
            // 60 and 120.
            var copy = Scene!.Instantiate(template.GameObject, new System.Numerics.Vector3(spacing * i - spacing * 0.5f * (count - 1), y, z),
                System.Numerics.Quaternion.Identity, screen.Transform);
            // Switched on explicitly, so an inactive template still gives visible dots.
            copy.SetActive(true);
            dots[i] = copy.GetComponent<Image>()!;
        }
        SetDot(dots, current, 1);
        return dots;
    }

    /// <summary>
    /// Takes the field by reference to empty it, so a second call finds nothing to destroy and
    /// SetDot cannot reach a removed dot.
    /// </summary>
    private void RemoveDots(ref Image[] dots)
    {
        foreach (var dot in dots)
        {
            // Hidden at once: the copies go at the end of the frame, after this frame's drawing.
            dot.GameObject.SetActive(false);
            Scene!.Destroy(dot.GameObject);
        }
        dots = [];
    }

    /// <summary>
    /// An index outside the row or a look without a sprite is ignored, so callers need not check
    /// for missing dots.
    /// </summary>
    private void SetDot(Image[] dots, int index, int look)
    {
        if (index >= 0 && index < dots.Length && look < dot_sprites.Length) dots[index].Sprite = dot_sprites[look];
    }

    /// <summary>
    /// Gives null outside the array, and SetSprite then clears the image instead of keeping the old
    /// picture.
    /// </summary>
    private static Sprite? Picture(Sprite[] pictures, int index) => index >= 0 && index < pictures.Length ? pictures[index] : null;

    private static string Name(string[] names, int index) => index >= 0 && index < names.Length ? names[index] : "";

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
