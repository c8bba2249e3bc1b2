/*
 * Enforces the layering of the game's folders by searching their source text with two regular
 * expressions, one for the declared namespace and one for every game namespace named. Problems
 * applies the rules to a single source and yields a line for each breach. One test runs it over
 * the real files, another over short made-up sources to show that the check itself works, and a
 * third keeps the layer table in step with the folders on disk.
 */
using System.Text.RegularExpressions;

namespace GritRally.Tests.Game;

/// <summary>
/// The folders of src/Game are layers: a file may name the game namespaces of lower layers and its own, never one
/// above or beside it. The check reads the sources, so it holds for every way of naming a namespace (a using, a
/// global or aliased using, or a fully qualified name).
/// </summary>
public partial class LayeringTests
{
    /// <summary>Folder, its namespace and its layer, lowest first.</summary>
    private static readonly (string Folder, string Namespace, int Layer)[] Layers =
    [
        ("shared", "Shared", 0),
        ("vehicle", "Vehicle", 1),
        ("scenery", "Scenery", 1),
        ("diagnostics", "Diagnostics", 1),
        ("online", "Online", 1),
        ("control", "Control", 2),
        ("camera", "Camera", 2),
        ("race", "Race", 3),
        ("menu", "Menu", 4),
        ("startup", "Startup", 4),
    ];

    /// <summary>
    /// Captures only the first word after the game prefix, so GritRally.Game.Race.GameControl gives
    /// Race. It matches raw text, so a name inside a comment or a string counts too.
    /// </summary>
    [GeneratedRegex(@"\bGritRally\.Game\.(\w+)")]
    private static partial Regex GameNamespace();

    /// <summary>
    /// Multiline lets the anchor match at the start of any line, since usings may come before the
    /// namespace. The whole dotted name is captured.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// A new folder fails here until it has a row in the table. Without this test it would go
    /// unchecked, because the file check walks only the folders listed there.
    /// </summary>
    [Fact]
    public void EveryFolderOfTheGameIsALayer()
    {
        var folders = Directory.GetDirectories(SourceTree.PathOf("src", "Game"))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))
            .Order();
        Assert.Equal(Layers.Select(l => l.Folder).Order(), folders);
    }

    [Fact]
    public void NoFileOfTheGameNamesALayerAboveOrBesideItsOwn()
    {
        // Breaches are gathered over all files and reported together, so one run shows the full
        // list.
        var problems = new List<string>();
        foreach (var (folder, _, _) in Layers)
        foreach (var file in Directory.EnumerateFiles(SourceTree.PathOf("src", "Game", folder), "*.cs", SearchOption.AllDirectories))
            problems.AddRange(Problems(folder, File.ReadAllText(file)).Select(p => $"{Path.GetRelativePath(SourceTree.Root, file)}: {p}"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// An empty problem means that the source must pass; otherwise the text must occur in what is
    /// found. The rows cover plain, global and aliased usings, a fully qualified name, a wrong
    /// namespace and a name that is no layer.
    /// </summary>
    [Theory]
    [InlineData("vehicle", "namespace GritRally.Game.Vehicle;\nusing GritRally.Game.Shared;", "")]
    [InlineData("race", "using GritRally.Game.Vehicle;\nusing GritRally.Game.Control;\nnamespace GritRally.Game.Race;", "")]
    [InlineData("vehicle", "using GritRally.Game.Race;\nnamespace GritRally.Game.Vehicle;", "imports Race")]
    [InlineData("control", "using GritRally.Game.Camera;\nnamespace GritRally.Game.Control;", "imports Camera")]
    [InlineData("menu", "global using GritRally.Game.Startup;\nnamespace GritRally.Game.Menu;", "imports Startup")]
    [InlineData("shared", "namespace GritRally.Game.Shared;\nusing R = GritRally.Game.Race.GameControl;", "imports Race")]
    [InlineData("camera", "namespace GritRally.Game.Camera;\nclass C { GritRally.Game.Menu.MenuControl? m; }", "imports Menu")]
    [InlineData("race", "namespace GritRally.Game.Vehicle;", "is in namespace GritRally.Game.Vehicle")]
    [InlineData("race", "namespace GritRally.Game.Race;\nusing GritRally.Game.Extra;", "imports Extra")]
    public void TheCheckFindsEveryWayOfNamingALayer(string folder, string source, string problem)
    {
        var found = string.Join("; ", Problems(folder, source));
        if (problem == "") Assert.Equal("", found);
        else Assert.Contains(problem, found);
    }

    private static IEnumerable<string> Problems(string folder, string source)
    {
        // Throws if the folder is not in the table, so callers must pass a listed one.
        var own = Layers.Single(l => l.Folder == folder);
        var declared = NamespaceLine().Match(source) is { Success: true } m ? m.Groups[1].Value : "(none)";
        if (declared != "GritRally.Game." + own.Namespace) yield return $"is in namespace {declared}, not GritRally.Game.{own.Namespace}";
        var named = GameNamespace().Matches(source).Select(x => x.Groups[1].Value).Distinct();
        foreach (var name in named)
        {
            // The file's own namespace line matches the pattern as well, so its own name has to be
            // skipped.
            if (name == own.Namespace) continue;
            // When nothing matches, the default tuple comes back with a null Folder, which the
            // next test reads as "no such layer". Equal layers are refused as well as higher ones:
            // control naming camera is 2 against 2, while race naming vehicle, 1 against 3,
            // passes.
            var layer = Layers.FirstOrDefault(l => l.Namespace == name);
            if (layer.Folder == null) yield return $"imports {name}, which is no layer";
            else if (layer.Layer >= own.Layer) yield return $"imports {name} (layer {layer.Layer}) from layer {own.Layer}";
        }
    }
}
