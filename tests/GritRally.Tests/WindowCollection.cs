using GritRally.Engine.Hosting;

namespace GritRally.Tests;

/// <summary>
/// Raylib has one window per process: tests that touch raylib join this collection so they never run at the same time.
/// The collection holds a display connection throughout, so an X server that resets when its last client leaves
/// (xvfb-run's) cannot reset between one test's window and the next and refuse the second.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.HeldDisplay>
{
    public const string Name = "window";

    public sealed class HeldDisplay : IDisposable
    {
        private readonly DisplayConnection? connection = WindowedHost.DisplayAvailable() ? DisplayConnection.TryOpen() : null;

        public void Dispose() => connection?.Dispose();
    }
}
