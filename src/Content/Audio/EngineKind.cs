namespace GritRally.Content.Audio;

/// <summary>The engines the sound bank can voice.</summary>
public enum EngineKind
{
    /// <summary>A small four-cylinder hatchback engine: smooth, buzzy at the top.</summary>
    SmallFour,

    /// <summary>A bigger five-cylinder rally engine with a turbo: deep, uneven warble and a whistle on load.</summary>
    RallyFive,

    /// <summary>An air-cooled twin in a buggy: lumpy, loud and rattly.</summary>
    Buggy,
}
