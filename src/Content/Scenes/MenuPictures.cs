using GritRally.Content.Art;
using GritRally.Content.Cars;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Content.Scenes;

/// <summary>
/// Every picture the menu shows, painted once: the menu is built again at each return from a race, and painting its
/// cards and icons anew each time would cost a good part of the load (and a fresh copy of each on the GPU).
/// </summary>
public sealed class MenuPictures
{
    public required Sprite[] Cars { get; init; }
    public required Sprite[] Tracks { get; init; }
    public required Sprite TrackLocked { get; init; }
    public required Sprite[] Cups { get; init; }
    public required Sprite[] GameTypes { get; init; }
    public required Sprite[] Dots { get; init; }
    public required Sprite[] Speeds { get; init; }
    public required Sprite[] ControlModes { get; init; }
    public required Sprite[] CameraModes { get; init; }
    public required Sprite[] UnlockFrames { get; init; }
    public required Sprite Backdrop { get; init; }
    public required Sprite Logo { get; init; }
    public required Sprite Stamp { get; init; }
    public required Sprite Padlock { get; init; }
    public required Sprite ArrowLeft { get; init; }
    public required Sprite ArrowRight { get; init; }

    public static MenuPictures Paint()
    {
        var cars = new Sprite[MenuScene.CarNames.Length];
        for (var id = 0; id < cars.Length; id++) cars[id] = CarPicture(id);
        var tracks = new Sprite[TrackCatalogue.Count];
        for (var id = 0; id < tracks.Length; id++) tracks[id] = MenuArt.Track(id);
        return new MenuPictures
        {
            Cars = cars,
            Tracks = tracks,
            TrackLocked = MenuArt.LockedCard(),
            Cups = MenuArt.Cups(),
            GameTypes = MenuArt.GameTypes(),
            Dots = MenuArt.Dots(),
            Speeds = MenuArt.Speeds(),
            ControlModes = MenuArt.ControlModes(),
            CameraModes = MenuArt.CameraModes(),
            UnlockFrames = MenuArt.UnlockFrames(),
            Backdrop = MenuArt.Backdrop(),
            Logo = new Sprite(LogoArt.Create()),
            Stamp = MenuArt.Stamp(),
            Padlock = MenuArt.Padlock(),
            ArrowLeft = MenuArt.Arrow(false),
            ArrowRight = MenuArt.Arrow(true),
        };
    }

    /// <summary>A car's thumbnail in the livery of its template where the car is built, else in its own colour.</summary>
    private static Sprite CarPicture(int carId)
    {
        if (!CarDesigns.Exists(carId)) return MenuArt.Car(carId);
        var design = CarDesigns.All[carId];
        return MenuArt.Car(carId, design.Paint, design.Stripe, design.Accent);
    }
}
