using System.Globalization;
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using UiFont = GritRally.Engine.UI.Font;

namespace GritRally.Services;

/// <summary>
/// Draws what the advertising stand-in has on the screen, with the retained UI, over everything the game draws: the
/// consent form (a dialog that must be answered), each banner at its place, and the full-screen advert with its
/// countdown and, after <see cref="AdvertSdk.CloseDelaySeconds"/>, its close button. It lives across scene loads and
/// runs the stand-in's clock every frame. A density-independent unit of the stand-in is one unit of the 1280 x 720
/// reference canvas.
/// </summary>
public sealed class AdvertViews : Behaviour
{
    /// <summary>
    /// The orders rank banners (10) below the consent form (20), and the form below the full-screen
    /// advert (30).
    /// </summary>
    public const int ConsentOrder = 20, BannerOrder = 10, FullScreenOrder = 30;

    private static readonly Color Panel = Color.FromBytes(24, 28, 38, 250);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.62f);
    private static readonly Color Muted = Color.FromBytes(200, 204, 214);
    private static readonly Color Badge = Color.FromBytes(250, 200, 40);
    private static readonly Color ButtonColor = Color.FromBytes(58, 64, 78);

    [NonSerialized] private AdvertSdk? sdk;
    [NonSerialized] private Canvas? consent;
    [NonSerialized] private Canvas? fullScreen;
    /// <summary>
    /// This field and the other parts of the full-screen canvas are filled by BuildFullScreen, so
    /// once Update has found fullScreen non-null, UpdateFullScreen may use them without checks.
    /// </summary>
    [NonSerialized] private AdvertFace? fullScreenFace;
    [NonSerialized] private Text? countdown;
    [NonSerialized] private Image? countdownRing;
    [NonSerialized] private Button? close;
    [NonSerialized] private Text? notPersonalised;
    [NonSerialized] private Text? currentAnswer;
    [NonSerialized] private InterstitialAd? facing;
    /// <summary>
    /// The number last written to the countdown. While the countdown runs the number is 1 or more,
    /// so -1 matches none and forces a write.
    /// </summary>
    [NonSerialized] private int countdownShown = -1;
    /// <summary>
    /// One entry per banner seen so far. Entries are not removed: the canvas of a destroyed banner
    /// stays here, switched off because IsVisible is false.
    /// </summary>
    [NonSerialized] private readonly List<(BannerView Banner, Canvas Canvas, AdvertFace Face)> banners = new();

    public Canvas? ConsentForm => consent;
    public Canvas? FullScreenCanvas => fullScreen;
    public Button? CloseButton => close;

    /// <summary>The canvas that draws a banner, once the banner has been seen by a frame.</summary>
    public Canvas? BannerCanvas(BannerView banner)
    {
        foreach (var entry in banners)
            if (entry.Banner == banner) return entry.Canvas;
        // A banner created since the last Update has no entry yet, so callers must expect null for
        // it.
        return null;
    }

    internal static void Create(Runtime runtime, AdvertSdk sdk)
    {
        var root = new GameObject("Advert SDK");
        var views = root.AddComponent<AdvertViews>();
        views.sdk = sdk;
        runtime.Scenes.Persistent.Add(root);
    }

    public override void Start()
    {
        if (sdk == null) return;
        consent = BuildConsentForm(sdk);
        fullScreen = BuildFullScreen(sdk);
        Adopt(consent);
        Adopt(fullScreen);
    }

    public override void Update()
    {
        if (sdk == null || consent == null || fullScreen == null) return;
        // Ticking comes before any drawing, so an advert loaded or shown by a callback that falls
        // due now appears in this same frame.
        sdk.Tick();
        consent.GameObject.SetActive(sdk.IsConsentFormShown);
        if (sdk.IsConsentFormShown) ShowCurrentAnswer(sdk.StoredAnswer);
        UpdateBanners(sdk);
        UpdateFullScreen(sdk);
    }

    /// <summary>
    /// Makes the canvas a root object of its own and hands it to the persistent scene, so a scene
    /// load does not take it away.
    /// </summary>
    private void Adopt(Canvas canvas)
    {
        canvas.Transform.SetParent(null);
        Game.Scenes.Persistent.Add(canvas.GameObject);
    }

    /// <summary>When the form is asked again from the options, it says what the player answered last time.</summary>
    private void ShowCurrentAnswer(ConsentAnswer answer)
    {
        var line = answer switch
        {
            ConsentAnswer.Granted => "Your answer now: you consent.",
            ConsentAnswer.Refused => "Your answer now: you do not consent.",
            _ => "",
        };
        // This runs every frame while the form is open, so the text is assigned only when the line
        // differs. A player who never answered sees an empty line.
        if (currentAnswer!.Value != line) currentAnswer.Value = line;
    }

    private void UpdateBanners(AdvertSdk stand)
    {
        for (var b = 0; b < stand.Banners.Count; b++)
        {
            var banner = stand.Banners[b];
            // Searches from the end so that a banner without an entry leaves index at -1.
            var index = banners.Count - 1;
            while (index >= 0 && banners[index].Banner != banner) index--;
            if (index < 0)
            {
                // Place, size and unit id are read once here, which suffices because BannerView
                // cannot change them after construction.
                var (canvas, face) = BuildBanner(banner);
                Adopt(canvas);
                banners.Add((banner, canvas, face));
                index = banners.Count - 1;
            }
            var entry = banners[index];
            // A failed reload leaves the banner's Advert as it was, so the previous advert stays
            // on show. Before the first successful load there is none, and IsVisible keeps the
            // empty canvas hidden.
            if (banner.Advert is { } advert) entry.Face.Show(advert);
            entry.Canvas.GameObject.SetActive(banner.IsVisible);
        }
    }

    private void UpdateFullScreen(AdvertSdk stand)
    {
        var shown = stand.FullScreen;
        fullScreen!.GameObject.SetActive(shown != null);
        if (shown == null)
        {
            // Forgetting the advert makes the next one count as new, even if it were the same
            // object, so its face and countdown are set up again.
            facing = null;
            return;
        }
        if (shown != facing)
        {
            facing = shown;
            fullScreenFace!.Show(shown.Advert);
            notPersonalised!.GameObject.SetActive(!shown.Personalised);
            countdownShown = -1;
        }
        var canClose = stand.CanCloseFullScreen;
        // The close button and the countdown ring occupy the same corner, so exactly one of them
        // is active at a time.
        close!.GameObject.SetActive(canClose);
        countdownRing!.GameObject.SetActive(!canClose);
        // Rounds up, so the display starts at 3 and does not reach 0 while closing is refused: 0.4
        // seconds shown leaves 2.6 and reads 3, 2.1 seconds leaves 0.9 and reads 1.
        var left = (int)Math.Ceiling(AdvertSdk.CloseDelaySeconds - stand.FullScreenShownFor);
        if (!canClose && left != countdownShown)
        {
            countdownShown = left;
            countdown!.Value = left.ToString(CultureInfo.InvariantCulture);
        }
    }

    private Canvas BuildConsentForm(AdvertSdk sdk)
    {
        var canvas = Overlay("Advert consent form", ConsentOrder);
        canvas.Modal = true;
        Stretch(UiBuilder.Image(canvas, "Shade", Vector2.Zero, Shade));
        var size = new Vector2(820f, 470f);
        // Six units larger than the panel drawn over it, so a three-unit border shows on each
        // side.
        Unhit(UiBuilder.Image(canvas, "Edge", size + new Vector2(6f, 6f), Badge));
        var panel = Unhit(UiBuilder.Image(canvas, "Panel", size, Panel));
        var name = sdk.Settings.ApplicationName.Length > 0 ? sdk.Settings.ApplicationName : "This application";
        var title = Words(panel, name + " asks for your consent", 36f, new Vector2(760f, 56f), Color.White, UiFont.Bold);
        Place(title, 0f, 170f);
        var body = Words(panel,
            "The adverts in this application keep it free. May they be chosen from what you do in it? " +
            "Either way you see adverts; without your consent they use nothing about you. " +
            "Your answer stays on this computer, and you can change it at any time in the application's options.",
            25f, new Vector2(740f, 210f), Muted, UiFont.Regular);
        body.WordWrap = true;
        Place(body, 0f, 35f);
        currentAnswer = Words(panel, "", 24f, new Vector2(740f, 36f), Badge, UiFont.Bold);
        Place(currentAnswer, 0f, -90f);
        // The buttons are 320 wide and centred at -190 and 190, which leaves 60 units between them
        // and keeps both inside the 820-wide panel.
        var yes = FormButton(panel, "Consent", Color.FromBytes(200, 95, 15), () => sdk.AnswerConsentForm(ConsentAnswer.Granted), -190f);
        FormButton(panel, "Do not consent", ButtonColor, () => sdk.AnswerConsentForm(ConsentAnswer.Refused), 190f);
        canvas.FirstSelected = yes;
        return canvas;
    }

    private static Button FormButton(Component parent, string label, Color colour, Action answer, float x)
    {
        var button = UiBuilder.Button(parent, label, label, new Vector2(320f, 70f), answer);
        if (button.TargetGraphic is Image image) image.Color = colour;
        button.GameObject.GetComponentInChildren<Text>()!.Font = UiFont.Bold;
        Place(button, x, -165f);
        return button;
    }

    private Canvas BuildFullScreen(AdvertSdk sdk)
    {
        var canvas = Overlay("Full-screen advert", FullScreenOrder);
        canvas.Modal = true;
        // Cancel takes the same path as the close button, and CloseFullScreen ignores it until the
        // delay has passed, so it cannot skip the countdown.
        canvas.OnCancel.AddListener(sdk.CloseFullScreen);
        Stretch(UiBuilder.Image(canvas, "Black", Vector2.Zero, Color.Black));
        var picture = Stretch(UiBuilder.Image(canvas, "Picture", Vector2.Zero, Color.White));
        picture.RaycastTarget = false;
        var block = Unhit(UiBuilder.Image(canvas, "Words", new Vector2(600f, 400f), new Color(0.03f, 0.04f, 0.07f, 0.78f)));
        RectTransform.Of(block.GameObject).Place(new Vector2(0f, 0.5f), new Vector2(60f, -20f), new Vector2(600f, 400f));
        var headline = Words(block, "", 54f, new Vector2(540f, 140f), Color.White, UiFont.Bold);
        headline.WordWrap = true;
        headline.Alignment = TextAnchor.UpperLeft;
        Place(headline, 0f, 110f);
        var body = Words(block, "", 28f, new Vector2(540f, 150f), Muted, UiFont.Regular);
        body.WordWrap = true;
        body.Alignment = TextAnchor.UpperLeft;
        Place(body, 0f, -40f);
        var footer = Words(block, "", 26f, new Vector2(540f, 40f), Badge, UiFont.Bold);
        footer.Alignment = TextAnchor.MiddleLeft;
        Place(footer, 0f, -160f);
        // The words were created empty; this face fills them and the picture each time
        // UpdateFullScreen meets a new advert.
        fullScreenFace = new AdvertFace(picture, headline, body, footer);
        AdBadge(canvas, new Vector2(24f, -24f), 1.4f);
        notPersonalised = Words(canvas, "This advert uses nothing about you.", 20f, new Vector2(600f, 30f), Muted, UiFont.Regular);
        notPersonalised.Alignment = TextAnchor.MiddleLeft;
        RectTransform.Of(notPersonalised.GameObject).Place(new Vector2(0f, 0f), new Vector2(60f, 20f), new Vector2(600f, 30f));
        var corner = new Vector2(1f, 1f);
        var ring = Unhit(UiBuilder.Image(canvas, "Countdown", Vector2.Zero, new Color(0f, 0f, 0f, 0.6f)));
        // Same corner, offset and size as the close button below, which replaces the ring in
        // place; keep the two in step.
        RectTransform.Of(ring.GameObject).Place(corner, new Vector2(-24f, -24f), new Vector2(72f, 72f));
        countdown = Words(ring, "3", 34f, Vector2.Zero, Color.White, UiFont.Bold);
        RectTransform.Of(countdown.GameObject).Stretch(Vector2.Zero, Vector2.One);
        countdownRing = ring;
        close = UiBuilder.Button(canvas, "Close", "X", new Vector2(72f, 72f), sdk.CloseFullScreen);
        if (close.TargetGraphic is Image closeImage) closeImage.Color = new Color(0f, 0f, 0f, 0.75f);
        close.GameObject.GetComponentInChildren<Text>()!.Font = UiFont.Bold;
        RectTransform.Of(close.GameObject).Place(corner, new Vector2(-24f, -24f), new Vector2(72f, 72f));
        canvas.FirstSelected = close;
        return canvas;
    }

    /// <summary>
    /// Builds the canvas from the banner's fixed values alone; UpdateBanners adopts it, records it
    /// and fills its face.
    /// </summary>
    private static (Canvas, AdvertFace) BuildBanner(BannerView banner)
    {
        var canvas = Overlay("Banner " + banner.AdUnitId, BannerOrder);
        var size = new Vector2(banner.Size.Width, banner.Size.Height);
        var frame = UiBuilder.Image(canvas, "Banner", size, Color.Black);
        // The banner measures y downwards from the top edge while the canvas measures it upwards,
        // hence the minus sign: a banner at (20, 30) is placed at (20, -30).
        RectTransform.Of(frame.GameObject).Place(new Vector2(0f, 1f), new Vector2(banner.X, -banner.Y), size);
        var picture = Stretch(UiBuilder.Image(frame, "Picture", Vector2.Zero, Color.White));
        var strip = Unhit(UiBuilder.Image(frame, "Strip", Vector2.Zero, new Color(0.03f, 0.04f, 0.07f, 0.8f)));
        // The strip covers the bottom 36% of the banner, 90 units for a height of 250. The fixed
        // text offsets below, from 26 down to -35, suit a strip of about that height.
        RectTransform.Of(strip.GameObject).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, size.Y * 0.36f));
        var headline = Words(strip, "", 21f, new Vector2(size.X - 16f, 28f), Color.White, UiFont.Bold);
        headline.Alignment = TextAnchor.MiddleLeft;
        Place(headline, 0f, 26f);
        var body = Words(strip, "", 15f, new Vector2(size.X - 16f, 40f), Muted, UiFont.Regular);
        body.WordWrap = true;
        body.Alignment = TextAnchor.UpperLeft;
        Place(body, 0f, -10f);
        var footer = Words(strip, "", 13f, new Vector2(size.X - 16f, 18f), Badge, UiFont.Bold);
        footer.Alignment = TextAnchor.MiddleLeft;
        Place(footer, 0f, -35f);
        AdBadge(frame, new Vector2(6f, -6f), 1f);
        return (canvas, new AdvertFace(picture, headline, body, footer));
    }

    /// <summary>The small "Ad" mark every advert carries in its top-left corner.</summary>
    private static void AdBadge(Component parent, Vector2 at, float scale)
    {
        // Box and lettering grow together: a scale of 1.4 gives a mark of 47.6 x 30.8 with text of
        // size 21.
        var size = new Vector2(34f, 22f) * scale;
        var badge = Unhit(UiBuilder.Image(parent, "Ad mark", size, Badge));
        RectTransform.Of(badge.GameObject).Place(new Vector2(0f, 1f), at, size);
        var text = Words(badge, "Ad", 15f * scale, size, Color.FromBytes(20, 20, 24), UiFont.Bold);
        RectTransform.Of(text.GameObject).Stretch(Vector2.Zero, Vector2.One);
    }

    private static Canvas Overlay(string name, int order)
    {
        var canvas = UiBuilder.Canvas(name, order);
        canvas.OverImmediateGui = true;
        // Canvases start hidden, so nothing half-filled is drawn before Update decides what is on
        // the screen.
        canvas.GameObject.SetActive(false);
        return canvas;
    }

    private static Text Words(Component parent, string value, float size, Vector2 box, Color colour, UiFont font)
    {
        var text = UiBuilder.Text(parent, "Text", value, size, box);
        text.Color = colour;
        text.Font = font;
        return text;
    }

    /// <summary>
    /// Anchors the image to its parent's whole area, which is why callers can create it with a zero
    /// size.
    /// </summary>
    private static Image Stretch(Image image)
    {
        RectTransform.Of(image.GameObject).Stretch(Vector2.Zero, Vector2.One);
        return image;
    }

    /// <summary>
    /// Takes a decorative image out of pointer hit testing, so it does not catch clicks meant for
    /// what lies behind it.
    /// </summary>
    private static Image Unhit(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Moves the element relative to the anchor it already has, with positive y upwards, and leaves
    /// its size alone.
    /// </summary>
    private static T Place<T>(T element, float x, float y) where T : Component
    {
        RectTransform.Of(element.GameObject).AnchoredPosition = new Vector2(x, y);
        return element;
    }

    /// <summary>The picture and words of one advert's view.</summary>
    private sealed class AdvertFace(Image picture, Text headline, Text body, Text footer)
    {
        private HouseAdvert? shown;

        public void Show(HouseAdvert advert)
        {
            // UpdateBanners calls this every frame, so a repeated advert ends here. It also means
            // that values changed on an advert already on show are not picked up.
            if (advert == shown) return;
            shown = advert;
            picture.Sprite = advert.Picture;
            headline.Value = advert.Headline;
            body.Value = advert.Body;
            footer.Value = advert.Footer;
            footer.Color = advert.Accent;
        }
    }
}
