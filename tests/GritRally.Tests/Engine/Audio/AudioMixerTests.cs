/*
 * Checks the sound AudioMixer makes by running an AudioRig for a number of game frames and
 * measuring the recorded left and right channels. Sources are added either in the rig's setup
 * callback, mostly with PlayOnStart, or afterwards and driven by Play, Pause and Stop. Constant
 * clips make gains readable straight from a sample and turn any click into a large step, while
 * sine clips show pitch. Two tests count allocated bytes instead, after a warm-up. Gains and
 * SoftClip are also called directly.
 */
using System.Numerics;
using GritRally.Engine.Audio;

namespace GritRally.Tests.Engine.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, not in parallel.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AudioMixerTests
{
    /// <summary>
    /// 44100 / 60 = 735 sample frames. The tests multiply it by a game frame's number to find that
    /// frame's first sample.
    /// </summary>
    private const int FramesPerGameFrame = AudioMixer.SampleRate / 60;

    [Fact]
    public void One_second_of_two_sources_has_each_pitch_on_its_own_side()
    {
        var tone = TestClips.Sine(440, amplitude: 0.5f);
        var rig = new AudioRig((scene, r) =>
        {
            r.AddSource(scene, tone, s => { s.PanStereo = -1f; s.PlayOnStart = true; });
            r.AddSource(scene, tone, s => { s.PanStereo = 1f; s.Pitch = 1.5f; s.PlayOnStart = true; });
        });
        rig.Frames(60);

        Assert.Equal(AudioMixer.SampleRate, rig.Output.Frames);
        var left = rig.Output.Channel(0);
        var right = rig.Output.Channel(1);
        // Pan -1 sends a source wholly to the left and pan 1 wholly to the right. The same 440 Hz
        // clip played at pitch 1.5 sounds at 660 Hz, so each side can be told by its frequency.
        Assert.InRange(TestClips.Power(left, 440), 0.2, 0.26);
        Assert.InRange(TestClips.Power(right, 660), 0.2, 0.26);
        Assert.True(TestClips.Power(left, 660) < 1e-4, "the right-hand source leaks into the left channel");
        Assert.True(TestClips.Power(right, 440) < 1e-4, "the left-hand source leaks into the right channel");
    }

