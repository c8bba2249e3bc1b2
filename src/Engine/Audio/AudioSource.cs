using GritRally.Engine.Core;

namespace GritRally.Engine.Audio;

/// <summary>
/// Plays a clip on its object, heard by the scene's <see cref="AudioListener"/>. With <see cref="SpatialBlend"/> 0 it
/// is a plain stereo sound; at 1 it is fully positional: panned by its direction from the listener and quieter with
/// distance by <see cref="RolloffMode"/> between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.
/// Starting, stopping, pausing and cutting off a sound fade over a few milliseconds so that none of them clicks.
/// A playing source that is switched off (or whose object is) falls silent and holds its place until switched on.
/// The read position moves with the runtime's frame clock even when nothing is heard, so <see cref="IsPlaying"/>
/// means the same in a silent run as in one with sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time. Held within 0..8; at 0 the source is silent.</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>Play the clip when the source starts, just before its first frame.</summary>
    public bool PlayOnStart;

    /// <summary>0 plain stereo, 1 fully positional; values between blend the two.</summary>
    public float SpatialBlend;

    /// <summary>Left-right placement of the plain stereo part, -1..1.</summary>
    public float PanStereo;

    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    [NonSerialized] private PlayState state;
    // Made with the source, not at its first sound: a crash sound's first play lands inside a physics step.
    [NonSerialized] private readonly AudioVoice voice = new();

    private enum PlayState { Stopped, Playing, Paused }

    /// <summary>Changing the clip stops a sound that is playing or paused.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    public bool IsPlaying => state == PlayState.Playing;
    public bool IsPaused => state == PlayState.Paused;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => clip != null ? (float)(voice.Position / clip.SampleRate) : 0f;

    internal AudioVoice Voice => voice;

    public override void Awake() => AudioMixer.For(this)?.Add(this);

    public override void Start()
    {
        if (PlayOnStart) Play();
    }

    public override void OnDestroy()
    {
        CutOff();
        AudioMixer.For(this)?.Remove(this);
    }

    /// <summary>Plays the clip from its beginning; a sound already playing is faded out under the new start.</summary>
    public void Play()
    {
        if (clip == null) return;
        CutOff();
        Voice.Start(clip, Loop, 0, 0f);
        state = PlayState.Playing;
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (state != PlayState.Playing) return;
        CutOff();
        Voice.Envelope = 0f;
        state = PlayState.Paused;
    }

    public void UnPause()
    {
        if (state != PlayState.Paused || clip == null) return;
        Voice.Start(clip, Loop, Voice.Position, 0f);
        state = PlayState.Playing;
    }

    public void Stop()
    {
        if (state == PlayState.Stopped) return;
        CutOff();
        Voice.Active = false;
        Voice.Position = 0;
        state = PlayState.Stopped;
    }

    /// <summary>Called by the mixer when a clip that does not loop has played to its end.</summary>
    internal void Finished()
    {
        state = PlayState.Stopped;
        Voice.Position = 0;
        Voice.Active = false;
    }

    /// <summary>Hands a sound that is heard to the mixer to fade out on its own.</summary>
    private void CutOff()
    {
        if (state == PlayState.Playing && voice.Active) AudioMixer.For(this)?.FadeOut(voice);
    }
}
