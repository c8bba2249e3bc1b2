namespace GritRally.Engine.Hosting;

/// <summary>The windowed host could not open a window.</summary>
public sealed class NoDisplayException() : Exception("no display: run with --headless or under xvfb-run");
