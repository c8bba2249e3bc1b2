using System.Diagnostics;

namespace GritRally.Engine.Core;

/// <summary>
/// Where the time of the last scene load went, stage by stage, for the start-up benchmark: the scene manager times
/// taking the old scene down, building the new one and waking it, and the runtime the parts of its first frame. A
/// stage measured inside another is named after it with a slash ("awake/track"), so the stages without a slash add up.
/// </summary>
public sealed class LoadStages
{
    private readonly List<(string Name, double Seconds)> stages = new();

    /// <summary>The stages of the last load in the order they ended; one measured twice is summed.</summary>
    public IReadOnlyList<(string Name, double Seconds)> Stages => stages;

    /// <summary>Starts a stage; it ends when the returned value is disposed.</summary>
    public Stage Measure(string name) => new(this, name, Stopwatch.GetTimestamp());

    /// <summary>Adds seconds to a stage, making it if it is new.</summary>
    public void Add(string name, double seconds)
    {
        for (var i = 0; i < stages.Count; i++)
            if (stages[i].Name == name)
            {
                stages[i] = (name, stages[i].Seconds + seconds);
                return;
            }
        stages.Add((name, seconds));
    }

    internal void Clear() => stages.Clear();

    public readonly struct Stage(LoadStages owner, string name, long startedAt) : IDisposable
    {
        public void Dispose() => owner.Add(name, Stopwatch.GetElapsedTime(startedAt).TotalSeconds);
    }
}
