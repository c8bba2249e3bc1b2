/*
 * Checks which cars and tracks are open for the passed counts of the two cups, and which are
 * announced when a count goes up. One number holds both cup and count: below 100 it is a count in
 * the first cup, and from 100 on it is 100 plus a count in the second. An item is open at its
 * threshold and beyond, but is announced only when the count is exactly on it.
 */
using GritRally.Game.Menu;

namespace GritRally.Tests.Game.Menu;

public class UnlocksTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every row starts with the default
    /// tables.
    /// </summary>
    private readonly Unlocks unlocks = new();

    /// <summary>
    /// Asks about all nine cars and keeps the open ones in rising order, so a row catches an item
    /// opened too early as well as one still locked.
    /// </summary>
    private int[] UnlockedCars(int first, int second) =>
        Enumerable.Range(0, 9).Where(c => unlocks.isCarUnlocked(c, [first, second])).ToArray();

    private int[] UnlockedTracks(int first, int second) =>
        Enumerable.Range(0, 8).Where(t => unlocks.isTrackUnlocked(t, [first, second])).ToArray();

    // Threshold 100 is the second cup at 0, so car 4 and track 4 are open from the first start like 0 and 1.
    [Theory]
    [InlineData(0, 0, new[] { 0, 1, 4 }, new[] { 0, 1, 4 })]
    [InlineData(7, 0, new[] { 0, 1, 4 }, new[] { 0, 1, 4 })]
    [InlineData(8, 0, new[] { 0, 1, 2, 4 }, new[] { 0, 1, 4 })]
    [InlineData(11, 0, new[] { 0, 1, 2, 4 }, new[] { 0, 1, 4 })]
    [InlineData(12, 0, new[] { 0, 1, 2, 4 }, new[] { 0, 1, 2, 4 })]
    [InlineData(16, 0, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 4 })]
    [InlineData(22, 0, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(30, 4, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(30, 5, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(30, 8, new[] { 0, 1, 2, 3, 4, 5 }, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(30, 29, new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(30, 35, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(0, 35, new[] { 0, 1, 4, 5, 6, 7, 8 }, new[] { 0, 1, 4, 5, 6, 7 })] // the cups count separately
    public void Items_unlock_at_their_cups_threshold(int first, int second, int[] cars, int[] tracks)
    {
        // The rows step over the thresholds. With 7 passed in the first cup car 2 is locked and
        // with 8 it is open; track 5 needs the second cup at 5, so 4 is not enough.
        Assert.Equal(cars, UnlockedCars(first, second));
        Assert.Equal(tracks, UnlockedTracks(first, second));
    }

    /// <summary>
    /// Nine cars are numbered 0 to 8, so 9 is the first number past the end. An unknown car gives
    /// false and not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    [InlineData(42)]
    public void A_car_index_past_the_table_is_locked(int car) =>
        Assert.False(unlocks.isCarUnlocked(car, [30, 35]));

    [Fact]
    public void An_item_is_announced_only_by_its_own_cup_reaching_its_threshold()
    {
        // Threshold 106 is the second cup at 6; the first cup at 6 neither unlocks nor announces it.
        var custom = new Unlocks { cars_unlock = [0, 106], tracks_unlock = [0] };
        // The second argument is the cup whose count has just changed. The second cup stands at 6,
        // which matches 106 exactly.
        Assert.True(custom.isCarUnlocking(1, 1, [0, 6]));
        Assert.True(custom.isCarUnlocked(1, [0, 6]));
        // Here the first cup moved. Its count of 6 must not be taken for the 6 within 106, even
        // though the second cup is at 6 too.
        Assert.False(custom.isCarUnlocking(1, 0, [6, 6]));
        Assert.False(custom.isCarUnlocked(1, [6, 5]));
        // One past the threshold the car stays open but is no longer news; otherwise every later
        // win would announce it again.
        Assert.False(custom.isCarUnlocking(1, 1, [0, 7]));
        // There is no cup 2, and the answer is false, not an index error.
        Assert.False(custom.isCarUnlocking(1, 2, [6, 6]));
        // Threshold 0 matches no count a passed challenge can raise a cup to.
        Assert.All(Enumerable.Range(1, 35), n => Assert.False(custom.isCarUnlocking(0, 0, [n, n]) || custom.isCarUnlocking(0, 1, [n, n])));
    }

    [Theory]
    [InlineData(0, 8, "car 2")]
    [InlineData(0, 12, "track 2")]
    [InlineData(0, 16, "car 3")]
    [InlineData(0, 22, "track 3")]
    [InlineData(0, 6, "")]
    [InlineData(1, 1, "")]
    [InlineData(1, 5, "track 5")]
    [InlineData(1, 8, "car 5")]
    [InlineData(1, 12, "track 6")]
    [InlineData(1, 16, "car 6")]
    [InlineData(1, 20, "track 7")]
    [InlineData(1, 24, "car 7")]
    [InlineData(1, 30, "car 8")]
    public void Reaching_a_threshold_announces_its_items(int cup, int count, string expected)
    {
        // The cup not being played is held at a fixed count, 0 or 30, so only the tested count
        // moves.
        int[] passed = cup == 0 ? [count, 0] : [30, count];
        var found = new List<(int type, int item)>();
        unlocks.Announcements(cup, passed, found);
        Assert.Equal(expected, string.Join(", ", found.Select(a => (a.type == Unlocks.Car ? "car " : "track ") + a.item)));
    }

    [Fact]
    public void A_car_and_a_track_on_the_same_count_are_announced_cars_first()
    {
        var custom = new Unlocks { cars_unlock = [0, 3, 3], tracks_unlock = [0, 3] };
        var found = new List<(int type, int item)>();
        // A count of 3 meets three thresholds at once. All of them are reported, cars by rising
        // number and then tracks.
        custom.Announcements(0, [3, 0], found);
        Assert.Equal([(Unlocks.Car, 1), (Unlocks.Car, 2), (Unlocks.Track, 1)], found);
    }
}
