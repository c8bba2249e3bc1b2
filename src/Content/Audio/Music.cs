using GritRally.Engine.Audio;
using GritRally.Engine.Core;

namespace GritRally.Content.Audio;

/// <summary>
/// Composes and renders a music loop from its <see cref="MusicStyle"/>. The piece is the chord progression played
/// over and over in blocks of four kinds that build up and fall back: pad, bass and hats; then drums and an
/// arpeggio; then the melody; then everything, with a varied melody and a drum fill. A seeded random source picks
/// the melody's rhythm and notes, so the same style always gives the same music. What rings on past the loop's end
/// is folded into its beginning, and the melody's echo wraps round the loop, so the loop point is seamless.
/// The loop is stereo: bass, drums and melody in the middle, the pad's chord tones and the arpeggio spread to the
/// sides, the hats a little right, and the melody's echoes bouncing left and right.
/// </summary>
internal sealed class Music
{
    public const double MinimumSeconds = 60;
    private const int StepsPerBar = 16;

    private static readonly string[] RhythmCells =
    [
        "x...x...", "x.x.x...", "x..x..x.", "x...x.x.", "x.......", "x.x...x.", "..x.x...", "x..x.x..",
    ];

    private readonly MusicStyle style;
    private readonly GameRandom random;
    private readonly double stepSeconds;
    private readonly Dictionary<(Instrument, int, int, int), float[]> notes = new();
    private float[] left = [], right = [], melody = [];

    private readonly record struct Note(int Step, int Length, int Degree);

    private Music(MusicTrack track)
    {
        style = MusicStyle.Of(track);
        random = new GameRandom(style.Seed);
        stepSeconds = 60.0 / style.Bpm / 4;
    }

    /// <summary>The loop as interleaved 16-bit stereo samples, its loudest at three quarters of full scale.</summary>
    public static short[] Render(MusicTrack track) => new Music(track).Render();

    private const float Peak = 0.75f;

    private short[] Render()
    {
        var progression = style.Progression.Length;
        var blockSeconds = stepSeconds * StepsPerBar * progression;
        var blocks = (int)Math.Ceiling(MinimumSeconds / blockSeconds / 4) * 4;
        var totalSteps = blocks * progression * StepsPerBar;
        var loopFrames = FrameOf(totalSteps);
        var tail = Synth.Frames(Instruments.MaxRelease + 0.5);
        left = new float[loopFrames + tail];
        right = new float[loopFrames + tail];
        melody = new float[loopFrames + tail];

        var bassRoot = style.Root >= 46 ? style.Root - 12 : style.Root;
        var phrase = ComposePhrase();
        var varied = Vary(phrase);
        var barSeconds = stepSeconds * StepsPerBar;
        // Slow styles play their kick pattern on a hand drum, with one deep kick on the bar's first beat.
        var byHand = style.Bpm < 95;

        for (var block = 0; block < blocks; block++)
        {
            var kind = block % 4;
            for (var bar = 0; bar < progression; bar++)
            {
                var firstStep = (block * progression + bar) * StepsPerBar;
                var chord = style.Progression[bar];
                for (var tone = 0; tone < 3; tone++)
                    Play(Instrument.Pad, firstStep, barSeconds, Pitch(bassRoot + 24, chord + tone * 2), 0.8f, pan: (tone - 1) * 0.6f);
                PlayBass(firstStep, bassRoot, chord);
                PlayPattern(style.Hat, Instrument.HiHat, firstStep, pan: 0.3f);
                if (kind >= 1)
                {
                    PlayPattern(style.Kick, byHand ? Instrument.Tom : Instrument.Kick, firstStep, pan: byHand ? -0.2f : 0f);
                    if (byHand) Play(Instrument.Kick, firstStep, stepSeconds, 0, 0.8f, pan: 0f);
                    PlayPattern(style.Snare, Instrument.Snare, firstStep, pan: 0f);
                }
                if (kind is 1 or 3) PlayArpeggio(firstStep, bassRoot + 24, chord);
                if (kind >= 2)
                {
                    foreach (var note in kind == 3 ? varied : phrase)
                        if (note.Step / StepsPerBar == bar)
                            Add(melody, NoteSound(style.Melody, note.Length * stepSeconds, Pitch(bassRoot + 24, note.Degree)), FrameOf(firstStep + note.Step % StepsPerBar), 0.9f);
                }
                if (kind >= 1 && bar == progression - 1)
                    for (var s = 12; s < 16; s++) Play(Instrument.Snare, firstStep + s, stepSeconds, 0, 0.35f + 0.12f * (s - 12), pan: 0.1f * (s - 13));
            }
        }

        // A minute of music is some 15 MB a channel: the tracks are folded in place, the echoes summed straight into the
        // mix, and the mix is worked out twice (for its peak, then into 16 bits) rather than held, so making it holds
        // the three tracks and the result alone.
        Synth.FoldTail(melody, loopFrames);
        Synth.FoldTail(left, loopFrames);
        Synth.FoldTail(right, loopFrames);
        var delay = Synth.Frames(style.EchoBeats * 60 / style.Bpm);
        var taps = new float[5];
        for (var tap = 1; tap <= 4; tap++) taps[tap] = MathF.Pow(style.Echo, tap);
        var max = 0f;
        for (var i = 0; i < loopFrames; i++)
            max = MathF.Max(max, MathF.Max(MathF.Abs(Mix(left, i, loopFrames, delay, taps, firstTap: 1)), MathF.Abs(Mix(right, i, loopFrames, delay, taps, firstTap: 2))));
        var gain = max > 0f ? Peak / max : 1f;
        var pcm = new short[loopFrames * 2];
        for (var i = 0; i < loopFrames; i++)
        {
            pcm[i * 2] = AudioClip.ToPcm(Mix(left, i, loopFrames, delay, taps, firstTap: 1) * gain);
            pcm[i * 2 + 1] = AudioClip.ToPcm(Mix(right, i, loopFrames, delay, taps, firstTap: 2) * gain);
        }
        left = right = melody = [];
        return pcm;
    }

