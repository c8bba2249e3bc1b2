/*
 * Checks which links LinkService opens and how it reports the outcome. A FakeProcessStarter takes
 * the place of real processes: it records the start information and lets a test choose a missing
 * opener or an exit code.
 */
using GritRally.Services;

namespace GritRally.Tests.Services;

public class LinkServiceTests
{
    private static (LinkService Links, FakeProcessStarter Starter) Make()
    {
        var starter = new FakeProcessStarter();
        return (new LinkService(starter, ["http", "https", "market"]), starter);
    }

    [Theory]
    [InlineData("https://example.org/page?a=1&b=2")]
    [InlineData("http://example.org/a b; rm -rf ~ $(reboot)")]
    [InlineData("market://details?id=local.gritrally.lite")]
    public void An_allowed_link_goes_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var (links, starter) = Make();

        Assert.Equal(LinkResult.Started, links.Open(url));

        var info = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // One list entry keeps spaces, semicolons and dollar signs inside a single argument.
        // Arguments must stay empty because .NET refuses to start a process that has both set.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The last case has an allowed scheme and is refused for its line break; the others have no
    /// scheme or one outside the list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a link")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https://example.org/\nsecond line")]
    public void Any_other_link_is_refused_and_nothing_is_started(string url)
    {
        var (links, starter) = Make();

        Assert.Equal(LinkResult.Refused, links.Open(url));
        Assert.Empty(starter.Started);
    }

    [Fact]
    public void Without_an_opener_the_result_says_so()
    {
        var (links, starter) = Make();
        starter.Installed = false;

        Assert.Equal(LinkResult.NoHandler, links.Open("https://example.org/"));
    }

    [Fact]
    public void An_opener_that_ends_with_an_error_is_reported_once_and_a_successful_one_never()
    {
        var (links, starter) = Make();
        links.Open("https://example.org/");
        Assert.False(links.PollFailure());

        // The fake reads its exit code from the starter, so this ends the process already opened
        // above.
        starter.ExitCode = 4;
        Assert.True(links.PollFailure());
        Assert.False(links.PollFailure());

        starter.ExitCode = 0;
        links.Open("https://example.org/");
        Assert.False(links.PollFailure());
    }
}
