namespace GritRally.Tests;

/// <summary>The repository's checkout, found upwards from the test's output folder, for tests that read the sources.</summary>
public static class SourceTree
{
    public static string Root { get; } = Find();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "GritRally.sln"))) return folder.FullName;
        throw new DirectoryNotFoundException("no GritRally.sln above " + AppContext.BaseDirectory);
    }
}
