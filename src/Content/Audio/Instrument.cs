namespace GritRally.Content.Audio;

/// <summary>The synthesised instruments the music is played on.</summary>
internal enum Instrument
{
    /// <summary>Sawtooth through a closing low-pass: a synth bass.</summary>
    SawBass,

    /// <summary>Square through a low-pass: a rounder, hollow bass.</summary>
    SquareBass,

    /// <summary>Detuned sawtooth pair, slow attack and release.</summary>
    Pad,

    /// <summary>Narrow pulse wave with vibrato.</summary>
    PulseLead,

    /// <summary>Plucked string (Karplus-Strong).</summary>
    Pluck,

    /// <summary>Inharmonic FM bell.</summary>
    Bell,

    /// <summary>Sine with breath and vibrato.</summary>
    Flute,

    Kick,
    Snare,
    HiHat,

    /// <summary>A low, hand-struck drum.</summary>
    Tom,
}