    /// <summary>
    /// Frame <paramref name="i"/> of a channel's mix: the channel, the lead and every second one of four fading repeats
    /// of the lead from <paramref name="firstTap"/> on (1 for the left channel, 2 for the right, so the echoes bounce),
    /// reading round the loop so the echo carries over its end.
    /// </summary>
    private float Mix(float[] channel, int i, int loopFrames, int delayFrames, float[] taps, int firstTap)
    {
        var echo = 0f;
        for (var tap = firstTap; tap <= 4; tap += 2)
        {
            var from = i - delayFrames * tap % loopFrames;
            if (from < 0) from += loopFrames;
            echo += melody[from] * taps[tap];
        }
        return channel[i] + melody[i] + echo;
    }

    /// <summary>A melody as long as the progression: chord tones on the strong steps, steps and skips of the scale between.</summary>
    private List<Note> ComposePhrase()
    {
        var phrase = new List<Note>();
        var degree = 7;
        var bars = style.Progression.Length;
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = style.Progression[bar];
            for (var half = 0; half < 2; half++)
            {
                var closing = bar == bars - 1 && half == 1;
                var cell = closing ? "x......." : RhythmCells[random.Range(0, RhythmCells.Length)];
                for (var s = 0; s < cell.Length; s++)
                {
                    if (cell[s] != 'x') continue;
                    var length = 1;
                    while (s + length < cell.Length && cell[s + length] != 'x' && length < 4) length++;
                    if (closing) length = 8;
                    degree = s % 4 == 0 ? NearestChordTone(degree, chord) : degree + Leap();
                    degree = Math.Clamp(degree, 2, 12);
                    phrase.Add(new Note(bar * StepsPerBar + half * 8 + s, length, degree));
                }
            }
        }
        return phrase;
    }

    /// <summary>The phrase again with about a third of its notes moved a step or a chord tone away.</summary>
    private List<Note> Vary(List<Note> phrase)
    {
        var varied = new List<Note>(phrase.Count);
        foreach (var note in phrase)
        {
            var degree = note.Degree;
            if (random.Value < 0.35f)
            {
                var chord = style.Progression[note.Step / StepsPerBar];
                degree = note.Step % 4 == 0 ? NearestChordTone(degree + 2, chord) : degree + Leap();
            }
            varied.Add(note with { Degree = Math.Clamp(degree, 2, 12) });
        }
        return varied;
    }

    private int Leap() => random.Range(0, 4) switch { 0 => -2, 1 => -1, 2 => 1, _ => 2 };

    private static int NearestChordTone(int degree, int chord)
    {
        var best = chord;
        for (var octave = -1; octave <= 2; octave++)
        for (var tone = 0; tone < 3; tone++)
        {
            var candidate = chord + tone * 2 + octave * 7;
            if (Math.Abs(candidate - degree) < Math.Abs(best - degree)) best = candidate;
        }
        return best;
    }

    private void PlayBass(int firstStep, int root, int chord)
    {
        var pattern = style.Bass;
        for (var s = 0; s < StepsPerBar; s++)
        {
            if (!char.IsDigit(pattern[s])) continue;
            var length = 1;
            while (s + length < StepsPerBar && pattern[s + length] == '-') length++;
            Play(style.BassVoice, firstStep + s, length * stepSeconds * 0.9, Pitch(root, ChordTone(chord, pattern[s] - '0')), 1f, pan: 0f);
        }
    }

    /// <summary>Chord tones up and down in eighths, each note on the other side from the one before.</summary>
    private void PlayArpeggio(int firstStep, int root, int chord)
    {
        int[] order = [0, 1, 2, 3, 2, 1, 0, 1];
        for (var s = 0; s < StepsPerBar; s += 2)
            Play(style.Arpeggio, firstStep + s, stepSeconds * 1.5, Pitch(root, ChordTone(chord, order[s / 2])), 0.45f, pan: s % 4 == 0 ? -0.6f : 0.6f);
    }

    /// <summary>Chord tone 0 root, 1 third, 2 fifth, 3 root an octave up, as scale degrees.</summary>
    private static int ChordTone(int chord, int tone) => tone == 3 ? chord + 7 : chord + tone * 2;

    private void PlayPattern(string pattern, Instrument drum, int firstStep, float pan)
    {
        for (var s = 0; s < StepsPerBar; s++)
        {
            if (pattern[s] == '.') continue;
            var velocity = pattern[s] == 'x' ? 1f : 0.5f;
            Play(drum, firstStep + s, stepSeconds, 0, velocity * (0.92f + 0.08f * random.Value), pan);
        }
    }

    /// <summary>Plays a note into the stereo mix, placed by an equal-power pan that leaves the middle at full level in both channels.</summary>
    private void Play(Instrument instrument, int step, double seconds, double hertz, float velocity, float pan)
    {
        var sound = NoteSound(instrument, seconds, hertz);
        var angle = (pan + 1) * MathF.PI / 4;
        var start = FrameOf(step);
        Add(left, sound, start, velocity * MathF.Cos(angle) * MathF.Sqrt(2f));
        Add(right, sound, start, velocity * MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    private static void Add(float[] into, float[] sound, int start, float gain)
    {
        var count = Math.Min(sound.Length, into.Length - start);
        for (var i = 0; i < count; i++) into[start + i] += sound[i] * gain;
    }

    /// <summary>
    /// A note rendered once and reused wherever the same instrument plays the same pitch for the same time, as a
    /// sampler would; drums keep four takes each so repeated hits do not sound copied. Rendering every note afresh
    /// took most of a second per loop.
    /// </summary>
    private float[] NoteSound(Instrument instrument, double seconds, double hertz)
    {
        var take = instrument is Instrument.Kick or Instrument.Tom or Instrument.Snare or Instrument.HiHat ? random.Range(0, 4) : 0;
        var key = (instrument, (int)Math.Round(hertz * 100), Synth.Frames(seconds), take);
        if (notes.TryGetValue(key, out var sound)) return sound;
        var rendered = new float[Synth.Frames(seconds + Instruments.MaxRelease)];
        Instruments.Play(rendered, instrument, 0, seconds, hertz, 1f, random);
        var last = rendered.Length - 1;
        while (last > 0 && rendered[last] == 0f) last--;
        sound = rendered.AsSpan(0, last + 1).ToArray();
        notes[key] = sound;
        return sound;
    }

    /// <summary>Frame at which a sixteenth-note step begins; with swing every second sixteenth comes a third of a step late.</summary>
    private int FrameOf(int step) => Synth.Frames(step * stepSeconds + (style.Swing && step % 2 == 1 ? stepSeconds / 3 : 0));

    private double Pitch(int root, int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        return Synth.Hertz(root + octave * 12 + style.Scale[degree - octave * 7]);
    }

}
