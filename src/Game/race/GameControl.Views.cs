/*
 * Explicit interface members read the race's current fields at each call, while the wrong-way
 * report and the reset fade write back into state that FixedUpdate and OnGUI act on.
 */
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Race;

/// <summary>The race as its cars and their controllers see it: each reads only what its interface names.</summary>
public partial class GameControl
{
    SurfaceType[] ICarRace.Surfaces => Surf;
    Texture? ICarRace.DustTexture => mytrack?.DustTex;
    float ICarRace.EffectsVolume => volume_sfx;
    bool ICarRace.IsPaused => GameState == RaceState.Paused;

    RaceState IControllerRace.State => GameState;

    int IControllerRace.GameLaps => GameLaps;
    float IControllerRace.GameStartTime => GameStartTime;
    int IControllerRace.DriverStyle => mytrack?.AI_type ?? 0;
    CarControl IControllerRace.PlayerInput => playerControl;
    void IControllerRace.ShowWrongWay(bool wrongWay) => IsWrongway = wrongWay;

    void IControllerRace.FadeForReset()
    {
        // DrawFade clamps alpha to 1, so starting at 1.2 keeps full cover for eleven GUI passes at
        // 0.017 each before it thins.
        fadeAlpha = 1.2f;
        fadeDir = 1;
    }
}
