namespace GritRally.Engine.Storage;

/// <summary>A data folder or a store file in it that the game cannot use at all right now; the message is the one line to show, and the game does not start.</summary>
public sealed class StoreFileException(string message) : IOException(message);
