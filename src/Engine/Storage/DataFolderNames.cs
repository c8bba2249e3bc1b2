namespace GritRally.Engine.Storage;

/// <summary>An application's names for its data folder: the environment variable that moves it, and its folder under the user's data home.</summary>
public sealed record DataFolderNames(string EnvironmentVariable, string FolderName);
