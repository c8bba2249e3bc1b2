/*
 * Pins the race clock text, with hundredths cut off and dashes from 61 minutes upward and for NaN,
 * through both the string overload and the one that fills a caller's buffer. The buffer overload
 * must also run without heap allocation, which is measured with the current thread's allocation
 * counter.
 */
using GritRally.Game.Race;

namespace GritRally.Tests.Game.Race;

[Collection(AllocationCollection.Name)]
public class TimeTextTests
{
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(0.009f, "00:00.00")]
    [InlineData(0.01f, "00:00.01")]
    [InlineData(9.5f, "00:09.50")]
    [InlineData(59.999f, "00:59.99")]
    [InlineData(60f, "01:00.00")]
    [InlineData(61.07f, "01:01.06")]     // single precision: 1.07 s is a hair below
    [InlineData(83.456f, "01:23.45")]    // truncated, not rounded
    [InlineData(599.99f, "09:59.98")]
    [InlineData(600f, "10:00.00")]
    [InlineData(3659.99f, "60:59.98")]
    [InlineData(3660f, "--:--:--")]      // 61 minutes
    [InlineData(3661.5f, "--:--:--")]
    [InlineData(1e9f, "--:--:--")]
    [InlineData(float.PositiveInfinity, "--:--:--")]
    [InlineData(float.NaN, "--:--:--")]
    public void Times_show_as_minutes_seconds_and_hundredths(float seconds, string text)
    {
        Assert.Equal(text, TimeText.DisplayTime(seconds));
        // The buffer overload returns how many characters it wrote, so the span is cut to that
        // length before comparing.
        Span<char> buffer = stackalloc char[TimeText.MaxLength];
        Assert.Equal(text, new string(buffer[..TimeText.DisplayTime(seconds, buffer)]));
    }

    [Fact]
    public void Writing_into_a_buffer_allocates_nothing()
    {
        var buffer = new char[TimeText.MaxLength];
        // The same times once before counting, so every branch they take has done its one-time work.
        for (var i = 0; i < 1000; i++) TimeText.DisplayTime(i * 1.37f, buffer);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The times run from 0 to 1368.63 s, about 22:48, so the loop exercises the digit form.
        for (var i = 0; i < 1000; i++) TimeText.DisplayTime(i * 1.37f, buffer);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
