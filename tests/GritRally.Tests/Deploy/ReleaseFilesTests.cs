/*
 * Checks the repository's own deployment and release files together with the texts the packager
 * makes from them. The files are read from the deploy folder, found by climbing from the test
 * binaries to the solution file, so the tests need a checkout around them. Refusal cases alter the
 * file text in memory and leave the files on disk as they are.
 */
using System.Xml.Linq;
using GritRally.Engine.Core;
using GritRally.Packager;

namespace GritRally.Tests.Deploy;

public class ReleaseFilesTests
{
    private static string Deploy => Path.Combine(RepositoryRoot, "deploy");

    private static string RepositoryRoot
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder != null && !File.Exists(Path.Combine(folder.FullName, "GritRally.sln"))) folder = folder.Parent;
            return folder?.FullName ?? throw new DirectoryNotFoundException("the tests run outside the repository");
        }
    }

    [Fact]
    public void The_release_being_built_has_its_notes_and_a_valid_identity()
    {
        var release = ReleaseInfo.Load(Deploy, BuildVersion.Version);
        Assert.Contains(release.Releases, r => r.Version == BuildVersion.Version);
        Assert.NotEmpty(release.Screenshots);
        Assert.Equal(release.ApplicationId + ".desktop", DesktopEntry.FileName(release));
    }

    /// <summary>
    /// Each case spoils one value of the real file, and the last column is a part of the expected
    /// error message.
    /// </summary>
    [Theory]
    [InlineData("\"applicationId\": \"io.github.gritrally.GritRally\"", "\"applicationId\": \"gritrally\"", "reverse domain name")]
    [InlineData("\"releaseAddress\": \"https://gritrally.github.io/releases/\"", "\"releaseAddress\": \"file:///etc/\"", "not an http or https address")]
    [InlineData("\"file\": \"menu.png\"", "\"file\": \"../menu.png\"", "plain .png file name")]
    public void A_deployment_file_that_would_make_a_broken_release_is_refused(string from, string to, string message)
    {
        // Replace changes nothing when the text isn't found. Editing one of these values in
        // deployment.json, or just its spacing, leaves the file valid and makes the case fail
        // until its first column is updated.
        var deployment = File.ReadAllText(Path.Combine(Deploy, "deployment.json")).Replace(from, to);
        var releases = File.ReadAllText(Path.Combine(Deploy, "releases.json"));
        var error = Assert.Throws<InvalidDataException>(() => ReleaseInfo.Parse(deployment, releases, BuildVersion.Version));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_version_without_release_notes_cannot_be_packaged()
    {
        var error = Assert.Throws<InvalidDataException>(() => ReleaseInfo.Load(Deploy, "99.0.0"));
        Assert.Contains("no notes for version 99.0.0", error.Message);
    }

    [Fact]
    public void Texts_with_markup_characters_stay_text_in_the_metainfo_and_the_desktop_entry()
    {
        // Works on a changed copy of the real release, so the other required values stay valid.
        var release = ReleaseInfo.Load(Deploy, BuildVersion.Version) with
        {
            Summary = "Mud & <snow>",
            Description = ["Fast \"cars\" & slow </p> corners"],
        };
        var metainfo = XDocument.Parse(MetaInfo.Write(release));
        // Reading the text back through a parser shows the escaping: a raw "<snow>" or "</p>"
        // would break the document or cut the text short.
        Assert.Equal("Mud & <snow>", metainfo.Root!.Element("summary")!.Value);
        Assert.Equal("Fast \"cars\" & slow </p> corners", metainfo.Root.Element("description")!.Element("p")!.Value);
        Assert.Equal(release.Screenshots.Count, metainfo.Root.Element("screenshots")!.Elements("screenshot").Count());
        Assert.All(metainfo.Root.Descendants("image"), image => Assert.StartsWith(release.ReleaseAddress + BuildVersion.Version + "/screenshots/", image.Value));

        var entry = DesktopEntry.Write(release with { Summary = "one\nline" });
        // The line break must come out as a backslash and an n, since a real one would end the
        // Comment entry halfway.
        Assert.Contains("Comment=one\\nline\n", entry);
    }

    /// <summary>
    /// The part after the plus sign is the commit, cut to 12 characters; a shorter one is kept
    /// whole, and without a plus sign the bracket is left out.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+83ce4133cf3d858c3ed7096cba2265ba0b7a5840", "gritrally 1.2.3 (commit 83ce4133cf3d)")]
    [InlineData("1.2.3+abc", "gritrally 1.2.3 (commit abc)")]
    [InlineData("1.2.3", "gritrally 1.2.3")]
    public void The_version_line_names_the_release_and_its_commit(string informational, string expected) =>
        Assert.Equal(expected, BuildVersion.Describe("gritrally", informational));
}
