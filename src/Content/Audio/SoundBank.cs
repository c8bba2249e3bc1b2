using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised by our own code on first use and kept for the rest of the run (the music
/// as <see cref="Music"/> says). One bank
/// serves a runtime (<see cref="Of"/>); the same bank always makes the same samples. The music loops take over a
/// tenth of a second each to make, so a bank given a cache folder keeps them there between runs. A bank that nobody
/// hears (a run with no sound device and no WAV file) makes nothing: every sound is a silent clip of one frame,
/// since nothing but the sound itself depends on a clip.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Lazy<AudioClip>> clips = new();
    // The menu's car and track may be made on a worker thread while the splash shows.
    private readonly Lock gate = new();
    private readonly SoundCache? cache;
    // By track: each loop is made or read under its own lock, so two threads wanting different music do not wait on each other.
    private readonly Lock[] musicGates = Enum.GetValues<MusicTrack>().Select(_ => new Lock()).ToArray();
    private readonly WeakReference<AudioClip>?[] heldMusic = new WeakReference<AudioClip>?[Enum.GetValues<MusicTrack>().Length];
    private readonly bool heard;

    /// <param name="cacheFolder">where the music is kept between runs; none keeps it in memory</param>
    /// <param name="heard">false for a run that plays no sound: every clip is then a silent frame</param>
    public SoundBank(string? cacheFolder = null, bool heard = true)
    {
        cache = cacheFolder != null && heard ? new SoundCache(cacheFolder) : null;
        this.heard = heard;
    }

    /// <summary>
    /// Makes a bank that caches its music in <paramref name="cacheFolder"/> the runtime's bank; silent when the
    /// runtime plays no sound.
    /// </summary>
    public static SoundBank Install(Runtime runtime, string? cacheFolder)
    {
        var bank = new SoundBank(cacheFolder, runtime.Presentation.Sound);
        runtime.SetService(bank);
        return bank;
    }

    /// <summary>False for a bank whose clips are all silent, in a run that plays no sound.</summary>
    public bool IsHeard => heard;

    /// <summary>The runtime's bank; one without a cache is installed when none was set up.</summary>
    public static SoundBank Of(Runtime runtime) => runtime.GetService<SoundBank>() ?? Install(runtime, null);

    /// <summary>The engine off load at low revs: the player's low loop.</summary>
    public AudioClip EngineLow(EngineKind kind) => Get($"engine low {kind}", () => EngineSound.Low(kind));

    /// <summary>The engine pulling at higher revs: every car's high loop.</summary>
    public AudioClip EngineHigh(EngineKind kind) => Get($"engine high {kind}", () => EngineSound.High(kind));

    /// <summary>The sliding-tyre loop of a ground kind (surface code); snow has its own.</summary>
    public AudioClip Skid(int surface) => surface switch
    {
        SurfaceType.Tarmac => Get("skid tarmac", SurfaceSounds.TarmacSqueal),
        SurfaceType.Dirt => Get("skid dirt", SurfaceSounds.GravelSlide),
        SurfaceType.Grass => Get("skid grass", SurfaceSounds.GrassRustle),
        _ => Get("skid other", SurfaceSounds.Scrub),
    };

    /// <summary>The rolling-tyre loop of a ground kind (surface code).</summary>
    public AudioClip Ground(int surface) => surface switch
    {
        SurfaceType.Tarmac => Get("ground tarmac", SurfaceSounds.TarmacHum),
        SurfaceType.Dirt => Get("ground dirt", SurfaceSounds.GravelRoll),
        SurfaceType.Grass => Get("ground grass", SurfaceSounds.GrassRoll),
        _ => Get("ground other", SurfaceSounds.Rumble),
    };

    public AudioClip SnowSkid => Get("skid snow", SurfaceSounds.SnowCrunch);
    public AudioClip SnowGround => Get("ground snow", SurfaceSounds.SnowRoll);

    public AudioClip CrashLight => Get("crash light", () => EffectSounds.Crash(0xC4A5_0001, 0.2f));
    public AudioClip CrashHeavy => Get("crash heavy", () => EffectSounds.Crash(0xC4A5_0002, 1f));

    /// <summary>The race's start sound: two countdown beeps half a second apart and the go a second after the first.</summary>
    public AudioClip StartSignal => Get("start signal", EffectSounds.StartSignal);
    public AudioClip CountdownBeep => Get("countdown beep", () => EffectSounds.Beep(784, 0.15));
    public AudioClip GoBeep => Get("go beep", () => EffectSounds.Beep(1568, 0.5));

    public AudioClip Click => Get("click", EffectSounds.Click);
    public AudioClip Fanfare => Get("fanfare", EffectSounds.Fanfare);
    public AudioClip Refused => Get("refused", EffectSounds.Refused);
    public AudioClip Stamp => Get("stamp", EffectSounds.Stamp);

    /// <summary>The menu's effect clips in their fixed order: click, fanfare, refused, stamp.</summary>
    public AudioClip[] MenuClips() => [Click, Fanfare, Refused, Stamp];

    public AudioClip Wind => Get("wind", AmbientSounds.Wind);
    public AudioClip Sea => Get("sea", AmbientSounds.Sea);
    public AudioClip Birds => Get("birds", AmbientSounds.Birds);
    public AudioClip Crowd => Get("crowd", AmbientSounds.Crowd);

    /// <summary>
    /// A stereo music loop of at least a minute (some 15 MB). A bank with a cache folder plays a loop from its file
    /// there, holding none of its samples, keeps the clip only while something holds it (the circuit or the menu it
    /// plays in) and opens the file again when it is asked for again. A bank without one keeps each loop in memory,
    /// since making it again takes a second.
    /// </summary>
    public AudioClip Music(MusicTrack track)
    {
        var name = $"music {track}";
        if (!heard) return GetClip(name, () => Silent(name, channels: 2));
        if (cache == null) return GetClip(name, () => MakeMusic(track));
        lock (musicGates[(int)track])
        {
            if (heldMusic[(int)track] is { } held && held.TryGetTarget(out var clip)) return clip;
            clip = MakeMusic(track);
            heldMusic[(int)track] = new WeakReference<AudioClip>(clip);
            return clip;
        }
    }

    private AudioClip MakeMusic(MusicTrack track)
    {
        var name = $"music {track}";
        Func<short[]> make = () => Audio.Music.Render(track);
        if (cache == null) return new AudioClip(name, make(), channels: 2);
        var (file, samples) = cache.FileOrSamples($"music-{track}", make);
        return (file != null ? AudioClip.Streamed(name, file, channels: 2) : null)
            ?? new AudioClip(name, samples ?? cache.GetOrMake($"music-{track}", make), channels: 2);
    }

    /// <summary>
    /// Makes the music of the tracks not yet in the sound cache and writes it there, keeping none of it in memory: a
    /// first start's menu does it on a worker, so a circuit's first race reads its music rather than waiting for it to
    /// be made. Without a cache folder it does nothing.
    /// </summary>
    public void CacheMusic(IEnumerable<MusicTrack> tracks)
    {
        if (cache == null) return;
        foreach (var track in tracks)
            if (!cache.Has($"music-{track}")) cache.GetOrMake($"music-{track}", () => Audio.Music.Render(track));
    }

    /// <summary>
    /// Starts making (or reading back) a music loop on a worker, for a circuit's build that has other work to do
    /// meanwhile; it is the very clip <see cref="Music"/> gives.
    /// </summary>
    public Task<AudioClip> MusicInBackground(MusicTrack track) => Task.Run(() => Music(track));

    /// <summary>
    /// The clip of this name, made on first use. Each clip is made outside the bank's lock, so a worker synthesising
    /// the music does not hold up another thread that wants a short sound; two threads asking for the same clip make it once.
    /// </summary>
    private AudioClip Get(string name, Func<float[]> make) => GetClip(name, () => heard ? new AudioClip(name, make()) : Silent(name, channels: 1));

    private static AudioClip Silent(string name, int channels) => new(name, new short[channels], channels);

    private AudioClip GetClip(string name, Func<AudioClip> make)
    {
        Lazy<AudioClip>? clip;
        lock (gate)
        {
            if (!clips.TryGetValue(name, out clip))
            {
                clip = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
                clips[name] = clip;
            }
        }
        return clip.Value;
    }
}
