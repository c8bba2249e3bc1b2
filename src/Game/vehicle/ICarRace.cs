using GritRally.Engine.Rendering;

namespace GritRally.Game.Vehicle;

/// <summary>What a car reads from the race it drives in; the race controller is the one implementation.</summary>
public interface ICarRace
{
    /// <summary>The race's surface table, indexed by surface code; at least four entries.</summary>
    SurfaceType[] Surfaces { get; }

    /// <summary>The track's dust texture, for the car's dust emitter.</summary>
    Texture? DustTexture { get; }

    /// <summary>The effects volume, 0..1.</summary>
    float EffectsVolume { get; }

    bool IsPaused { get; }
}
