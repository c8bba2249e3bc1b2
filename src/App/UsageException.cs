namespace GritRally.App;

/// <summary>A mistake in how the game was started; shown as one line, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
