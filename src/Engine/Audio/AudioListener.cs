using GritRally.Engine.Core;

namespace GritRally.Engine.Audio;

/// <summary>The ears of the scene: positional sources are heard from this object's position and orientation.</summary>
public sealed class AudioListener : Behaviour
{
    public override void Awake() => AudioMixer.For(this)?.Add(this);

    public override void OnDestroy() => AudioMixer.For(this)?.Remove(this);
}
