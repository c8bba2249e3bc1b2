using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.Audio;

/// <summary>
/// Sums every playing source for the listener into 44.1 kHz stereo, once per frame, for as many frames of sound as
/// the runtime's frame clock moved on (virtual in headless runs, so a run as fast as possible makes the same sound
/// as one in real time). The sound goes to <see cref="Output"/>; with none, nothing is mixed and only the sources'
/// read positions move on. The time scale does not slow sound down: a paused game pauses the sources it wants quiet.
/// Peaks above <see cref="ClipKnee"/> are rounded off under full scale.
/// Nothing here allocates once the source list has grown to the scene's size.
/// </summary>
public sealed class AudioMixer : IAudioStage
{
    public const int SampleRate = 44100;

    /// <summary>Frames mixed per pass; a long frame is mixed in several.</summary>
    public const int BlockFrames = 1024;

    /// <summary>Level above which the output is bent smoothly under full scale instead of being cut off hard.</summary>
    public const float ClipKnee = 0.8f;

    private const int FadingVoices = 32;
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly AudioVoice[] fading = new AudioVoice[FadingVoices];
    private readonly float[] block = new float[BlockFrames * 2];
    // Where each voice of a streamed clip reads its block's frames, one voice after another.
    private readonly short[] window = new short[AudioVoice.WindowFrames * 2];
    private long framesMixed;

    public AudioMixer(IAudioOutput? output)
    {
        Output = output;
        for (var i = 0; i < fading.Length; i++) fading[i] = new AudioVoice();
    }

    public IAudioOutput? Output { get; }

    /// <summary>Frames of sound made since the start of the run.</summary>
    public long FramesMixed => framesMixed;

    /// <summary>Makes a mixer with the given output the runtime's audio stage and service.</summary>
    public static AudioMixer Install(Runtime runtime, IAudioOutput? output)
    {
        var mixer = new AudioMixer(output);
        runtime.Audio = mixer;
        runtime.SetService(mixer);
        return mixer;
    }

    /// <summary>The runtime's mixer; a silent one is installed when none was set up.</summary>
    public static AudioMixer Of(Runtime runtime) => runtime.GetService<AudioMixer>() ?? Install(runtime, null);

