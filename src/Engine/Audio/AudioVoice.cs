namespace GritRally.Engine.Audio;

/// <summary>
/// One clip being played: its read position and the ramps that keep it from clicking. Volume and pan glide in a
/// straight line across each mixed block; starting and ending fade over <see cref="RampFrames"/> frames; a clip
/// that runs out without looping fades over its last <see cref="RampFrames"/> frames.
/// </summary>
internal sealed class AudioVoice
{
    /// <summary>About 5.8 ms at 44.1 kHz: short enough to sound instant, long enough to leave no click.</summary>
    public const int RampFrames = 256;

    /// <summary>
    /// Frames of a streamed clip one mixed block can read: a block at the highest pitch (8) of a clip at the highest
    /// sample rate (192 kHz), the frame after it for interpolation, and one for rounding.
    /// </summary>
    public const int WindowFrames = AudioMixer.BlockFrames * 35 + 3;
    private const float RampStep = 1f / RampFrames;
    private const float ToUnit = 1f / AudioClip.FullScale;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>Read position in frames of the clip; fractional, since pitch resamples it.</summary>
    public double Position;

    /// <summary>Clip frames consumed per output frame.</summary>
    public double Step = 1;

    public float Envelope;
    public float EnvelopeTarget;
    public float GainLeft, GainRight;
    public bool Active;

    /// <summary>A voice just started takes its gains at once rather than gliding up from silence; its envelope does the fade.</summary>
    private bool fresh;

    public void Start(AudioClip clip, bool loop, double position, float envelope)
    {
        Clip = clip;
        Loop = loop;
        Position = position;
        Envelope = envelope;
        EnvelopeTarget = 1f;
        Active = true;
        fresh = true;
    }

    /// <summary>Makes this voice a fading copy of <paramref name="other"/>, which carries on where it was.</summary>
    public void FadeOutFrom(AudioVoice other)
    {
        Clip = other.Clip;
        Loop = other.Loop;
        Position = other.Position;
        Step = other.Step;
        Envelope = other.Envelope;
        EnvelopeTarget = 0f;
        GainLeft = other.GainLeft;
        GainRight = other.GainRight;
        Active = other.Clip != null && other.Envelope > 0f;
        fresh = false;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> frames into the interleaved stereo <paramref name="buffer"/>, gliding the gains
    /// to the given targets. Returns false once the voice has ended (its clip ran out, or it faded to silence). A
    /// streamed clip's frames for this block are read into <paramref name="window"/> (<see cref="WindowFrames"/>
    /// stereo frames) first.
    /// </summary>
    public bool Mix(Span<float> buffer, int frames, float toLeft, float toRight, Span<short> window)
    {
        var clip = Clip;
        if (clip == null || !Active) return Active = false;
        var data = clip.Pcm;
        var length = clip.Frames;
        var stereo = clip.Channels == 2;
        // A streamed clip is mixed from a window that starts at the block's first frame and runs on past the clip's
        // end as the clip does (round again when looping), so window frame k is clip frame origin + k, laps unwound.
        var origin = 0;
        var lap = 0;
        var unwound = 0;
        if (clip.IsStreamed)
        {
            origin = (int)Position;
            var reach = Math.Min((int)(Position - origin + (frames - 1) * Step) + 3, WindowFrames);
            var read = window[..(reach * clip.Channels)];
            clip.Read(origin, read, Loop);
            data = read;
            lap = length;
        }
        var left = fresh ? toLeft : GainLeft;
        var right = fresh ? toRight : GainRight;
        fresh = false;
        var dLeft = (toLeft - left) / frames;
        var dRight = (toRight - right) / frames;
        var envelope = Envelope;
        var target = EnvelopeTarget;
        var position = Position;
        var step = Step;
        var ended = false;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)position;
            var next = index + 1;
            if (next >= length) next = Loop ? 0 : index;
            var t = (float)(position - index);
            var at = index + unwound - origin;
            var then = lap == 0 ? next : next == index ? at : at + 1;
            float sampleLeft, sampleRight;
            if (stereo)
            {
                float a = data[at * 2];
                float b = data[at * 2 + 1];
                sampleLeft = (a + (data[then * 2] - a) * t) * ToUnit;
                sampleRight = (b + (data[then * 2 + 1] - b) * t) * ToUnit;
            }
            else
            {
                float a = data[at];
                sampleLeft = sampleRight = (a + (data[then] - a) * t) * ToUnit;
            }

            if (envelope < target) envelope = MathF.Min(target, envelope + RampStep);
            else if (envelope > target) envelope = MathF.Max(target, envelope - RampStep);
            var gain = envelope;
            if (!Loop)
            {
                var remaining = (float)(length - position) * RampStep;
                if (remaining < 1f) gain *= remaining;
            }
            left += dLeft;
            right += dRight;
            buffer[i * 2] += sampleLeft * left * gain;
            buffer[i * 2 + 1] += sampleRight * right * gain;

            position += step;
            if (position >= length)
            {
                if (!Loop) { ended = true; break; }
                unwound += (int)(position / length) * lap;
                position %= length;
            }
            if (envelope <= 0f && target <= 0f) { ended = true; break; }
        }

        GainLeft = toLeft;
        GainRight = toRight;
        Envelope = envelope;
        Position = position;
        if (ended) Active = false;
        return !ended;
    }

    /// <summary>Moves the read position as mixing would, without making sound. Returns false once a non-looping clip ran out.</summary>
    public bool Advance(int frames)
    {
        var clip = Clip;
        if (clip == null || !Active) return Active = false;
        Envelope = EnvelopeTarget;
        Position += Step * frames;
        if (Position < clip.Frames) return true;
        if (Loop)
        {
            Position %= clip.Frames;
            return true;
        }
        return Active = false;
    }
}