    [Fact]
    public void Sources_add_up()
    {
        var rig = new AudioRig((scene, r) =>
        {
            r.AddSource(scene, TestClips.Constant(0.25f), s => s.PlayOnStart = true);
            r.AddSource(scene, TestClips.Constant(0.125f), s => { s.PlayOnStart = true; s.Volume = 0.5f; });
        });
        rig.Frames(10);
        // A source panned to the centre reaches each side at cos 45° = 0.7071, so the sum is (0.25
        // + 0.0625) * 0.7071 = 0.221. The last sample is read because the start ramps are over by
        // then.
        var expected = (0.25f + 0.125f * 0.5f) * MathF.Cos(MathF.PI / 4);
        // Clips hold 16-bit samples: each source is off by up to half a step of 1/32767.
        Assert.Equal(expected, rig.Output.Channel(0)[^1], 4);
        Assert.Equal(expected, rig.Output.Channel(1)[^1], 4);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(-0.5f, 0.8f)]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(1f, 0.25f)]
    public void Panning_keeps_the_power_of_a_mono_source(float pan, float volume)
    {
        var rig = new AudioRig();
        var source = rig.AddSource(rig.Runtime.Scenes.ActiveScene!, TestClips.Constant(1f), s => { s.PanStereo = pan; s.Volume = volume; });
        var (left, right) = AudioMixer.Gains(source, Vector3.Zero, Quaternion.Identity);
        // Left and right are the cosine and sine of one angle, so their squares add up to the
        // volume squared wherever the source is panned.
        Assert.Equal(volume * volume, left * left + right * right, 5);
        // Pan -1 to 1 maps to an angle of 0 to 90 degrees. Pan 0.3 at volume 0.6 gives 58.5
        // degrees and a left gain of 0.6 * 0.5225 = 0.3135.
        Assert.Equal(volume * MathF.Cos((pan + 1) * MathF.PI / 4), left, 5);
    }

    [Theory]
    [InlineData(2f, 880)]
    [InlineData(0.5f, 220)]
    [InlineData(1.37f, 602.8)]
    public void Pitch_resamples_the_clip(float pitch, double hertz)
    {
        var rig = new AudioRig((scene, r) => r.AddSource(scene, TestClips.Sine(440), s => { s.Pitch = pitch; s.PlayOnStart = true; }));
        rig.Frames(30);
        // Pitch multiplies the clip's 440 Hz, so 1.37 gives 602.8, with half a percent allowed
        // either way.
        Assert.InRange(TestClips.ZeroCrossingHertz(rig.Output.Channel(0)), hertz * 0.995, hertz * 1.005);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(2.9f)]
    public void A_loop_runs_on_across_its_end_without_a_jump(float pitch)
    {
        // 441 Hz fits 10 whole cycles into 1000 frames, so the clip is a seamless loop; it wraps many times in a second.
        var clip = TestClips.Sine(441, seconds: 1000.0 / AudioMixer.SampleRate);
        var rig = new AudioRig((scene, r) => r.AddSource(scene, clip, s => { s.Pitch = pitch; s.PlayOnStart = true; }));
        rig.Frames(60);
        var signal = rig.Output.Channel(0);
        // A sine's steepest step is amplitude * 2π * frequency / sample rate. At pitch 1 that is
        // 0.7071 * 0.0628 = 0.0444, and 5 % of slack makes 0.0467; a jump at the loop's seam would
        // exceed it.
        var bound = 0.7071f * 2 * MathF.PI * 441 * pitch / AudioMixer.SampleRate * 1.05f;
        Assert.True(TestClips.MaxStep(signal) <= bound, $"largest step {TestClips.MaxStep(signal)} over {bound}");
    }

    [Fact]
    public void Starting_stopping_pausing_and_restarting_ramp_instead_of_jumping()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(rig.Runtime.Scenes.ActiveScene!, TestClips.Constant(1f));
        rig.Frames(2);
        source.Play();
        rig.Frames(5);
        source.Pause();
        rig.Frames(5);
        source.UnPause();
        rig.Frames(5);
        source.Play();
        rig.Frames(5);
        source.Stop();
        rig.Frames(5);

        var left = rig.Output.Channel(0);
        // A ramp between silence and 0.7071 spread over RampFrames moves at most this much per
        // sample, with 1 % for rounding. A source switched without a ramp would step by the whole
        // 0.7071 at once.
        var rampStep = 0.7071f / AudioVoice.RampFrames * 1.01f;
        Assert.True(TestClips.MaxStep(left) <= rampStep, $"largest step {TestClips.MaxStep(left)}");
        // Play falls at game frame 2, Pause at 7, UnPause at 12, the restart at 17 and Stop at 22.
        // Frame 6 is thus in steady sound and frame 11 in the pause, both well past their ramps.
        Assert.Equal(0.7071f, left[6 * FramesPerGameFrame], 3);
        Assert.Equal(0f, left[11 * FramesPerGameFrame], 6);
        Assert.Equal(0f, left[^1], 6);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fades_at_its_end_and_stops_playing()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(rig.Runtime.Scenes.ActiveScene!, TestClips.Constant(1f, frames: 2000), s => s.Loop = false);
        source.Play();
        rig.Frames(2);
        // Two game frames cover 1470 of the clip's 2000 sample frames, so it still plays; four
        // cover 2940, so it has ended.
        Assert.True(source.IsPlaying);
        rig.Frames(2);
        Assert.False(source.IsPlaying);
        var left = rig.Output.Channel(0);
        Assert.True(TestClips.MaxStep(left) <= 0.7071f / AudioVoice.RampFrames * 1.01f);
        // The fade lies inside the clip: the first sample after its 2000 frames is already silent.
        Assert.Equal(0f, left[2000], 6);
    }

    [Fact]
    public void A_silent_mixer_keeps_the_same_time_as_one_that_makes_sound()
    {
        var clip = TestClips.Constant(1f, frames: 10_000);
        var silent = new AudioRig(silent: true);
        var heard = new AudioRig();
        var a = silent.AddSource(silent.Runtime.Scenes.ActiveScene!, clip, s => s.Loop = false);
        var b = heard.AddSource(heard.Runtime.Scenes.ActiveScene!, clip, s => s.Loop = false);
        a.Play();
        b.Play();
        // The clip lasts 10,000 / 735 = 13.6 game frames, so the 20 compared here include the
        // frame in which both sources stop.
        for (var frame = 0; frame < 20; frame++)
        {
            silent.Frames(1);
            heard.Frames(1);
            Assert.Equal(b.IsPlaying, a.IsPlaying);
            Assert.Equal(b.PlaybackTime, a.PlaybackTime);
        }
        Assert.False(a.IsPlaying);
        Assert.Equal(0, silent.Output.Frames);
    }

    /// <summary>
    /// The linear rows fall from full at 1 to silence at 60: at 30.5 that leaves 29.5 / 59 = 0.5.
    /// The logarithmic rows follow 1 / distance, and past MaxDistance they hold the value reached
    /// there, so 500 still gives 1/60.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 30.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 60f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 100f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 500f, 1f / 60f)]
    public void Positional_sound_falls_off_with_distance(AudioRolloffMode mode, float distance, float expected)
    {
        var rig = new AudioRig();
        var source = rig.AddSource(rig.Runtime.Scenes.ActiveScene!, TestClips.Constant(1f), s =>
        {
            s.SpatialBlend = 1f;
            s.RolloffMode = mode;
            s.MaxDistance = 60f;
            s.PlayOnStart = true;
        }, position: new Vector3(0, 0, distance));
        rig.Frames(3);
        // The source lies straight ahead, so the expected falloff is shared equally between the
        // sides at 0.7071 each.
        Assert.Equal(expected * 0.7071f, rig.Output.Channel(0)[^1], 3);
        Assert.Equal(expected * 0.7071f, rig.Output.Channel(1)[^1], 3);
    }

    [Fact]
    public void Positional_sound_is_panned_from_where_the_listener_faces()
    {
        var rig = new AudioRig();
        rig.AddSource(rig.Runtime.Scenes.ActiveScene!, TestClips.Constant(0.5f), s => { s.SpatialBlend = 1f; s.PlayOnStart = true; }, position: new Vector3(0.5f, 0, 0));
        rig.Frames(3);
        Assert.Equal(0f, rig.Output.Channel(0)[^1], 4);
        Assert.Equal(0.5f, rig.Output.Channel(1)[^1], 4);

        // Turned to face +x, the listener has the source straight ahead.
        rig.Listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rig.Frames(3);
        // Straight ahead, the 0.5 that was heard on the right alone is shared: 0.5 * 0.7071 =
        // 0.3536 on each side.
        Assert.Equal(0.3536f, rig.Output.Channel(0)[^1], 3);
        Assert.Equal(0.3536f, rig.Output.Channel(1)[^1], 3);
    }

    [Fact]
    public void The_mixer_makes_as_much_sound_as_the_frame_clock_moved()
    {
        var rig = new AudioRig();
        rig.Runtime.Time.TimeScale = 0f;
        rig.Frames(7);
        rig.Runtime.RunFrame(0.25);
        // Sound follows the real frame time, not the scaled time, which stands still here: 7 * 735
        // + 11025 = 16170 sample frames. The long frame of a quarter second is mixed in full.
        Assert.Equal(7 * FramesPerGameFrame + AudioMixer.SampleRate / 4, rig.Output.Frames);
    }

    [Fact]
    public void A_destroyed_source_fades_out_and_leaves_the_mix()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(rig.Runtime.Scenes.ActiveScene!, TestClips.Constant(1f), s => s.PlayOnStart = true);
        rig.Frames(3);
        rig.Runtime.Scenes.ActiveScene!.Destroy(source.GameObject);
        rig.Frames(3);
        var left = rig.Output.Channel(0);
        // The voice has to outlive its destroyed object long enough to ramp down; cutting it off
        // at once would show as one large step.
        Assert.True(TestClips.MaxStep(left) <= 0.7071f / AudioVoice.RampFrames * 1.01f);
        Assert.Equal(0f, left[^1], 6);
    }

    [Fact]
    public void A_source_s_first_sound_allocates_nothing()
    {
        // A car's crash sound first plays inside the physics step that reports its first knock.
        AudioSource? warm = null, first = null;
        var rig = new AudioRig((scene, r) =>
        {
            warm = r.AddSource(scene, TestClips.Sine(300, 0.3), _ => { });
            first = r.AddSource(scene, TestClips.Sine(400, 0.3), _ => { });
        });
        rig.Frames(2);
        // Playing another source first gets one-time costs, such as compiling Play, out of the
        // way, so the count covers only what the first sound of a source costs by itself.
        warm!.Play();

        var before = GC.GetAllocatedBytesForCurrentThread();
        first!.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(first.IsPlaying);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var output = new SummingOutput();
        var stereo = new AudioClip("stereo", new float[2 * 5000], channels: 2);
        // The eight sources are spread over the mixer's paths: 0, 3 and 6 play the stereo clip,
        // odd ones are positional, 1 and 5 of those roll off linearly, and 7 doesn't loop.
        var rig = new AudioRig((scene, r) =>
        {
            for (var i = 0; i < 8; i++)
            {
                var n = i;
                r.AddSource(scene, n % 3 == 0 ? stereo : TestClips.Sine(200 + 50 * n, 0.3), s =>
                {
                    s.Pitch = 0.5f + 0.2f * n;
                    s.SpatialBlend = n % 2;
                    s.RolloffMode = n % 4 == 1 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
                    s.Loop = n != 7;
                    s.PlayOnStart = true;
                }, position: new Vector3(n, 0, 3));
            }
        }, output: output);
        rig.Frames(5);
        // A first pass through every path measured (play, pause, resume) lets one-time work such as first-use
        // type setup happen before counting.
        MixFrames(rig);

        var before = GC.GetAllocatedBytesForCurrentThread();
        MixFrames(rig);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass by mixing nothing. The stereo clip is all zeros, so the sum can
        // only come from the sine sources.
        Assert.True(output.Sum > 0);

        static void MixFrames(AudioRig rig)
        {
            for (var frame = 0; frame < 120; frame++)
            {
                // Moves the clock and calls the mixer directly instead of running whole game
                // frames, so the count holds nothing of the rest of the runtime.
                rig.Runtime.Time.BeginFrame(1.0 / 60.0);
                // Restarts one source every tenth frame in turn: frame 0 takes source 0, frame 70
                // source 7 and frame 80 source 0 again.
                if (frame % 10 == 0) rig.Sources[frame / 10 % 8].Play();
                if (frame % 15 == 0) rig.Sources[2].Pause();
                if (frame % 15 == 7) rig.Sources[2].UnPause();
                rig.Mixer.Mix(rig.Runtime);
            }
        }
    }

    [Fact]
    public void Settings_that_are_not_numbers_silence_their_source_and_leave_the_rest_of_the_mix_alone()
    {
        var rig = new AudioRig((scene, r) =>
        {
            r.AddSource(scene, TestClips.Constant(0.5f), s => s.PlayOnStart = true);
            r.AddSource(scene, TestClips.Constant(1f), s => { s.PlayOnStart = true; s.Pitch = float.NaN; });
            r.AddSource(scene, TestClips.Constant(1f), s => { s.PlayOnStart = true; s.Volume = float.NaN; });
            r.AddSource(scene, TestClips.Constant(1f), s => { s.PlayOnStart = true; s.SpatialBlend = 1f; s.MaxDistance = float.NaN; s.MinDistance = float.NaN; }, position: new Vector3(0, 0, 5));
            r.AddSource(scene, TestClips.Constant(1f), s => { s.PlayOnStart = true; s.SpatialBlend = 1f; }, position: new Vector3(float.PositiveInfinity, 0, 0));
            r.AddSource(scene, TestClips.Constant(1f), s => { s.PlayOnStart = true; s.Pitch = float.PositiveInfinity; s.Volume = 0f; });
        });
        rig.Frames(5);
        // One NaN added to the mix would turn the whole sum into NaN, so a bad source must drop
        // out before it is added.
        Assert.All(rig.Output.Samples, s => Assert.True(float.IsFinite(s)));
        // What remains is the first source alone at the centre, 0.3536 on the left.
        Assert.Equal(0.5f * 0.7071f, rig.Output.Channel(0)[^1], 3);
    }

    /// <summary>
    /// Sums up to 0.8 come out unchanged. The expected 0.9523 for a sum of 1 equals 0.8 + 0.2 *
    /// tanh(1), and larger sums close in on 1 with their sign kept.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(1f, 0.9523f)]
    [InlineData(3f, 1f)]
    [InlineData(-40f, -1f)]
    public void Loud_peaks_bend_under_full_scale_and_quiet_sound_passes_untouched(float sum, float heard)
    {
        Span<float> buffer = [sum];
        AudioMixer.SoftClip(buffer);
        Assert.Equal(heard, buffer[0], 3);
        Assert.True(MathF.Abs(buffer[0]) <= 1f);
    }

    [Fact]
    public void A_source_switched_off_fades_out_and_fades_back_in_where_it_was()
    {
        var rig = new AudioRig();
        var source = rig.AddSource(rig.Runtime.Scenes.ActiveScene!, TestClips.Constant(1f), s => s.PlayOnStart = true);
        rig.Frames(3);
        source.GameObject.SetActive(false);
        rig.Frames(3);
        // Read three frames after switching off, when the fade is over, and compared after three
        // more: the position must stand still while the source still counts as playing.
        var held = source.PlaybackTime;
        rig.Frames(3);
        Assert.Equal(held, source.PlaybackTime);
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(true);
        rig.Frames(3);

        var left = rig.Output.Channel(0);
        Assert.True(TestClips.MaxStep(left) <= 0.7071f / AudioVoice.RampFrames * 1.01f, $"largest step {TestClips.MaxStep(left)}");
        // The source is off from game frame 3 to 9, so frame 7 lies in the silence.
        Assert.Equal(0f, left[7 * FramesPerGameFrame], 6);
        Assert.Equal(0.7071f, left[^1], 3);
    }
}
