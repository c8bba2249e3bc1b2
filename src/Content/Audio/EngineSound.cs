using GritRally.Engine.Core;

namespace GritRally.Content.Audio;

/// <summary>
/// Engine loops built from the engine's firing pulses. Each cylinder's firing is a short burst, some rougher than
/// others, rung through the exhaust's resonances; the loop holds a whole number of engine cycles and is the steady
/// state of a longer rendering, so it repeats without a seam. The low loop is the engine off load at low revs
/// (soft, dark, even); the high loop is the engine pulling at higher revs (harder pulses, rougher, brighter,
/// driven into saturation). Played faster, a loop's firing rate and so its pitch rise with the revs.
/// </summary>
internal static class EngineSound
{
    private sealed record Voice(
        int Cylinders,
        float[] FiringAngles,
        float IdleRpm,
        float PullRpm,
        float PipeHertz,
        float BodyHertz,
        float Roughness,
        float Brightness,
        float Drive,
        float WhistleHertz,
        float Rattle);

    private static Voice VoiceOf(EngineKind kind) => kind switch
    {
        EngineKind.SmallFour => new Voice(4, [0f, 0.25f, 0.5f, 0.75f], 1500, 4500, 420, 160, 0.12f, 3200, 1.6f, 0, 0.05f),
        EngineKind.RallyFive => new Voice(5, [0f, 0.2f, 0.4f, 0.6f, 0.8f], 1200, 4200, 300, 110, 0.25f, 2600, 2.4f, 3900, 0.04f),
        _ => new Voice(2, [0f, 0.375f], 1500, 4000, 260, 90, 0.45f, 2000, 3.0f, 0, 0.3f),
    };

    public static float[] Low(EngineKind kind) => Render(kind, VoiceOf(kind), onLoad: false);

    public static float[] High(EngineKind kind) => Render(kind, VoiceOf(kind), onLoad: true);

    private static float[] Render(EngineKind kind, Voice voice, bool onLoad)
    {
        var rpm = onLoad ? voice.PullRpm : voice.IdleRpm;
        // Four-stroke: one cycle is two turns of the crank. Round the cycle to whole samples so the loop is exact.
        var cycleFrames = (int)Math.Round(Synth.Rate * 120.0 / rpm);
        var cycles = Math.Max(4, (int)Math.Round(2.0 * Synth.Rate / cycleFrames));
        var loopFrames = cycleFrames * cycles;
        var random = new GameRandom(0xE461_0000UL + (ulong)kind * 2 + (onLoad ? 1UL : 0UL));

        var excitation = new float[loopFrames];
        var roughness = onLoad ? voice.Roughness : voice.Roughness * 0.4f;
        var burstFrames = Synth.Frames(onLoad ? 0.0025 : 0.0015);
        // Firings sit half a firing interval after the loop point, so the point falls where the sound is quietest.
        var offset = cycleFrames / (2 * voice.Cylinders);
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            foreach (var angle in voice.FiringAngles)
            {
                var start = offset + cycle * cycleFrames + (int)(angle * cycleFrames) + random.Range(-1, 2) * (int)(roughness * 6);
                var strength = 1f + roughness * random.Range(-1f, 1f);
                for (var i = 0; i < burstFrames; i++)
                {
                    var decay = MathF.Exp(-4f * i / burstFrames);
                    var noise = random.Range(-1f, 1f) * (onLoad ? 0.6f : 0.3f);
                    excitation[((start + i) % loopFrames + loopFrames) % loopFrames] += strength * decay * ((i == 0 ? 1.5f : 0f) + noise);
                }
            }
            // Valve and chain rattle: small clicks between firings, louder on the buggy.
            for (var k = 0; k < 6; k++)
                excitation[(cycle * cycleFrames + random.Range(0, cycleFrames)) % loopFrames] += voice.Rattle * random.Range(-1f, 1f);
        }

        var pipe = Biquad.BandPass(voice.PipeHertz * (onLoad ? 1.15f : 1f), 3f);
        var body = Biquad.BandPass(voice.BodyHertz, 1.2f);
        var tone = Biquad.LowPass(onLoad ? voice.Brightness : voice.Brightness * 0.45f, 0.7f);
        var dc = Biquad.HighPass(30f, 0.7f);
        var output = new float[loopFrames];
        var whistlePhase = 0.0;
        var drive = onLoad ? voice.Drive : voice.Drive * 0.5f;
        // Three passes over the periodic excitation: the first two settle the filters, the third is kept.
        for (var pass = 0; pass < 3; pass++)
        for (var i = 0; i < loopFrames; i++)
        {
            var x = excitation[i];
            var y = pipe.Process(x) * 1.4f + body.Process(x) * 1.8f + x * 0.15f;
            y = tone.Process(y);
            y = MathF.Tanh(y * drive);
            y = dc.Process(y);
            if (pass == 2) output[i] = y;
        }

        if (voice.WhistleHertz > 0 && onLoad)
        {
            // A turbo whistle a whole number of cycles long, so it loops as the engine does.
            var cyclesOfWhistle = Math.Round(voice.WhistleHertz * loopFrames / Synth.Rate);
            var step = cyclesOfWhistle / loopFrames;
            for (var i = 0; i < loopFrames; i++)
            {
                output[i] += 0.04f * MathF.Sin((float)(2 * Math.PI * whistlePhase));
                whistlePhase += step;
            }
        }
        return Synth.Normalize(output, 0.8f);
    }
}
