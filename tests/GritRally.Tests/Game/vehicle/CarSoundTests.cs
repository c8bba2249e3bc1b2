/*
 * Checks the audio sources a car creates and how their clips, volume, pitch and pausing follow the
 * car and the race. Sounding builds a car with engine and crash clips and fills the race's surface
 * table with skid and rolling clips, all before SetUp, because the loops start during set-up. The
 * tests then change the race state, run steps or hand the car a collision, and read its sources.
 */
using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Engine.Audio;
using GritRally.Engine.Physics;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Vehicle;

public class CarSoundTests
{
    /// <summary>
    /// Shared by the tests in this class. Clips are compared with Assert.Same, so the bank has to
    /// return the same object each time it is asked for the same sound.
    /// </summary>
    private static readonly SoundBank Sounds = new();

    private static CarFixture Sounding(bool player = true, float volume = 0.8f)
    {
        var f = new CarFixture(new Vector3(0f, 0.05f, 0f), configure: car =>
        {
            // This runs after the fixture has set PlayerCar to true, so the value given here is
            // the one that stays.
            car.PlayerCar = player;
            car.L = Sounds.EngineLow(EngineKind.SmallFour);
            car.H = Sounds.EngineHigh(EngineKind.SmallFour);
            car.C = Sounds.CrashHeavy;
        });
        f.Race.volume_sfx = volume;
        f.Race.GameState = RaceState.Racing;
        for (var code = 0; code < f.Race.Surf.Length; code++)
        {
            f.Race.Surf[code].S = Sounds.Skid(code);
            f.Race.Surf[code].G = Sounds.Ground(code);
        }
        return f;
    }

    private static int Sources(CarFixture f)
    {
        var sources = new List<AudioSource>();
        f.Object.GetComponents(sources);
        return sources.Count;
    }

    [Fact]
    public void A_computer_car_has_only_its_high_engine_loop_and_the_player_car_five_loops()
    {
        using var other = Sounding(player: false);
        using var player = Sounding();
        other.SetUp();
        player.SetUp();
        Assert.Equal(1, Sources(other));
        Assert.True(other.Car.HighEngine!.IsPlaying);
        // High and low engine, skid, rolling and crash. The crash source exists from the start but
        // is silent until an impact.
        Assert.Equal(5, Sources(player));
        Assert.True(player.Car.LowEngine!.IsPlaying && player.Car.Skid!.IsPlaying && player.Car.Rolling!.IsPlaying);
        Assert.False(player.Car.Crash!.IsPlaying);
        // The skid and rolling loops start with surface 0's clips, whatever the car stands on.
        Assert.Same(Sounds.Skid(SurfaceType.Other), player.Car.Skid.Clip);
        Assert.Same(Sounds.Ground(SurfaceType.Other), player.Car.Rolling.Clip);
    }

    [Fact]
    public void At_rest_the_low_loop_plays_at_its_volume_and_the_high_loop_is_silent()
    {
        using var f = Sounding(volume: 0.8f);
        f.SetUp();
        f.Settle(30);
        // The resting engine pitch of 0.3 scales the low loop's own pitch, while its volume is
        // scaled by the race's effects volume.
        Assert.Equal(0.3f, f.Car.EnginePitch, 3);
        Assert.Equal(0f, f.Car.HighEngine!.Volume);
        Assert.Equal(0.8f * f.Car.LVolume, f.Car.LowEngine!.Volume, 3);
        Assert.Equal(0.3f * f.Car.LPitch, f.Car.LowEngine.Pitch, 3);
    }

    [Fact]
    public void Reaching_the_tarmac_switches_the_skid_and_rolling_loops_to_its_clips()
    {
        using var f = Sounding();
        f.SetUp();
        // The loops began with surface 0's clips, and these steps let the wheels touch the ground
        // and report tarmac.
        f.Steps(5);
        Assert.Equal(SurfaceType.Tarmac, f.Car.surf_i);
        Assert.Same(Sounds.Skid(SurfaceType.Tarmac), f.Car.Skid!.Clip);
        Assert.Same(Sounds.Ground(SurfaceType.Tarmac), f.Car.Rolling!.Clip);
        Assert.True(f.Car.Skid.IsPlaying && f.Car.Rolling.IsPlaying);
    }

    [Fact]
    public void The_loops_pause_with_the_race_and_carry_on_after_it()
    {
        using var f = Sounding();
        f.SetUp();
        f.Race.GameState = RaceState.Paused;
        // The car reacts to the new state only when a frame runs.
        f.Physics.Runtime.RunFrame(1.0 / 60.0);
        Assert.True(f.Car.HighEngine!.IsPaused && f.Car.LowEngine!.IsPaused && f.Car.Skid!.IsPaused && f.Car.Rolling!.IsPaused);
        f.Race.GameState = RaceState.Racing;
        f.Physics.Runtime.RunFrame(1.0 / 60.0);
        Assert.True(f.Car.HighEngine.IsPlaying && f.Car.LowEngine.IsPlaying && f.Car.Skid.IsPlaying && f.Car.Rolling.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, false, 0f)]
    [InlineData(2.5f, true, 0.5f)]
    [InlineData(-3f, false, 0f)]
    public void An_impact_above_a_tenth_sounds_the_crash_by_its_strength(float speedIntoContact, bool sounds, float volume)
    {
        using var f = Sounding(volume: 1f);
        f.SetUp();
        // What counts is the speed along the contact normal. The expected figures fit a strength
        // of a fifth of it: 2.5 gives 0.5, 0.5 gives just 0.1 and stays silent, and -3 is
        // negative.
        var collision = new Collision { RelativeVelocity = new Vector3(0f, 0f, speedIntoContact) };
        collision.Contacts.Add(new ContactPoint { Normal = Vector3.UnitZ });
        f.Car.OnCollisionEnter(collision);
        Assert.Equal(sounds, f.Car.Crash!.IsPlaying);
        if (sounds) Assert.Equal(volume, f.Car.Crash.Volume, 4);

        // A crash still sounding is not restarted by the next impact.
        collision.RelativeVelocity = new Vector3(0f, 0f, 5f);
        // Alone this impact would be louder than the first, so an unchanged volume shows that it
        // was ignored.
        f.Car.OnCollisionEnter(collision);
        if (sounds) Assert.Equal(volume, f.Car.Crash.Volume, 4);
    }
}
