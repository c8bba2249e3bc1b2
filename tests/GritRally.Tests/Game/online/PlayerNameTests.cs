/*
 * Checks that PlayerName.Problem gives null for a usable name and otherwise the sentence for the
 * rule it breaks.
 */
using GritRally.Game.Online;

namespace GritRally.Tests.Game.Online;

public sealed class PlayerNameTests
{
    /// <summary>
    /// The lengths sit on the edge: 16 characters pass, 17 fail. "a\nb" is long enough with three,
    /// so the line break is what fails it.
    /// </summary>
    [Theory]
    [InlineData("Ann", null)]
    [InlineData("Gravel_Fan-16chr", null)]
    [InlineData("Two Words", null)]
    [InlineData("Al", "a name has 3 to 16 characters")]
    [InlineData("Seventeen_chars_x", "a name has 3 to 16 characters")]
    [InlineData(" Lead", "a name does not start or end with a space")]
    [InlineData("Trail ", "a name does not start or end with a space")]
    [InlineData("Two  Gaps", "a name holds no two spaces together")]
    [InlineData("Émile", "a name holds only letters, digits, spaces, '-' and '_'")]
    [InlineData("a\nb", "a name holds only letters, digits, spaces, '-' and '_'")]
    public void A_name_is_checked_as_the_server_checks_it(string name, string? problem) => Assert.Equal(problem, PlayerName.Problem(name));
}