    /// <summary>The mixer of a component's running game; none while it sits in a template.</summary>
    internal static AudioMixer? For(Component component) => component.Runtime is { } runtime ? Of(runtime) : null;

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Add(AudioListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    internal void Remove(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Lets a voice that was cut off fade out on its own; the oldest fading voice gives way when all are busy.</summary>
    internal void FadeOut(AudioVoice voice)
    {
        if (Output == null) return;
        var slot = fading[0];
        for (var i = 0; i < fading.Length; i++)
        {
            if (!fading[i].Active) { slot = fading[i]; break; }
            if (fading[i].Envelope < slot.Envelope) slot = fading[i];
        }
        slot.FadeOutFrom(voice);
    }

    public void Mix(Runtime runtime)
    {
        var due = (long)Math.Round(runtime.Time.RealTime * SampleRate) - framesMixed;
        while (due > 0)
        {
            var frames = (int)Math.Min(due, BlockFrames);
            if (Output == null) AdvanceSilently(frames);
            else MixBlock(frames);
            framesMixed += frames;
            due -= frames;
        }
    }

    private void AdvanceSilently(int frames)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!Audible(source)) continue;
            var voice = Prepare(source);
            if (!voice.Advance(frames)) source.Finished();
        }
    }

    private void MixBlock(int frames)
    {
        var buffer = block.AsSpan(0, frames * 2);
        buffer.Clear();
        var listener = ActiveListener();
        var listenerPosition = listener?.Transform.Position ?? Vector3.Zero;
        var listenerTurn = listener != null ? Quaternion.Inverse(listener.Transform.Rotation) : Quaternion.Identity;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsPlaying || source.Clip == null) continue;
            if (!source.IsActiveAndEnabled)
            {
                Hold(source.Voice);
                continue;
            }
            var voice = Prepare(source);
            // A clip held still by pitch 0 would only give a constant offset: it glides to silence instead.
            var (left, right) = voice.Step > 0 ? Gains(source, listenerPosition, listenerTurn) : (0f, 0f);
            if (!voice.Mix(buffer, frames, left, right, window)) source.Finished();
        }
        for (var i = 0; i < fading.Length; i++)
            if (fading[i].Active) fading[i].Mix(buffer, frames, fading[i].GainLeft, fading[i].GainRight, window);
        SoftClip(buffer);
        Output!.Write(buffer);
    }

    /// <summary>
    /// Leaves the sum untouched up to <see cref="ClipKnee"/> and bends louder peaks smoothly toward full scale, so a
    /// crash on top of engine and music rounds off rather than cracking at the 16-bit limit.
    /// </summary>
    internal static void SoftClip(Span<float> buffer)
    {
        const float room = 1f - ClipKnee;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var size = MathF.Abs(x);
            if (size <= ClipKnee) continue;
            buffer[i] = MathF.CopySign(ClipKnee + room * MathF.Tanh((size - ClipKnee) / room), x);
        }
    }

    /// <summary>A playing source that was switched off keeps its place and fades out; switched on again, it fades back in.</summary>
    private void Hold(AudioVoice voice)
    {
        if (voice.Envelope <= 0f) return;
        FadeOut(voice);
        voice.Envelope = 0f;
    }

    private static bool Audible(AudioSource source) => source.IsPlaying && source.Clip != null && source.IsActiveAndEnabled;

    private static AudioVoice Prepare(AudioSource source)
    {
        var voice = source.Voice;
        var clip = source.Clip!;
        voice.Loop = source.Loop;
        voice.Step = Unit(source.Pitch, 0f, 8f) * clip.SampleRate / (double)SampleRate;
        return voice;
    }

    private AudioListener? ActiveListener()
    {
        for (var i = 0; i < listeners.Count; i++)
            if (listeners[i].IsActiveAndEnabled) return listeners[i];
        return null;
    }

    /// <summary>
    /// Left and right gains of a source: volume, distance falloff for its positional part, and an equal-power pan
    /// (left² + right² = volume²) of a mono clip. A stereo clip keeps both channels at full volume in the middle.
    /// </summary>
    internal static (float Left, float Right) Gains(AudioSource source, Vector3 listenerPosition, Quaternion listenerTurn)
    {
        var gain = Unit(source.Volume, 0f, 1f);
        var pan = Unit(source.PanStereo, -1f, 1f);
        var blend = Unit(source.SpatialBlend, 0f, 1f);
        if (blend > 0f)
        {
            var offset = Vector3.Transform(source.Transform.Position - listenerPosition, listenerTurn);
            var distance = offset.Length();
            var falloff = Falloff(source.RolloffMode, distance, source.MinDistance, source.MaxDistance);
            if (!float.IsFinite(distance)) return (0f, 0f);
            var side = distance > 1e-4f ? Math.Clamp(offset.X / distance, -1f, 1f) : 0f;
            gain *= 1f + (falloff - 1f) * blend;
            pan += (side - pan) * blend;
        }
        var angle = (pan + 1f) * MathF.PI / 4f;
        var left = gain * MathF.Cos(angle);
        var right = gain * MathF.Sin(angle);
        if (source.Clip is { Channels: 2 })
        {
            left = MathF.Min(gain, left * Sqrt2);
            right = MathF.Min(gain, right * Sqrt2);
        }
        return float.IsFinite(left) && float.IsFinite(right) ? (left, right) : (0f, 0f);
    }

    /// <summary>A setting held to its range; a value that is not a number counts as 0, so it silences rather than breaks the mix.</summary>
    private static float Unit(float value, float min, float max) => float.IsNaN(value) ? 0f : Math.Clamp(value, min, max);

    /// <summary>Volume factor of a positional sound at <paramref name="distance"/> from the listener.</summary>
    public static float Falloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        var min = MathF.Max(minDistance, 1e-3f);
        var max = MathF.Max(maxDistance, min);
        if (distance <= min) return 1f;
        return mode switch
        {
            AudioRolloffMode.Linear => distance >= max ? 0f : 1f - (distance - min) / (max - min),
            _ => min / MathF.Min(distance, max),
        };
    }
}
