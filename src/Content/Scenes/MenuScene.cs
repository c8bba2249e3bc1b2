/*
 * Assembles the whole menu as objects in a scene and wires them to one MenuControl, which then
 * runs it. Build creates the controller, hands it pictures, sounds, cameras and the optional
 * showcase, then runs one builder method per screen. A builder lays out its canvas, stores in the
 * controller's fields the elements that change later, and binds buttons, toggles and sliders to
 * the controller's methods. Order matters: the pictures must be in the controller before the
 * screens are built, and the controller enters the scene after them. The small helpers at the end
 * give the screens their common look, position and focus rules.
 */
using System.Numerics;
using GritRally.Content.Art;
using GritRally.Content.Audio;
using GritRally.Content.Cars;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Services;
using GritRally.Engine.UI;
using GritRally.Game.Camera;
using GritRally.Game.Menu;
using GritRally.Game.Online;
using GritRally.Game.Race;
using GritRally.Game.Startup;
using UiFont = GritRally.Engine.UI.Font;
using GritRally.Game.Shared;

namespace GritRally.Content.Scenes;

/// <summary>
/// Scene 1, the menu: every screen and dialog as a canvas of the 1280x720 reference, bound to the menu controller's
/// handlers. Screens lay out from the centre (y up); each has its title on top and its way back at the lower left.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// The index is the car id. The length also sets how many car pictures MenuPictures.Paint makes
    /// and how many rows StatBars fills, so a tenth name here makes both ask for car 9.
    /// </summary>
    public static readonly string[] CarNames =
        ["Dune Hopper", "Gravel Fox", "Hill Climber", "Mud Badger", "Alpine Arrow", "Red Comet", "Night Viper", "Black Thunder", "Glacier King"];

    /// <summary>
    /// Indexed by cup number, 0 or 1. CupChoice builds exactly two cards, so a further name here
    /// would not get a card by itself.
    /// </summary>
    public static readonly string[] CupNames = ["Rally Cup", "Champions Cup"];

    /// <summary>
    /// Goes to the controller next to the ControlModes pictures. Inside this class the name hides
    /// the type GritRally.Game.Menu.ControlNames, which is why Gamepad spells that one out in full.
    /// </summary>
    public static readonly string[] ControlNames =
        ["Tilt to steer", "Touch buttons, automatic throttle", "Touch buttons", "Touch slider", "Gamepad or keyboard"];

    /// <summary>
    /// Handed over beside the CameraModes pictures, in the same step of FillPictures.
    /// </summary>
    public static readonly string[] CameraNames = ["Behind the car", "Over the bonnet", "High above"];

    /// <summary>
    /// Black at 65 percent: the layer behind dialogs and the plates under text that stands over the
    /// track.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.65f);
    /// <summary>
    /// The one orange with two uses: Lit shows it on the button that has the focus, Primary paints
    /// it on a screen's main action.
    /// </summary>
    private static readonly Color Accent = Color.FromBytes(200, 95, 15);
    private static readonly Color Muted = Color.FromBytes(190, 196, 208);
    /// <summary>
    /// Offsets from the centre of the 1280x720 canvas. With BottomButton's 260x64 the back button
    /// covers x -600 to -340 and y -337 to -273, so it stays inside the edges at -640 and -360.
    /// </summary>
    private static readonly Vector2 BackAt = new(-470f, -305f);
    /// <summary>
    /// BackAt mirrored, so the way forward sits at the lower right at the same height as the way
    /// back.
    /// </summary>
    private static readonly Vector2 NextAt = new(470f, -305f);
    private static readonly Vector2 BottomButton = new(260f, 64f);

    /// <summary>The screens alone, with nothing behind them but the backdrop picture.</summary>
    public static void Build(Scene scene) => Build(scene, null, MenuPictures.Paint());

    /// <summary>
    /// With a null showcase the menu gets no cars, no track and no track camera. The pictures are
    /// passed in because the caller keeps one painted set for the whole game, while this method
    /// runs again for each menu scene that is built.
    /// </summary>
    public static void Build(Scene scene, MenuShowcase? showcase, MenuPictures pictures)
    {
        var deployment = DeploymentSettings.Current;
        // The challenge list enters the scene ahead of the controller that holds a reference to
        // it.
        var catalogue = new GameObject("Challenges").AddComponent<ChallengeList>();
        scene.Add(catalogue.GameObject);

        var menuObject = new GameObject("Menu");
        // Created early and added to the scene last: the screen builders need the instance to bind
        // its methods and fill its fields, but it should not wake until they are done.
        var menu = menuObject.AddComponent<MenuControl>();
        menuObject.AddComponent<FullscreenChoice>();
        menu.challengelist = catalogue;
        // BundleID and AppName are both looked up by the Store value, so a new store needs an
        // entry in each.
        menu.appIdentifier = deployment.BundleID[deployment.Store];
        menu.socialPage = deployment.SocialPage;
        // Must come before the list of screens: CupChoice reads menu.cup_sprites while it builds
        // its cards.
        FillPictures(menu, pictures);
        var sounds = SoundBank.Of(scene.Runtime);
        menu.sound_clips = sounds.MenuClips();
        // Effects and music have a source each, so the loop flag and the clip set below touch the
        // music alone.
        menu.menu_sound = menuObject.AddComponent<AudioSource>();
        menu.menu_music = menuObject.AddComponent<AudioSource>();
        // The same clip the splash scene's worker asks the sound bank for, so that it can be ready
        // by the time the menu is built.
        menu.menu_music.Clip = sounds.Music(MusicTrack.Menu);
        menu.menu_music.Loop = true;

        // The menu camera draws only the showcase car, over what the backdrop camera drew of the track.
        var camera = new GameObject("Menu Camera").AddComponent<Camera>();
        camera.Depth = 1f;
        // A mask with one bit set, the car layer. The track camera in AddTrack uses the exact
        // complement, so an object on any layer is drawn by one of these two cameras and not by
        // both. Change the two masks together.
        camera.CullingMask = 1 << PhysicsLayers.Car;
        camera.FieldOfView = 35f;
        camera.Transform.LocalPosition = new Vector3(0f, 1.9f, -10f);
        // Straight at the stand: the car turns in the gap between the title and the column of buttons.
        camera.Transform.LocalEulerAngles = new Vector3(3f, 0f, 0f);
        menu.menuCamera = camera;
        scene.Add(camera.GameObject);
        if (showcase != null)
        {
            // Calls the showcase's function here, on the thread that builds the scene, so any work
            // it still has to do or wait for falls into the menu's load.
            menu.Cars = showcase.Cars();
            if (showcase.Track != null)
            {
                // AddTrack puts the track and its camera into the scene; the controller needs just
                // the track's surrounding sounds from it.
                menu.Env_sounds = AddTrack(scene, showcase.Track()).Env_sounds;
                // Keeps the colours the track camera has drawn and clears the depth alone. A full
                // clear would wipe the track from the picture; without clearing depth, near parts
                // of the track could hide the car. With no track there is nothing to keep, so the
                // camera stays at its default.
                camera.ClearFlags = CameraClear.DepthOnly;
            }
        }

        // The builders run while this list is filled, from top to bottom, and each one writes its
        // canvas into the controller. What draws on top is set by the canvas order (-10 backdrop,
        // 0 screens, 30 dialogs, 40 message), not by the place in this list.
        var screens = new List<Canvas>
        {
            Backdrop(menu, pictures),
            Main(menu, deployment, pictures),
            CupChoice(menu),
            CupScreen(menu, pictures),
            CarChoice(menu, pictures),
            TrackChoice(menu, pictures),
            Setup(menu),
            Controls(menu),
            Sensitivity(menu),
            Gamepad(menu),
            Capture(menu),
            CameraTab(menu),
            Sound(menu),
            Display(menu),
            Online(menu),
            Leaderboard(menu, deployment, pictures),
            Credits(menu, deployment, pictures),
            Locked(menu, pictures),
            Unlocked(menu),
            Rate(menu),
            Quit(menu),
            Message(menu),
        };
        // Hidden screens are added as well; all but the backdrop and the main screen were made
        // inactive by their builders.
        foreach (var screen in screens) scene.Add(screen.GameObject);
        // The advertising object wakes before the controller, which looks for its bridge at creation.
        if (scene.Runtime.GetService<AdvertSdk>() != null) scene.Add(Advertising());
        // The controller wakes after its screens exist, so its creation step can fill them.
        scene.Add(menuObject);
    }

    /// <summary>
    /// Copies references from the painted set to the controller's fields. One set serves every menu
    /// scene of a game run, so writing into one of its arrays would change later menus too. The two
    /// dot templates come last because they read dot_sprites, set a few lines earlier.
    /// </summary>
    private static void FillPictures(MenuControl menu, MenuPictures pictures)
    {
        menu.car_sprites = pictures.Cars;
        menu.car_names = CarNames;
        menu.track_sprites = pictures.Tracks;
        menu.track_names = TrackCatalogue.Names;
        menu.trackLocked = pictures.TrackLocked;
        menu.cup_sprites = pictures.Cups;
        menu.cup_names = CupNames;
        menu.type_sprites = pictures.GameTypes;
        menu.dot_sprites = pictures.Dots;
        menu.speed_sprites = pictures.Speeds;
        menu.control_sprites = pictures.ControlModes;
        menu.control_strings = ControlNames;
        menu.camera_sprites = pictures.CameraModes;
        menu.camera_strings = CameraNames;
        menu.frame_sprites = pictures.UnlockFrames;
        // The car dots are 26 high, so at -232 they reach from -245 to -219 and begin just where
        // the lock plate of the car screen ends (-200 minus half of 38). The track dots sit lower,
        // at -250, to clear the track's name.
        menu.carDot = DotTemplate(menu.dot_sprites[0], -232f);
        menu.trackDot = DotTemplate(menu.dot_sprites[0], -250f);
    }

    /// <summary>
    /// Makes one page dot that is neither parented nor added to the scene here; the controller
    /// receives it as a template. It takes no clicks, and its height is fixed by the caller while x
    /// starts at the centre.
    /// </summary>
    private static Image DotTemplate(Sprite look, float y)
    {
        var dot = new GameObject("Dot");
        var rect = dot.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(26f, 26f);
        rect.AnchoredPosition = new Vector2(0f, y);
        var image = dot.AddComponent<Image>();
        image.Sprite = look;
        image.RaycastTarget = false;
        return image;
    }

    // Screens

    /// <summary>
    /// The track behind the screens, placed and turned as a race places it, with the racing-line camera gliding over
    /// it. The camera sees only what lies within a short way of it, which keeps the menu's frame cheap.
    /// </summary>
    private static TrackControl AddTrack(Scene scene, GameObject template)
    {
        // The template itself is left alone; the turn below applies to this instance. The race
        // code and TrackDemoScene may use the same kind of template.
        var instance = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Half a turn about the vertical axis: a point at (10, 0, 5) in the template ends up at
        // (-10, 0, -5). The racing-line camera takes its path from this turned instance.
        instance.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The template must carry a TrackControl. There is no fallback, as the camera path and the
        // returned sounds both come from it.
        var track = instance.GetComponent<TrackControl>()!;
        // The scene keeps the sky it has when there is no render environment or the track brings
        // no sky of its own.
        if (scene.FindObjectOfType<RenderEnvironment>() is { } environment && track.SkyBox != null) environment.Sky = track.SkyBox;
        var glide = new GameObject("Track Camera");
        // Every layer except the car's, since the menu camera draws the car itself. The far plane
        // at 260 is what limits the view to the nearby part of the track.
        glide.AddComponent(new Camera { FieldOfView = 50f, NearClipPlane = 0.5f, FarClipPlane = 260f, CullingMask = ~(1 << PhysicsLayers.Car) });
        glide.AddComponent(new AICamera { AI_mesh = track.AI_mesh });
        scene.Add(glide);
        return track;
    }

    private static Canvas Backdrop(MenuControl menu, MenuPictures pictures)
    {
        // Order -10 puts the picture behind the screens, which use 0.
        var canvas = UiBuilder.Canvas("Backdrop", -10);
        menu.backdrop = canvas.GameObject;
        // The size is zero because the stretch below ties the picture's corners to those of the
        // canvas; it then fills the canvas at any shape of window. It takes no clicks, so it can't
        // catch one meant for something else.
        var sky = UiBuilder.Image(canvas, "Sky", Vector2.Zero, Color.White, pictures.Backdrop);
        sky.RaycastTarget = false;
        RectTransform.Of(sky.GameObject).Stretch(Vector2.Zero, Vector2.One);
        return canvas;
    }

    private static Canvas Main(MenuControl menu, DeploymentSettings deployment, MenuPictures pictures)
    {
        // The one screen built as shown; the others start inactive and wait for the controller.
        var canvas = Screen("Main", c => menu.canvasMain = c, shown: true);
        var logo = UiBuilder.Image(canvas, "Logo", new Vector2(330f, 330f), Color.White, pictures.Logo);
        logo.RaycastTarget = false;
        At(logo, -300f, 95f);
        At(Label(canvas, "Grit Rally", 88f, new Vector2(640f, 110f), bold: true), -300f, -135f).OutlineWidth = 3f;
        // Decided by the configured name of the current store, with exact case and the space
        // included: a name ending in " LITE" gets the plate, one ending in " Lite" or just "LITE"
        // without the space does not.
        if (deployment.AppName[deployment.Store].EndsWith(" LITE", StringComparison.Ordinal))
        {
            // The orange word on a dark plate: behind the menu it may stand on the city's orange roofs.
            var plate = UiBuilder.Image(canvas, "Edition plate", new Vector2(150f, 54f), Dim);
            plate.RaycastTarget = false;
            At(plate, -300f, -205f);
            // A child of the plate, so 0, 0 is the plate's centre and moving the plate moves the
            // word with it.
            At(Label(plate, "LITE", 44f, new Vector2(150f, 56f), MenuArt.Orange, bold: true), 0f, 0f);
        }

        // The six buttons stand 90 apart, from y 190 down to -260. At 72 high that leaves gaps of
        // 18, and the lowest ends at -296, well above the canvas edge at -360.
        var size = new Vector2(440f, 72f);
        // The column's one highlight is the focus, lit in the accent orange: it starts on "Single race" and moves with the
        // keys; a moving mouse takes it away and lights the button under the pointer instead.
        var single = Lit(Button(canvas, "Single race", size, menu.ButtonSingle, 330f, 190f));
        Lit(Button(canvas, "Challenges", size, menu.ButtonChallenge, 330f, 100f));
        Lit(Button(canvas, "Options", size, menu.ButtonOptionControl, 330f, 10f));
        Lit(Button(canvas, "Lap records", size, menu.ButtonLeaderboard, 330f, -80f));
        Lit(Button(canvas, "Credits", size, menu.ButtonCredits, 330f, -170f));
        Lit(Button(canvas, "Quit", size, menu.ButtonQuitAsk, 330f, -260f));
        // Left out altogether when no social page is configured. It is a plain button, not Lit, so
        // it does not share the column's highlight.
        if (deployment.SocialPage.Length > 0) Button(canvas, "Community page", new Vector2(300f, 44f), menu.ButtonFacebook, -300f, -290f);
        var version = Label(canvas, deployment.AppName[deployment.Store] + " " + deployment.AppVersion, 18f, new Vector2(400f, 30f), Muted.WithAlpha(0.6f), TextAnchor.LowerRight);
        // Moves the label from the centre to the lower right corner: anchor (1, 0), 16 in from the
        // side and 10 up. Being right-aligned, a longer name or version grows to the left and not
        // off the screen.
        RectTransform.Of(version.GameObject).Place(new Vector2(1f, 0f), new Vector2(-16f, 10f), new Vector2(400f, 30f));
        canvas.FirstSelected = single;
        // There is no screen to go back to from here, so cancelling asks whether to quit.
        canvas.OnCancel.AddListener(menu.ButtonQuitAsk);
        return canvas;
    }

    private static Canvas CupChoice(MenuControl menu)
    {
        var canvas = Screen("Cup choice", c => menu.canvasChallenge = c);
        Title(canvas, "Challenges");
        var progress = new Text[2];
        var cards = new Button[2];
        for (var cup = 0; cup < 2; cup++)
        {
            // A copy for each pass of the loop. The click handler runs long after the loop has
            // ended; had it captured cup itself, both cards would send 2.
            var id = cup;
            // The empty caption is intended: the card's own labels and trophy are added as its
            // children, placed from the card's centre, and the whole card is the click area.
            var card = Button(canvas, "", new Vector2(460f, 400f), () => menu.GoChallenge(id), cup == 0 ? -260f : 260f, 10f);
            cards[cup] = card;
            var trophy = UiBuilder.Image(card, "Trophy", new Vector2(180f, 180f), Color.White, menu.cup_sprites[cup]);
            At(trophy, 0f, 90f);
            At(Label(card, CupNames[cup], 40f, new Vector2(440f, 56f), bold: true), 0f, -35f);
            At(Label(card, cup == 0 ? "30 challenges, tracks 1 to 4" : "35 challenges, all eight tracks", 24f, new Vector2(440f, 36f), Muted), 0f, -85f);
            // Left empty here; the controller gets both texts through textCupProgress and writes
            // the progress into them.
            progress[cup] = Label(card, "", 26f, new Vector2(440f, 36f), MenuArt.Orange);
            At(progress[cup], 0f, -140f);
        }
        menu.textCupProgress = progress;
        menu.cupCards = cards;
        canvas.FirstSelected = cards[0];
        Back(canvas, menu.ButtonBackToMain);
        return canvas;
    }

    private static Canvas CupScreen(MenuControl menu, MenuPictures pictures)
    {
        var canvas = Screen("Cup", c => menu.canvasChallengeIII = c);
        // Made without a picture, like the empty texts beside it, because the cup isn't known
        // until the player picks one.
        menu.imageCupTitle = UiBuilder.Image(canvas, "Cup title", new Vector2(90f, 90f), Color.White);
        At(menu.imageCupTitle, -300f, 298f);
        menu.textCupTitle = At(Label(canvas, "", 48f, new Vector2(500f, 64f), bold: true), 0f, 298f);
        menu.textCupLevel = At(Label(canvas, "", 32f, new Vector2(200f, 44f), bold: true), 470f, 312f);
        menu.textCupPercent = Label(canvas, "", 24f, new Vector2(90f, 34f), MenuArt.Orange, TextAnchor.MiddleRight);
        At(menu.textCupPercent, 430f, 272f);
        At(Label(canvas, "% done", 24f, new Vector2(110f, 34f), Muted, TextAnchor.MiddleLeft), 534f, 272f);

        var tracks = new Image[2];
        var types = new Image[2];
        var cars = new Image[2];
        var stamps = new Image[2];
        var laps = new Text[2];
        var goals = new Text[2];
        var worlds = new Text[2];
        var lockHide = new GameObject[2];
        // Two full sets of the same elements, so that two challenges can be laid side by side.
        // Index i means the same card in all the arrays handed over below, so they must keep the
        // same length and order.
        for (var i = 0; i < 2; i++)
        {
            var picture = UiBuilder.Image(canvas, "Challenge " + i, new Vector2(640f, 360f), Color.White);
            picture.RaycastTarget = false;
            // Card 0 is centred, card 1 waits a full canvas width to the right: its left edge is
            // at 1280 - 320 = 960, past the visible edge at 640.
            RectTransform.Of(picture.GameObject).AnchoredPosition = new Vector2(i == 0 ? 0f : 1280f, 20f);
            tracks[i] = picture;
            var strip = UiBuilder.Image(picture, "Strip", new Vector2(640f, 70f), new Color(0f, 0f, 0f, 0.55f));
            strip.RaycastTarget = false;
            // Flush with the bottom of the picture: 70 high around -145 covers -180 to -110, and
            // the picture's lower edge is at -180.
            At(strip, 0f, -145f);
            types[i] = At(UiBuilder.Image(picture, "Type", new Vector2(84f, 84f), Color.White), -262f, 122f);
            cars[i] = At(UiBuilder.Image(picture, "Car", new Vector2(200f, 100f), Color.White), 200f, -120f);
            laps[i] = At(Label(strip, "", 30f, new Vector2(200f, 60f), bold: true, alignment: TextAnchor.MiddleLeft), -200f, 0f);
            stamps[i] = At(UiBuilder.Image(picture, "Passed", new Vector2(190f, 190f), Color.White, pictures.Stamp), 180f, 60f);
            At(Label(stamps[i], "PASSED", 34f, new Vector2(190f, 50f), Color.FromBytes(230, 50, 50), bold: true), 0f, -110f);
            // A holder without a picture of its own, so that hiding this one object (it goes into
            // lockHide) hides the goal. The laps and the record time are children of the strip and
            // are not affected.
            var details = UiBuilder.Element(picture, "Details", new Vector2(640f, 44f));
            details.AnchoredPosition = new Vector2(0f, -208f);
            goals[i] = Label(details, "", 28f, new Vector2(640f, 44f));
            // In the strip between the laps and the car, just over the target it is set against.
            worlds[i] = At(Label(strip, "", 22f, new Vector2(300f, 60f), MenuArt.Orange, bold: true), -50f, 0f);
            lockHide[i] = details.GameObject;
        }
        menu.imageCupTrack = tracks;
        menu.imageCupType = types;
        menu.imageCupCar = cars;
        menu.imageCupPassed = stamps;
        menu.textCupLaps = laps;
        menu.textCupGoal = goals;
        menu.textCupWorld = worlds;
        menu.lockHide = lockHide;
        // The stamp of card 0, the card that starts in the centre.
        menu.passedStamp = stamps[0].GameObject;

        var left = Arrow(canvas, pictures, false, () => menu.ButtonCupLeftRight(-1), 20f);
        var right = Arrow(canvas, pictures, true, () => menu.ButtonCupLeftRight(1), 20f);
        // Built with Button and not with the Back helper, because Back would also bind cancel
        // without a condition, and this screen needs the check made at the end of the method.
        var back = Button(canvas, "Back", BottomButton, menu.ButtonChallenge, BackAt.X, BackAt.Y);
        var start = Primary(Button(canvas, "Start", BottomButton, menu.ButtonChallengeStart, NextAt.X, NextAt.Y));
        PairVertically(start, back);
        // The caption starts as the controller's own constant. Button and text are both handed
        // over, so the controller can change the caption as well as the button's state.
        var worldGhost = Button(canvas, MenuControl.RaceWorldRecord, new Vector2(400f, 64f), menu.ButtonWorldGhost, 0f, BackAt.Y);
        worldGhost.GameObject.GetComponentInChildren<Text>()!.FontSize = 26f;
        menu.buttonWorldGhost = worldGhost;
        menu.textWorldGhost = worldGhost.GameObject.GetComponentInChildren<Text>();
        menu.buttonCupStart = start;
        menu.buttonCupBack = back;
        // The controls the controller treats as one group around the passed stamp. A new button on
        // this screen that should follow them has to be added here too.
        menu.passedHideButtons = [back, start, left, right, worldGhost];
        canvas.FirstSelected = start;
        canvas.OnCancel.AddListener(() =>
        {
            // Cancel follows the state of the back button: while the controller has made that
            // button non-interactable, the cancel key does nothing either.
            if (back.Interactable) menu.ButtonChallenge();
        });
        return canvas;
    }

    private static Canvas CarChoice(MenuControl menu, MenuPictures pictures)
    {
        var canvas = Screen("Car choice", c => menu.canvasCar = c);
        Title(canvas, "Choose your car");
        menu.imageCar = At(UiBuilder.Image(canvas, "Car", new Vector2(600f, 300f), Color.White), 0f, 55f);
        menu.imageLocked = At(UiBuilder.Image(canvas, "Lock", new Vector2(140f, 140f), Color.White, pictures.Padlock), 0f, 70f);
        // Below the turning car, which reaches down to about -140, and above the dots; outlined, as the track behind
        // them may be as light or as orange as they are.
        menu.textCarName = At(Label(canvas, "", 42f, new Vector2(700f, 56f), bold: true), 0f, -160f);
        menu.textCarName.OutlineWidth = 2f;
        // The lock text is a child of this plate, so switching the plate on or off shows or hides
        // both. It starts off, and the controller receives the plate as carLockPlate.
        var lockPlate = At(UiBuilder.Image(canvas, "Lock plate", new Vector2(760f, 38f), Dim), 0f, -200f);
        lockPlate.RaycastTarget = false;
        lockPlate.GameObject.SetActive(false);
        menu.carLockPlate = lockPlate.GameObject;
        menu.textCarLock = At(Label(lockPlate, "", 24f, new Vector2(740f, 36f), MenuArt.Orange, bold: true), 0f, 0f);
        // The text's length depends on the car, while the plate is fixed at 760 wide; shrinking
        // keeps a long note on one line within it.
        menu.textCarLock.ShrinkToFit = true;
        StatBars(canvas, menu);
        Arrow(canvas, pictures, false, () => menu.ButtonCarLeftRight(-1), 55f);
        Arrow(canvas, pictures, true, () => menu.ButtonCarLeftRight(1), 55f);
        var back = Back(canvas, menu.ButtonSingleBack);
        var next = Primary(Button(canvas, "Next", BottomButton, menu.ButtonSingleTrack, NextAt.X, NextAt.Y));
        PairVertically(next, back);
        Hint(canvas, "Left and right choose a car");
        canvas.FirstSelected = next;
        return canvas;
    }

    /// <summary>Speed, acceleration and grip of the car shown, as bars on a dark panel in the top right corner.</summary>
    private static void StatBars(Canvas canvas, MenuControl menu)
    {
        menu.car_stats = new float[CarNames.Length][];
        // One row of bar values per car id, worked out when the menu is built. A row must have its
        // values in the order of the names below: speed, acceleration, grip.
        for (var car = 0; car < CarNames.Length; car++) menu.car_stats[car] = CarStats.Bars(car);
        var panel = At(UiBuilder.Image(canvas, "Stats", new Vector2(340f, 132f), Dim), 440f, 190f);
        panel.RaycastTarget = false;
        string[] names = ["Speed", "Acceleration", "Grip"];
        menu.statBars = new Image[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Rows at 40, 0 and -40 from the panel's centre. A fourth row would land at -80,
            // outside the panel, which ends at -66.
            var y = 40f - 40f * i;
            At(Label(panel, names[i], 22f, new Vector2(150f, 32f), Muted, TextAnchor.MiddleLeft, bold: true), -80f, y);
            var groove = At(UiBuilder.Image(panel, names[i] + " groove", new Vector2(160f, 14f), Color.FromBytes(60, 66, 80)), 70f, y);
            groove.RaycastTarget = false;
            // The bar lies exactly over its groove and is cut off from one side by its fill
            // amount, so the groove shows through as the missing part. The controller sets the
            // fill through statBars.
            var bar = UiBuilder.Image(groove, names[i], new Vector2(160f, 14f), MenuArt.Orange);
            bar.RaycastTarget = false;
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            menu.statBars[i] = bar;
        }
    }

    private static Canvas TrackChoice(MenuControl menu, MenuPictures pictures)
    {
        var canvas = Screen("Track choice", c => menu.canvasTrack = c);
        Title(canvas, "Choose the track");
        var cards = new Image[2];
        var names = new Text[2];
        var lockHide = new GameObject[2];
        var lockNotes = new Text[2];
        Text? lapsShown = null, lapsClone = null;
        for (var i = 0; i < 2; i++)
        {
            var picture = UiBuilder.Image(canvas, "Track " + i, new Vector2(640f, 360f), Color.White);
            picture.RaycastTarget = false;
            // The same pairing as on the cup screen: one card in the centre, its partner one
            // canvas width to the right and out of sight.
            RectTransform.Of(picture.GameObject).AnchoredPosition = new Vector2(i == 0 ? 0f : 1280f, 30f);
            cards[i] = picture;
            names[i] = At(Label(picture, "", 40f, new Vector2(700f, 54f), bold: true), 0f, -212f);
            var strip = UiBuilder.Image(picture, "Laps strip", new Vector2(640f, 56f), new Color(0f, 0f, 0f, 0.55f));
            strip.RaycastTarget = false;
            At(strip, 0f, -152f);
            At(Label(strip, "Laps", 26f, new Vector2(120f, 50f), Muted, TextAnchor.MiddleRight), -90f, 0f);
            var laps = At(Label(strip, "", 30f, new Vector2(120f, 50f), bold: true, alignment: TextAnchor.MiddleLeft), 50f, 0f);
            // The two lap counts go to two separate fields of the controller, not to an array:
            // trackLaps for the centred card, trackLapsClone for its partner.
            if (i == 0) lapsShown = laps;
            else lapsClone = laps;
            // The lock note added next is a child of the picture and not of this strip; otherwise
            // hiding the strip would hide the note as well.
            lockHide[i] = strip.GameObject;
            // In the place of the laps strip, which a locked card hides, as the car choice notes a locked car.
            lockNotes[i] = At(Label(picture, "", 24f, new Vector2(620f, 40f), MenuArt.Orange, bold: true), 0f, -152f);
        }
        menu.imageTrack = cards;
        menu.textTrackName = names;
        menu.lockHideTrack = lockHide;
        menu.textTrackLock = lockNotes;
        menu.trackLaps = lapsShown;
        menu.trackLapsClone = lapsClone;
        Arrow(canvas, pictures, false, () => menu.ButtonTrackLeftRight(-1), 30f);
        Arrow(canvas, pictures, true, () => menu.ButtonTrackLeftRight(1), 30f);
        var back = Back(canvas, menu.ButtonTrackCar);
        var next = Primary(Button(canvas, "Next", BottomButton, menu.ButtonSingleSetup, NextAt.X, NextAt.Y));
        PairVertically(next, back);
        Hint(canvas, "Left and right choose a track");
        canvas.FirstSelected = next;
        return canvas;
    }

    private static Canvas Setup(MenuControl menu)
    {
        var canvas = Screen("Race set-up", c => menu.canvasSingleSetup = c);
        Title(canvas, "Race set-up");
        var panel = UiBuilder.Image(canvas, "Panel", new Vector2(900f, 420f), UiBuilder.PanelColor);
        panel.RaycastTarget = false;
        At(panel, 0f, 20f);
        Button? first = null;
        string[] labels = ["Laps", "Opponents", "Your speed", "Opponents' speed"];
        for (var row = 0; row < 4; row++)
        {
            // Rows 98 apart: 165, 67, -31 and -129.
            var y = 165f - row * 98f;
            // Counts from 1 because the sign carries the direction: for opponents the minus button
            // sends -2 and the plus button 2. A row numbered 0 could not tell them apart. Being
            // declared inside the loop, it also keeps its value for the handlers.
            var id = row + 1;
            At(Label(canvas, labels[row], 32f, new Vector2(360f, 60f), alignment: TextAnchor.MiddleLeft), -240f, y);
            var minus = Button(canvas, "-", new Vector2(72f, 64f), () => menu.ButtonSetupRace(-id), 40f, y);
            Button(canvas, "+", new Vector2(72f, 64f), () => menu.ButtonSetupRace(id), 360f, y);
            first ??= minus;
            // Laps and opponents show a number as text, the two speeds show a picture, hence four
            // separate fields. The cases follow the order of labels.
            switch (row)
            {
                case 0: menu.SetupLaps = At(Label(canvas, "", 38f, new Vector2(200f, 60f), bold: true), 200f, y); break;
                case 1: menu.SetupOpps = At(Label(canvas, "", 38f, new Vector2(200f, 60f), bold: true), 200f, y); break;
                case 2: menu.SetupSpeedP = At(UiBuilder.Image(canvas, "Speed", new Vector2(200f, 50f), Color.White), 200f, y); break;
                default: menu.SetupSpeedAI = At(UiBuilder.Image(canvas, "Opponent speed", new Vector2(200f, 50f), Color.White), 200f, y); break;
            }
        }
        // Returns to the track screen through the same handler that the car screen's Next button
        // uses.
        Back(canvas, menu.ButtonSingleTrack);
        var start = Primary(Button(canvas, "Start race", BottomButton, menu.ButtonSingleStart, NextAt.X, NextAt.Y));
        canvas.FirstSelected = start;
        return canvas;
    }

    private static Canvas Controls(MenuControl menu)
    {
        var canvas = OptionTab("Controls", menu, c => menu.canvasControl = c, 0);
        At(Label(canvas, "Steering", 28f, new Vector2(400f, 40f), Muted), -120f, 225f);
        menu.imageControl = At(UiBuilder.Image(canvas, "Mode", new Vector2(220f, 220f), Color.White), -120f, 100f);
        menu.textControl = At(Label(canvas, "", 32f, new Vector2(560f, 46f), bold: true), -120f, -25f);
        var previous = Button(canvas, "<", new Vector2(72f, 72f), () => menu.ButtonControlLeftRight(-1), -420f, 100f);
        var next = Button(canvas, ">", new Vector2(72f, 72f), () => menu.ButtonControlLeftRight(1), 180f, 100f);
        menu.toggleAuto = UiBuilder.Toggle(canvas, "Auto", "Automatic throttle", new Vector2(440f, 44f), false);
        At(menu.toggleAuto, -120f, -95f);
        // The new value is dropped: both toggles on this tab call one handler without arguments,
        // which has to look at the toggles themselves.
        menu.toggleAuto.OnValueChanged.AddListener(_ => menu.ToggleControl());
        menu.toggleHide = UiBuilder.Toggle(canvas, "Hide", "Hide touch controls", new Vector2(440f, 44f), false);
        At(menu.toggleHide, -120f, -155f);
        menu.toggleHide.OnValueChanged.AddListener(_ => menu.ToggleControl());
        // Has no caption yet; its text is handed over on the next line so that the controller can
        // name what there is to set up for the chosen mode.
        menu.buttonControlSetup = Button(canvas, "", new Vector2(440f, 64f), menu.ButtonControlSetup, -120f, -235f);
        menu.textControlSetup = menu.buttonControlSetup.GameObject.GetComponentInChildren<Text>();
        // Down from the mode arrows goes on through the column under the picture, not to the far corner.
        previous.SelectOnDown = menu.toggleAuto;
        // Both arrows lead down to the same toggle. The way up from there can have one target, and
        // it is the left arrow.
        next.SelectOnDown = menu.toggleAuto;
        menu.toggleAuto.SelectOnUp = previous;

        At(Label(canvas, "Camera", 28f, new Vector2(240f, 40f), Muted), 440f, 225f);
        var cameraPicture = UiBuilder.Image(canvas, "Camera", new Vector2(180f, 180f), Color.White);
        menu.imageControlCam = At(cameraPicture, 440f, 110f);
        return canvas;
    }

    private static Canvas Sensitivity(MenuControl menu)
    {
        var canvas = Screen("Tilt sensitivity", c => menu.canvasSensitivity = c);
        Title(canvas, "Tilt sensitivity");
        At(Label(canvas, "How far the car steers for a tilt of the device", 28f, new Vector2(900f, 40f), Muted), 0f, 140f);
        var slider = UiBuilder.Slider(canvas, "Sensitivity", new Vector2(640f, 36f), 0f, 1f, 0.5f);
        menu.sliderSensitivity = At(slider, 0f, 40f);
        // Added after the slider has got its starting value of 0.5, so building the screen does
        // not call the handler. The sliders and toggles of the other tabs follow the same order.
        slider.OnValueChanged.AddListener(_ => menu.SliderSen());
        At(Label(canvas, "Gentle", 26f, new Vector2(200f, 36f), Muted, TextAnchor.MiddleLeft), -220f, -20f);
        At(Label(canvas, "Sharp", 26f, new Vector2(200f, 36f), Muted, TextAnchor.MiddleRight), 220f, -20f);
        var tiltWith = Button(canvas, "", new Vector2(640f, 64f), menu.ButtonTiltWith, 0f, -110f);
        menu.textTiltWith = tiltWith.GameObject.GetComponentInChildren<Text>();
        // This screen is reached from the Controls tab, so back returns there and not to the main
        // screen.
        Back(canvas, menu.ButtonOptionControl);
        canvas.FirstSelected = slider;
        return canvas;
    }

    private static Canvas Gamepad(MenuControl menu)
    {
        var canvas = Screen("Gamepad", c => menu.canvasGamepad = c);
        Title(canvas, "Keys and buttons");
        At(Label(canvas, "Bound to", 22f, new Vector2(280f, 30f), Muted), -60f, 240f);
        At(Label(canvas, "Keyboard, always", 22f, new Vector2(260f, 30f), Muted), 200f, 240f);
        // One row per action name. KeyboardDefaults.Keys is read with the same index, so it needs
        // at least as many entries, in the same order.
        var bindings = new Text[MenuControl.ActionNames.Length];
        Button? first = null;
        for (var i = 0; i < bindings.Length; i++)
        {
            var y = 195f - i * 60f;
            // Actions are numbered from 1 for the controller, while the rows and bindings count
            // from 0: the third row has bindings[2] and sends 3.
            var action = i + 1;
            var row = UiBuilder.Image(canvas, "Row", new Vector2(1040f, 54f), i % 2 == 0 ? UiBuilder.PanelColor : new Color(0.12f, 0.13f, 0.16f, 0.85f));
            row.RaycastTarget = false;
            At(row, 0f, y);
            At(Label(canvas, MenuControl.ActionNames[i], 28f, new Vector2(260f, 54f), alignment: TextAnchor.MiddleLeft), -370f, y);
            bindings[i] = At(Label(canvas, "", 28f, new Vector2(280f, 54f), MenuArt.Orange, bold: true), -60f, y);
            // Lists the fixed keys of the action, for example two keys as "A, B". The full type
            // name is needed because this class has a field called ControlNames.
            var fixedKeys = string.Join(", ", KeyboardDefaults.Keys[i].Select(GritRally.Game.Menu.ControlNames.Describe));
            At(Label(canvas, fixedKeys, 24f, new Vector2(260f, 54f), Muted), 200f, y);
            var change = Button(canvas, "Change", new Vector2(160f, 46f), () => menu.ButtonGamepadSetup(action), 425f, y);
            first ??= change;
        }
        menu.textBindings = bindings;
        Hint(canvas, "Choose Change, then press a key or gamepad button, or push a stick");
        Back(canvas, menu.ButtonOptionControl);
        canvas.FirstSelected = first;
        return canvas;
    }

    /// <summary>
    /// The texts and the button are children of the panel that Dialog hands back, so their
    /// positions count from its centre. The action's name is empty until the controller knows which
    /// binding is being changed.
    /// </summary>
    private static Canvas Capture(MenuControl menu)
    {
        var canvas = Dialog("Capture", c => menu.canvasGamepadSetup = c, new Vector2(760f, 330f), out var panel);
        At(Label(panel, "Press a key or gamepad button, or push a stick, for", 28f, new Vector2(720f, 44f), Muted), 0f, 100f);
        menu.textCaptureAction = At(Label(panel, "", 52f, new Vector2(720f, 70f), MenuArt.Orange, bold: true), 0f, 35f);
        At(Label(panel, "Escape cancels", 24f, new Vector2(720f, 36f), Muted), 0f, -30f);
        menu.buttonCaptureCancel = Button(panel, "Cancel", BottomButton, menu.ButtonGamepadCancel, 0f, -105f);
        return canvas;
    }

    private static Canvas CameraTab(MenuControl menu)
    {
        var canvas = OptionTab("Camera", menu, c => menu.canvasCamera = c, 1);
        At(Label(canvas, "Race camera at the start", 28f, new Vector2(600f, 40f), Muted), 0f, 225f);
        menu.imageCamera = At(UiBuilder.Image(canvas, "Camera", new Vector2(300f, 300f), Color.White), 0f, 50f);
        menu.textCamString = At(Label(canvas, "", 38f, new Vector2(700f, 54f), bold: true), 0f, -140f);
        // Kept in a variable because this arrow takes the first focus; the right one needs no
        // further reference.
        var left = Button(canvas, "<", new Vector2(72f, 72f), () => menu.ButtonCameraLeftRight(-1), -260f, 50f);
        Button(canvas, ">", new Vector2(72f, 72f), () => menu.ButtonCameraLeftRight(1), 260f, 50f);
        At(Label(canvas, "The camera button changes it during a race", 24f, new Vector2(800f, 36f), Muted), 0f, -175f);
        menu.toggleGhostAttack = At(UiBuilder.Toggle(canvas, "Ghost in time attacks", "Ghost of your best run in time attacks", new Vector2(620f, 46f), true), 130f, -225f);
        // Shares its handler with the toggle below. The call carries neither the value nor which
        // of the two has changed.
        menu.toggleGhostAttack.OnValueChanged.AddListener(_ => menu.ToggleGhost());
        menu.toggleGhostRace = At(UiBuilder.Toggle(canvas, "Ghost in races", "Ghost of your best run in single races", new Vector2(620f, 46f), false), 130f, -280f);
        menu.toggleGhostRace.OnValueChanged.AddListener(_ => menu.ToggleGhost());
        canvas.FirstSelected = left;
        return canvas;
    }

    private static Canvas Sound(MenuControl menu)
    {
        var canvas = OptionTab("Sound", menu, c => menu.canvasSound = c, 2);
        At(Label(canvas, "Music volume", 32f, new Vector2(360f, 50f), alignment: TextAnchor.MiddleLeft), -260f, 150f);
        // Volume runs from 0 to 1. The 0.9 is what the slider shows until something sets it.
        menu.sliderMusic = At(UiBuilder.Slider(canvas, "Music", new Vector2(460f, 32f), 0f, 1f, 0.9f), 170f, 150f);
        menu.sliderMusic.OnValueChanged.AddListener(_ => menu.VolumeMusic());
        At(Label(canvas, "Effects volume", 32f, new Vector2(360f, 50f), alignment: TextAnchor.MiddleLeft), -260f, 60f);
        menu.sliderSFX = At(UiBuilder.Slider(canvas, "Effects", new Vector2(460f, 32f), 0f, 1f, 0.9f), 170f, 60f);
        menu.sliderSFX.OnValueChanged.AddListener(_ => menu.VolumeSFX());
        menu.toggleIGM = At(UiBuilder.Toggle(canvas, "Race music", "Music during races", new Vector2(520f, 46f), true), -100f, -40f);
        menu.toggleIGM.OnValueChanged.AddListener(_ => menu.ToggleSound());
        menu.toggleRPM = At(UiBuilder.Toggle(canvas, "Replay music", "Music during replays", new Vector2(520f, 46f), true), -100f, -110f);
        menu.toggleRPM.OnValueChanged.AddListener(_ => menu.ToggleSound());
        canvas.FirstSelected = menu.sliderMusic;
        return canvas;
    }

    private static Canvas Leaderboard(MenuControl menu, DeploymentSettings deployment, MenuPictures pictures)
    {
        var canvas = Screen("Lap records", c => menu.canvasLeaderboard = c);
        // The controller gets the board ids ordered by track, so it can use the number of the
        // track shown as the index.
        menu.leaderboardIds = GameServicesIds.LeaderboardsByTrack(deployment);
        Title(canvas, "Lap records");
        menu.imageLeaderboardTrack = At(UiBuilder.Image(canvas, "Track", new Vector2(384f, 216f), Color.White), -380f, 40f);
        menu.textLeaderboardTrack = At(Label(canvas, "", 34f, new Vector2(480f, 50f), bold: true), -380f, -100f);
        At(Label(canvas, "Left and right choose a track", 22f, new Vector2(480f, 32f), Muted), -380f, -145f);
        // Tall enough to hold the note under the ten rows.
        var panel = UiBuilder.Image(canvas, "Table", new Vector2(620f, 520f), UiBuilder.PanelColor);
        panel.RaycastTarget = false;
        At(panel, 250f, -10f);
        menu.buttonRecordsLocal = Button(canvas, "This machine", new Vector2(240f, 46f), menu.ButtonRecordsLocal, 120f, 225f);
        menu.buttonRecordsWorld = Button(canvas, "World", new Vector2(240f, 46f), menu.ButtonRecordsWorld, 380f, 225f);
        menu.textWorldPlace = At(Label(canvas, "", 22f, new Vector2(520f, 110f), alignment: TextAnchor.UpperCenter), -380f, -213f);
        menu.textWorldPlace.WordWrap = true;
        // The row count comes from the controller, so that the code filling the rows and the code
        // making them agree. The layout does not adapt: a higher count would run into the note at
        // -240.
        var times = new Text[MenuControl.RecordsShown];
        var dates = new Text[MenuControl.RecordsShown];
        for (var i = 0; i < times.Length; i++)
        {
            // With ten rows the last stands at 180 - 9 * 42 = -198. The panel reaches from 250
            // down to -270, which leaves room for the note.
            var y = 180f - i * 42f;
            At(Label(canvas, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".", 28f, new Vector2(60f, 40f), Muted, TextAnchor.MiddleRight), -10f, y);
            times[i] = At(Label(canvas, "", 28f, new Vector2(180f, 40f), MenuArt.Orange, TextAnchor.MiddleLeft, bold: true), 120f, y);
            dates[i] = At(Label(canvas, "", 24f, new Vector2(300f, 40f), Muted, TextAnchor.MiddleLeft), 370f, y);
        }
        menu.textRecordTimes = times;
        menu.textRecordDates = dates;
        menu.textLeaderboardNote = At(Label(canvas, "", 24f, new Vector2(600f, 36f), Muted), 250f, -240f);
        // Arrow places its button for a full-width screen, at 440 to either side. Here both are
        // moved to flank the track picture: -610 and -150 are each 230 from its centre at -380, so
        // with half widths of 192 and 32 a gap of 6 remains.
        Arrow(canvas, pictures, false, () => menu.ButtonLeaderboardLeftRight(-1), 40f).Transform.LocalPosition = new Vector3(-610f, 40f, 0f);
        Arrow(canvas, pictures, true, () => menu.ButtonLeaderboardLeftRight(1), 40f).Transform.LocalPosition = new Vector3(-150f, 40f, 0f);
        var back = Back(canvas, menu.ButtonLeaderboardBack);
        canvas.FirstSelected = back;
        return canvas;
    }

    private static Canvas Display(MenuControl menu)
    {
        var canvas = OptionTab("Display", menu, c => menu.canvasDisplay = c, 3);
        menu.toggleFullscreen = At(UiBuilder.Toggle(canvas, "Full screen", "Full screen", new Vector2(520f, 46f), false), -100f, 150f);
        menu.toggleFullscreen.OnValueChanged.AddListener(_ => menu.ToggleFullscreen());
        menu.textDisplayNote = At(Label(canvas, "", 24f, new Vector2(1000f, 36f), Muted), 0f, 90f);
        menu.toggleAntialiasing = At(UiBuilder.Toggle(canvas, "Smooth edges", "Smooth edges (anti-aliasing)", new Vector2(520f, 46f), false), -100f, 20f);
        menu.toggleAntialiasing.OnValueChanged.AddListener(_ => menu.ToggleAntialiasing());
        menu.textAntialiasingNote = At(Label(canvas, "", 24f, new Vector2(1000f, 36f), Muted), 0f, -40f);
        // Starts with the label of the default rate. The text is handed over so that the
        // controller can rewrite it when the choice changes.
        var frameRate = Button(canvas, FrameRateChoice.Label(FrameRateChoice.Default), new Vector2(420f, 56f), menu.ButtonFrameRate, -50f, -105f);
        menu.textFrameRate = frameRate.GameObject.GetComponentInChildren<Text>();
        // Handed over as a game object and not as a button, which lets the controller switch the
        // whole entry on or off.
        menu.buttonAdvertPrivacy = Button(canvas, "Advert privacy choices", new Vector2(420f, 56f), menu.ButtonAdvertPrivacy, -50f, -175f).GameObject;
        canvas.FirstSelected = menu.toggleFullscreen;
        return canvas;
    }

    private static Canvas Online(MenuControl menu)
    {
        var canvas = OptionTab("Online", menu, c => menu.canvasOnline = c, 4);
        At(Label(canvas, "Server address", 30f, new Vector2(300f, 50f), alignment: TextAnchor.MiddleLeft), -390f, 170f);
        menu.fieldServer = At(UiBuilder.TextField(canvas, "Server address", new Vector2(640f, 56f), "empty: play offline"), 150f, 170f);
        menu.fieldServer.MaxLength = 200;
        // Runs when typing ends, not at each key, so a half-typed address is not passed on.
        menu.fieldServer.OnEndEdit.AddListener(menu.EndEditServer);
        At(Label(canvas, "Player name", 30f, new Vector2(300f, 50f), alignment: TextAnchor.MiddleLeft), -390f, 95f);
        menu.fieldPlayerName = At(UiBuilder.TextField(canvas, "Player name", new Vector2(640f, 56f), "3 to 16 letters, digits, - or _"), 150f, 95f);
        // Length and allowed characters come from PlayerName, so the field keeps to the same rules
        // as other users of that class. The hint text above repeats the limits in words and must
        // be changed by hand along with them.
        menu.fieldPlayerName.MaxLength = PlayerName.MaxLength;
        menu.fieldPlayerName.Accepts = PlayerName.Allows;
        menu.buttonSignUp = Primary(Button(canvas, "Sign up", new Vector2(300f, 64f), menu.ButtonSignUp, -20f, 10f));
        menu.textOnlineStatus = At(Label(canvas, "", 28f, new Vector2(1100f, 40f)), 0f, -75f);
        menu.textOnlineQueue = At(Label(canvas, "", 24f, new Vector2(1100f, 36f), Muted), 0f, -125f);
        At(Label(canvas, "Click a box (or press Return on it) to type; Return or Escape ends typing.", 22f, new Vector2(1100f, 32f), Muted), 0f, -175f);
        canvas.FirstSelected = menu.fieldServer;
        return canvas;
    }

    private static Canvas Credits(MenuControl menu, DeploymentSettings deployment, MenuPictures pictures)
    {
        var canvas = Screen("Credits", c => menu.canvasCredits = c);
        // Low on the left: the advert banner takes the top-left corner while the credits roll.
        var logo = UiBuilder.Image(canvas, "Logo", new Vector2(260f, 260f), Color.White, pictures.Logo);
        logo.RaycastTarget = false;
        At(logo, -400f, -110f);
        // Upper-centred in a box 1100 high. The text has 19 lines, which at size 34 take 646
        // before line spacing, so there is room for some more.
        var text = UiBuilder.Text(canvas, "Credits text", CreditsText(deployment), 34f, new Vector2(640f, 1100f), TextAnchor.UpperCenter);
        // The starting point belongs to the controller, which is also given the text; taking it
        // from there keeps the first picture in step with the place it uses.
        text.Transform.LocalPosition = MenuControl.CreditsStart;
        // The lines roll over the car and the sunlit track: outlined, they stay readable over both.
        text.OutlineWidth = 2f;
        menu.textCredit = text;
        Back(canvas, menu.ButtonCreditsBack);
        return canvas;
    }

    /// <summary>
    /// One argument is one line, and an empty string leaves a blank line between two groups. The
    /// name comes from the store's entry, as on the main screen.
    /// </summary>
    private static string CreditsText(DeploymentSettings deployment) => string.Join('\n',
        deployment.AppName[deployment.Store], "version " + deployment.AppVersion, "",
        "Game design, code, cars and tracks", "the Grit Rally team", "",
        "Every picture, sound and tune", "is made by the game's own code", "",
        "Built with", "raylib and Raylib-cs", "Jitter2 physics", "SQLite", "System.CommandLine", "",
        "Fonts", "DejaVu Sans (free licence)", "", "Thank you for playing!");

    private static Canvas Locked(MenuControl menu, MenuPictures pictures)
    {
        var canvas = Dialog("Locked", c => menu.canvasLocked = c, new Vector2(700f, 330f), out var panel);
        At(UiBuilder.Image(panel, "Lock", new Vector2(100f, 100f), Color.White, pictures.Padlock), 0f, 95f);
        var text = Label(panel, "", 30f, new Vector2(620f, 110f));
        text.WordWrap = true;
        menu.textLocked = At(text, 0f, -5f);
        var ok = Primary(Button(panel, "OK", BottomButton, menu.ButtonLockedOK, 0f, -110f));
        canvas.FirstSelected = ok;
        // Cancel does the same as OK, so the notice can be closed either way with the same result.
        canvas.OnCancel.AddListener(menu.ButtonLockedOK);
        return canvas;
    }

    private static Canvas Unlocked(MenuControl menu)
    {
        var canvas = Dialog("Unlocked", c => menu.canvasUnlocked = c, new Vector2(700f, 470f), out var panel);
        menu.frameUnlocked = At(UiBuilder.Image(panel, "Frame", new Vector2(400f, 250f), Color.White), 0f, 75f);
        // A child of the frame, 20 smaller on every side (360x210 in 400x250), so the frame's edge
        // stays visible around the item. Keeping the aspect stops pictures of other shapes from
        // being stretched.
        menu.itemUnlocked = At(UiBuilder.Image(menu.frameUnlocked, "Item", new Vector2(360f, 210f), Color.White), 0f, 0f);
        menu.itemUnlocked.PreserveAspect = true;
        menu.textUnlocked = At(Label(panel, "", 36f, new Vector2(640f, 56f), MenuArt.Orange, bold: true), 0f, -95f);
        var ok = Primary(Button(panel, "Great!", BottomButton, menu.ButtonUnlockedOK, 0f, -180f));
        canvas.FirstSelected = ok;
        canvas.OnCancel.AddListener(menu.ButtonUnlockedOK);
        return canvas;
    }

    private static Canvas Rate(MenuControl menu)
    {
        var canvas = Dialog("Rate", c => menu.canvasRate = c, new Vector2(720f, 320f), out var panel);
        At(Label(panel, "Enjoying Grit Rally?", 44f, new Vector2(680f, 60f), bold: true), 0f, 90f);
        At(Label(panel, "A rating on the store helps us a lot.", 28f, new Vector2(680f, 44f), Muted), 0f, 25f);
        var rate = Primary(Button(panel, "Rate it", BottomButton, () => menu.ButtonRate(1), -150f, -90f));
        Button(panel, "Not now", BottomButton, () => menu.ButtonRate(0), 150f, -90f);
        canvas.FirstSelected = rate;
        // Cancel counts as "Not now": both send 0, and 1 is sent by "Rate it" alone.
        canvas.OnCancel.AddListener(() => menu.ButtonRate(0));
        return canvas;
    }

    private static Canvas Quit(MenuControl menu)
    {
        var canvas = Dialog("Quit", c => menu.canvasQuit = c, new Vector2(640f, 260f), out var panel);
        At(Label(panel, "Leave Grit Rally?", 44f, new Vector2(600f, 64f), bold: true), 0f, 55f);
        Button(panel, "Leave", BottomButton, () => menu.ButtonQuit(1), -150f, -60f);
        var stay = Primary(Button(panel, "Stay", BottomButton, () => menu.ButtonQuit(0), 150f, -60f));
        // The focus starts on Stay, so a confirm key pressed once too often does not leave the
        // game. Cancel means staying as well.
        canvas.FirstSelected = stay;
        canvas.OnCancel.AddListener(() => menu.ButtonQuit(0));
        return canvas;
    }

    private static Canvas Message(MenuControl menu)
    {
        // Order 40 puts the message above the dialogs at 30. It has no dimming layer and its strip
        // takes no clicks, so it can appear over any of them without blocking the mouse.
        var canvas = UiBuilder.Canvas("Message", 40);
        canvas.GameObject.SetActive(false);
        menu.canvasMessage = canvas.GameObject;
        var strip = UiBuilder.Image(canvas, "Strip", new Vector2(980f, 60f), new Color(0.05f, 0.05f, 0.07f, 0.92f));
        strip.RaycastTarget = false;
        // Over the screen's title, where no screen has a control: the controls of the screen that showed it stay free.
        At(strip, 0f, 298f);
        menu.textMessage = Label(strip, "", 28f, new Vector2(960f, 56f), MenuArt.Orange);
        return canvas;
    }

    /// <summary>The advertising bridge and component on one object; it stays across scene loads.</summary>
    private static GameObject Advertising()
    {
        var advertising = new GameObject("Advertising");
        advertising.AddComponent<CSInterface>();
        advertising.AddComponent<JSInterface>();
        return advertising;
    }

    // Building blocks

    private static Canvas Screen(string name, Action<GameObject> assign, bool shown = false, int order = 0)
    {
        var canvas = UiBuilder.Canvas(name, order);
        // Set before Build adds the canvas to the scene, so a hidden screen enters it already
        // inactive.
        canvas.GameObject.SetActive(shown);
        // The caller's lambda stores the canvas object in the right controller field, so this
        // helper need not know which field that is.
        assign(canvas.GameObject);
        return canvas;
    }

    /// <summary>A dialog over the screens: a dim layer that takes every click, and a panel in the middle.</summary>
    private static Canvas Dialog(string name, Action<GameObject> assign, Vector2 size, out Image panel)
    {
        var canvas = Screen(name, assign, order: 30);
        // Left as a click target, unlike the border and panel below: this layer is what keeps
        // clicks from reaching the screen behind.
        var dim = UiBuilder.Image(canvas, "Dim", Vector2.Zero, Dim);
        RectTransform.Of(dim.GameObject).Stretch(Vector2.Zero, Vector2.One);
        // Drawn before the panel and 6 larger in both directions, so an orange rim 3 wide is left
        // showing on each side.
        var border = UiBuilder.Image(canvas, "Border", size + new Vector2(6f, 6f), MenuArt.Orange);
        border.RaycastTarget = false;
        panel = UiBuilder.Image(canvas, "Panel", size, Color.FromBytes(26, 30, 40, 250));
        panel.RaycastTarget = false;
        return canvas;
    }

    /// <summary>One of the option tabs: the tab bar (this tab lit), and the way back to the main screen, which saves.</summary>
    private static Canvas OptionTab(string name, MenuControl menu, Action<GameObject> assign, int tab)
    {
        var canvas = Screen(name, assign);
        string[] names = ["Controls", "Camera", "Sound", "Display", "Online"];
        // Matched by position with names, and with the tab number each caller passes (Controls 0
        // to Online 4). A new tab goes at the same place in both lists.
        Action[] handlers = [menu.ButtonOptionControl, menu.ButtonOptionCamera, menu.ButtonOptionSound, menu.ButtonOptionDisplay, menu.ButtonOptionOnline];
        for (var i = 0; i < names.Length; i++)
        {
            // Five tabs, 235 apart, stand at -470, -235, 0, 235 and 470. With a width of 220 the
            // gaps are 15, and the outer edges at 580 still fit the half width of 640.
            var button = Button(canvas, names[i], new Vector2(220f, 60f), handlers[i], -470f + 235f * i, 300f);
            if (i == tab) Primary(button);
        }
        Back(canvas, menu.ButtonBackToMain);
        return canvas;
    }

    /// <summary>
    /// The outline can be set at the end of the expression because At returns the label it has
    /// placed.
    /// </summary>
    private static void Title(Canvas canvas, string title) =>
        At(Label(canvas, title, 52f, new Vector2(1000f, 70f), bold: true), 0f, 295f).OutlineWidth = 2f;

    private static void Hint(Canvas canvas, string hint) => At(Label(canvas, hint, 22f, new Vector2(700f, 32f), Muted), 0f, -305f).OutlineWidth = 1.5f;

    /// <summary>
    /// Binds one action to both the button and the canvas's cancel event, so the two can't drift
    /// apart. Screens that allow leaving at certain times only, such as the cup screen, must not
    /// use it.
    /// </summary>
    private static Button Back(Canvas canvas, Action back)
    {
        var button = Button(canvas, "Back", BottomButton, back, BackAt.X, BackAt.Y);
        canvas.OnCancel.AddListener(back);
        return button;
    }

    private static Button Button(Component parent, string label, Vector2 size, Action onClick, float x = 0f, float y = 0f)
    {
        var button = UiBuilder.Button(parent, label.Length > 0 ? label : "Button", label, size, onClick);
        // Relies on UiBuilder.Button making a text even for an empty caption, as the cards and the
        // buttons named later have one.
        button.GameObject.GetComponentInChildren<Text>()!.Font = UiFont.Bold;
        return At(button, x, y);
    }

    /// <summary>A button whose focus shows in the accent colour (its tints paint a white picture).</summary>
    private static Button Lit(Button button)
    {
        if (button.TargetGraphic is not Image image) return button;
        // The button's resting colour is read before the picture turns white, and then becomes the
        // normal tint. Tints multiply the picture's colour: over white a tint shows as it is, over
        // a dark picture the accent would come out much darker. A button without an image is
        // returned unchanged.
        var rest = image.Color;
        image.Color = Color.White;
        button.NormalColor = rest;
        button.HighlightedColor = Color.Lerp(rest, Color.White, 0.25f);
        button.PressedColor = Color.Lerp(Accent, Color.Black, 0.25f);
        button.FocusedColor = Accent;
        return button;
    }

    /// <summary>The screen's main action, in the accent colour.</summary>
    private static Button Primary(Button button)
    {
        // Colours the picture itself and leaves the button's tints alone, so the colour stays
        // whether or not the button has the focus. That is the difference from Lit.
        if (button.TargetGraphic is Image image) image.Color = Accent;
        return button;
    }

    private static Button Arrow(Canvas canvas, MenuPictures pictures, bool right, Action onClick, float y)
    {
        var image = UiBuilder.Image(canvas, right ? "Next" : "Previous", new Vector2(64f, 96f), Color.White, right ? pictures.ArrowRight : pictures.ArrowLeft);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // The screen turns its pages with left and right itself; the arrows are for the mouse and touch.
        button.Navigation = NavigationMode.None;
        return At(button, right ? 440f : -440f, y);
    }

    /// <summary>The forward and back buttons of a browsing screen: up and down between them, left and right left to browsing.</summary>
    private static void PairVertically(Button forward, Button back)
    {
        // With explicit navigation a direction without a target leads nowhere. Left and right are
        // not set here, so they leave the focus where it is, while both up and down go to the
        // other button.
        forward.Navigation = NavigationMode.Explicit;
        back.Navigation = NavigationMode.Explicit;
        forward.SelectOnDown = back;
        forward.SelectOnUp = back;
        back.SelectOnUp = forward;
        back.SelectOnDown = forward;
    }

    /// <summary>
    /// The colour is nullable because Color.White is not a compile-time constant and can't be a
    /// default value; null stands for white.
    /// </summary>
    private static Text Label(Component parent, string value, float size, Vector2 box, Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = UiBuilder.Text(parent, "Text", value, size, box, alignment);
        text.Color = colour ?? Color.White;
        if (bold) text.Font = UiFont.Bold;
        return text;
    }

    /// <summary>
    /// Generic so that the caller gets back the type it passed in and can place, store and adjust
    /// an element in one expression. The position counts from the element's anchor, which for most
    /// elements here is the centre of the parent.
    /// </summary>
    private static T At<T>(T element, float x, float y) where T : Component
    {
        RectTransform.Of(element.GameObject).AnchoredPosition = new Vector2(x, y);
        return element;
    }
}
