using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>The race HUD: its texts, the time plate by game type, and the track map with one marker per car.</summary>
public partial class GameControl
{
    public Text? GUI_laps;
    public Text? GUI_best;
    public Text? GUI_last;
    public Text? GUI_target;
    /// <summary>The time plate; it shows <see cref="plate_type"/>[game type].</summary>
    public Image? GUI_timeplate;
    /// <summary>Time plates by game type: 0 time attack, 1 race.</summary>
    public Sprite?[] plate_type = new Sprite?[2];
    /// <summary>The track map; its rectangle spans the map's 256 units.</summary>
    public Image? GUI_map;
    /// <summary>The cars' map markers by slot, anchored at the map's lower-left corner.</summary>
    public Image[] GUI_dot = [];
    /// <summary>The ghost's map marker, under the cars'; shown only in a race with a ghost.</summary>
    public Image? GUI_ghostDot;
    /// <summary>Marker colours by car id (the cars' paint); a car beyond the table keeps its marker's colour.</summary>
    public Color[] car_colour = [];

    [NonSerialized] private readonly HudText kmhText = new(), posText = new(), lapsText = new(), bestText = new(), lastText = new(), timeText = new();

    /// <summary>Shows the race HUD: in a race the position and every car's marker, in a time attack the target time.</summary>
    public virtual void EnableHUD()
    {
        var race = game_type == GameType.Race;
        if (GUI_timeplate != null && (uint)game_type < (uint)plate_type.Length) GUI_timeplate.Sprite = plate_type[game_type];
        GUI_pos?.GameObject.SetActive(race);
        GUI_target?.GameObject.SetActive(!race);
        for (var i = 0; i < CarCount && i < GUI_dot.Length; i++)
        {
            if (race) GUI_dot[i].GameObject.SetActive(true);
            PlaceMarker(i);
        }
        GUI_ghostDot?.GameObject.SetActive(ghostCar != null);
        PlaceGhostMarker();
        canvasHUD?.GameObject.SetActive(true);
    }

    /// <summary>Hides the race HUD and the replay overlay.</summary>
    public virtual void DisableHUD()
    {
        canvasHUD?.GameObject.SetActive(false);
        canvasReplay?.GameObject.SetActive(false);
    }

    /// <summary>Every racing step: the map markers, then the lap, best-lap and last-lap texts.</summary>
    public virtual void UpdateHud()
    {
        for (var i = 0; i < CarCount && i < GUI_dot.Length; i++) PlaceMarker(i);
        PlaceGhostMarker();
        var player = CarCtrl[0];
        lapsText.ShowFraction(GUI_laps, player.Player_laps + 1, GameLaps);
        if (player.BestTime != 0f) bestText.ShowTime(GUI_best, player.BestTime);
        if (player.LastTime != 0f) lastText.ShowTime(GUI_last, player.LastTime);
    }

    /// <summary>Puts slot i's marker at its car's place on the map.</summary>
    public void PlaceMarker(int i)
    {
        if ((uint)i >= (uint)GUI_dot.Length || (uint)i >= (uint)mycar.Length) return;
        PlaceOnMap(GUI_dot[i], mycar[i].Transform.Position);
    }

    private void PlaceGhostMarker()
    {
        if (GUI_ghostDot != null && ghostCar != null) PlaceOnMap(GUI_ghostDot, ghostCar.Transform.Position);
    }

    private void PlaceOnMap(Image marker, Vector3 position)
    {
        if (mytrack == null || GUI_map == null) return;
        var unit = RectTransform.Of(GUI_map.GameObject).SizeDelta.X / MapPlacement.MapUnits;
        RectTransform.Of(marker.GameObject).AnchoredPosition = MapPlacement.MapPoint(position, mytrack.MapOffset, mytrack.MapScale) * unit;
    }

    /// <summary>The set-up's share of the HUD: the target time, the track's map, the markers' colours.</summary>
    private void SetUpHud()
    {
        GUI_target?.SetCharacters(text.AsSpan(0, TimeText.DisplayTime(attack_time, text)));
        if (GUI_map != null && mytrack?.Smallmap != null) GUI_map.Sprite = mytrack.Smallmap;
        for (var i = 0; i < CarCount; i++) ColourMarker(i, CarChoose[i]);
    }

    /// <summary>A marker takes the paint of the car in its slot, also of a time attack's re-placed opponent.</summary>
    private void ColourMarker(int slot, int carId)
    {
        if ((uint)slot < (uint)GUI_dot.Length && (uint)carId < (uint)car_colour.Length) GUI_dot[slot].Color = car_colour[carId];
    }

    private void ShowSpeed() => kmhText.ShowNumber(GUI_kmh, mycar[0].kmh);

    private void ShowLaps() => lapsText.ShowFraction(GUI_laps, CarCtrl[0].Player_laps + 1, GameLaps);
}
