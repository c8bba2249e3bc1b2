namespace GritRally.App.Commands;

/// <summary>One finished scene load: the scene's index, its seconds and its stages in order.</summary>
public sealed record SceneLoadTime(int Scene, double Seconds, (string Name, double Seconds)[] Stages);
