namespace GritRally.Engine.Core;

/// <summary>
/// What a run shows and plays, known before its first scene is built: pictures (a window draws) and sound (a sound
/// device or a WAV file takes it). Scenes build what nobody sees or hears only when it is shown or played, so a
/// headless race builds only what the simulation needs: colliders, the racing line and the cars' physical set-up.
/// Nothing that moves a body depends on what is left out.
/// </summary>
public readonly record struct Presentation(bool Pictures, bool Sound)
{
    /// <summary>A window with sound: everything is built.</summary>
    public static readonly Presentation Full = new(Pictures: true, Sound: true);

    /// <summary>Nothing shown or played: the simulation alone.</summary>
    public static readonly Presentation None = new(Pictures: false, Sound: false);
}
