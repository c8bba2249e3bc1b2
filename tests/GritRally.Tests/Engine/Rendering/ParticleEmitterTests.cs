/*
 * Tests a particle emitter on its own, with no scene or renderer behind it. Tests build one
 * through Emitter, which applies the settings before Play, then move its clock by hand with
 * Simulate or add particles with Emit, and read back the count or the particles. The class sits in
 * a shared xUnit collection, so it does not run in parallel with other classes of that collection.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Engine.Rendering;

[Collection(AllocationCollection.Name)]
public class ParticleEmitterTests
{
    /// <summary>
    /// The 10 s lifetime is set before setUp runs, so a test can shorten it; otherwise no particle
    /// dies within a test of a second or two.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter> setUp)
    {
        var go = new GameObject("emitter");
        var emitter = go.AddComponent(new ParticleEmitter { StartLifetimeMin = 10f, StartLifetimeMax = 10f });
        setUp(emitter);
        emitter.Play();
        return emitter;
    }

    [Fact]
    public void The_rate_emits_steadily_and_the_switch_stops_new_particles_while_old_ones_live_on()
    {
        // 60 steps of 1/60 s at 10 a second make 10 particles, but rounding in the summed steps
        // can leave the tenth just short.
        var emitter = Emitter(e => e.Rate = 10f);
        for (var i = 0; i < 60; i++) emitter.Simulate(1f / 60f);
        Assert.InRange(emitter.ParticleCount, 9, 10);

        emitter.EnableEmission = false;
        for (var i = 0; i < 60; i++) emitter.Simulate(1f / 60f);
        Assert.InRange(emitter.ParticleCount, 9, 10);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_the_pool_never_overflows()
    {
        var emitter = Emitter(e =>
        {
            e.Rate = 0f;
            e.Duration = 1f;
            e.Bursts = [new ParticleBurst(0.5f, 30)];
            e.MaxParticles = 50;
        });
        // The four steps bring the clock to 0.4, 0.6, 1.2 and 1.6 s, so the burst at 0.5 s falls
        // in the second and its repeat in the fourth.
        emitter.Simulate(0.4f);
        Assert.Equal(0, emitter.ParticleCount);
        emitter.Simulate(0.2f);
        Assert.Equal(30, emitter.ParticleCount);
        emitter.Simulate(0.6f);
        Assert.Equal(30, emitter.ParticleCount);
        // The second cycle's burst at 1.5 s finds room for only 20 more.
        emitter.Simulate(0.4f);
        Assert.Equal(50, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life()
    {
        var emitter = Emitter(e => { e.StartLifetimeMin = 0.5f; e.StartLifetimeMax = 0.5f; e.Rate = 0f; });
        emitter.Emit(5);
        emitter.Simulate(0.4f);
        Assert.Equal(5, emitter.ParticleCount);
        emitter.Simulate(0.2f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_and_start_with_their_bounded_values()
    {
        var emitter = Emitter(e =>
        {
            e.Rate = 0f;
            e.ConeAngle = 0f;
            e.StartSpeedMin = e.StartSpeedMax = 2f;
            e.StartSizeMin = 1f;
            e.StartSizeMax = 3f;
        });
        emitter.Transform.Position = new Vector3(5, 0, 0);
        emitter.Emit(20);
        emitter.Transform.Position = new Vector3(50, 0, 0);
        emitter.Simulate(0.5f);
        foreach (var p in emitter.Particles)
        {
            // Speed 2 for 0.5 s with no cone spread is 1 unit along +Z from where Emit was called.
            Assert.Equal(new Vector3(5, 0, 1), p.Position);
            Assert.InRange(p.Size, 1f, 3f);
        }
    }

    [Fact]
    public void Running_allocates_nothing_once_the_pool_exists()
    {
        var emitter = Emitter(e => { e.Rate = 500f; e.MaxParticles = 200; e.Bursts = [new ParticleBurst(0.1f, 50)]; e.Duration = 0.5f; });
        emitter.Simulate(0.1f);
        // A first run through the same steps (bursts, cycle wraps, deaths) gets one-time work done before counting.
        for (var i = 0; i < 300; i++) emitter.Simulate(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // At 500 a second the 200 places filled long ago, so these 5 s run against a full pool and
        // wrap the 0.5 s cycle about ten times.
        for (var i = 0; i < 300; i++) emitter.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static float[] Sizes()
        {
            // Each call builds a fresh emitter, so equal sizes can only come from the seed.
            var e = Emitter(x => { x.Rate = 0f; x.Seed = 77; });
            e.Emit(10);
            var sizes = new float[10];
            for (var i = 0; i < 10; i++) sizes[i] = e.Particles[i].Size;
            return sizes;
        }
        Assert.Equal(Sizes(), Sizes());
    }
}
