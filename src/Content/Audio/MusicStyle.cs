namespace GritRally.Content.Audio;

/// <summary>
/// What a music loop is made of: tempo, key and scale, a chord progression of one chord per bar (scale degrees,
/// from 0), one-bar drum and bass patterns of sixteen steps, and the instruments of the melody and arpeggio.
/// Pattern letters: 'x' hit, 'o' soft hit, '.' rest; in the bass a digit is the chord tone (0 root, 1 third,
/// 2 fifth, 3 root an octave up) and '-' holds the note before.
/// </summary>
internal sealed record MusicStyle(
    ulong Seed,
    double Bpm,
    int Root,
    int[] Scale,
    int[] Progression,
    string Kick,
    string Snare,
    string Hat,
    string Bass,
    Instrument BassVoice,
    Instrument Melody,
    Instrument Arpeggio,
    bool Swing,
    double EchoBeats,
    float Echo)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    public static MusicStyle Of(MusicTrack track) => track switch
    {
        // Relaxed and friendly: a mid-tempo pop loop in C major, plucked arpeggios under a soft flute.
        MusicTrack.Menu => new MusicStyle(0x3E70_0001, 100, 48, Major, [0, 4, 5, 3],
            "x.......x.......", "....x.......x...", "..x...x...x...x.", "0.....0.2...1...",
            Instrument.SquareBass, Instrument.Flute, Instrument.Pluck, false, 0.75, 0.3f),
        // Old stones and heat: harmonic minor in D, hand drums, a plucked melody over a dark drone.
        MusicTrack.AncientCity => new MusicStyle(0x3E70_0002, 92, 50, HarmonicMinor, [0, 5, 0, 4],
            "x..x......x.....", "....o.......x..o", "x.x.x.x.x.x.x.x.", "0--.0--.0-2.1...",
            Instrument.SawBass, Instrument.Pluck, Instrument.Bell, true, 0.5, 0.35f),
        // Sun and sea air: bright lydian in F, skipping arpeggios and a singing lead.
        MusicTrack.Coast => new MusicStyle(0x3E70_0003, 112, 53, Lydian, [0, 1, 2, 4],
            "x.....x...x.....", "....x.......x...", "xoxoxoxoxoxoxoxo", "0...0.2.3...2.1.",
            Instrument.SquareBass, Instrument.PulseLead, Instrument.Pluck, false, 0.75, 0.3f),
        // Mud and adrenaline: driving E minor at 140, four on the floor, eighth-note saw bass.
        MusicTrack.Rallycross => new MusicStyle(0x3E70_0004, 140, 40, Minor, [0, 5, 2, 6],
            "x...x...x...x...", "....x.......x..x", "..x...x...x.x.x.", "0.0.0.0.0.0.2.3.",
            Instrument.SawBass, Instrument.PulseLead, Instrument.Pluck, false, 0.5, 0.25f),
        // Cold and calm: slow A dorian with bells, light brushes and a long echo.
        _ => new MusicStyle(0x3E70_0005, 84, 45, Dorian, [0, 3, 5, 4],
            "x.........x.....", "........o.......", "x...o...x...o..o", "0-------2---1---",
            Instrument.SquareBass, Instrument.Bell, Instrument.Bell, true, 1.0, 0.4f),
    };
}
