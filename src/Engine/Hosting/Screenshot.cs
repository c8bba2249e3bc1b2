namespace GritRally.Engine.Hosting;

/// <summary>A picture of the screen to take after a given frame (counted from 1) has drawn.</summary>
public readonly record struct Screenshot(int Frame, string Path);
