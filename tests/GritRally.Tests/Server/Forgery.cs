using System.Buffers.Binary;
using GritRally.Content.Cars;
using GritRally.Game.Race;

namespace GritRally.Tests.Server;

/// <summary>Replays changed the way a cheat would change them; header and trailer untouched unless said.</summary>
public static class Forgery
{
    /// <summary>
    /// Steers the car at full lock to the left on full throttle for two seconds from <paramref name="fraction"/> of the
    /// run, as if it could turn inside a corner: the frames after it were recorded for a car on the road and no longer fit.
    /// </summary>
    public static byte[] CutCorner(byte[] honest, double fraction = 0.4)
    {
        var car = BinaryPrimitives.ReadInt32LittleEndian(honest.AsSpan(16));
        return WithFrameValues(honest, fraction, 60, -CarDesigns.All[car].MaxSteer, 1f);
    }

    /// <summary>The replay with <paramref name="length"/> frames from <paramref name="fraction"/> of the run set to the steering and throttle given.</summary>
    public static byte[] WithFrameValues(byte[] honest, double fraction, int length, float steer, float throttle)
    {
        var forged = (byte[])honest.Clone();
        var (first, frames, _) = Layout(forged);
        var from = (int)(frames * fraction);
        for (var f = from; f < from + length && f < frames; f++)
        {
            var frame = forged.AsSpan(first + ReplayFile.FrameBytes * f);
            BinaryPrimitives.WriteSingleLittleEndian(frame, steer);
            BinaryPrimitives.WriteSingleLittleEndian(frame[4..], throttle);
        }
        return forged;
    }

    /// <summary>The replay with <paramref name="change"/> more frames (fewer when negative), the last one repeated, the count to match.</summary>
    public static byte[] WithFrames(byte[] honest, int change)
    {
        var (first, frames, countAt) = Layout(honest);
        var end = first + ReplayFile.FrameBytes * frames;
        var count = frames + change;
        var framesEnd = first + ReplayFile.FrameBytes * count;
        var changed = new byte[framesEnd + honest.Length - end];
        honest.AsSpan(0, Math.Min(end, framesEnd)).CopyTo(changed);
        for (var f = frames; f < count; f++) honest.AsSpan(end - ReplayFile.FrameBytes, ReplayFile.FrameBytes).CopyTo(changed.AsSpan(first + ReplayFile.FrameBytes * f));
        honest.AsSpan(end).CopyTo(changed.AsSpan(framesEnd));
        BinaryPrimitives.WriteInt32LittleEndian(changed.AsSpan(countAt), count);
        return changed;
    }

    /// <summary>The replay as a build before trailers wrote it: the frames end the file.</summary>
    public static byte[] WithoutTrailer(byte[] honest)
    {
        var (first, frames, _) = Layout(honest);
        return honest[..(first + ReplayFile.FrameBytes * frames)];
    }

    /// <summary>The replay with one value replaced; a negative offset counts from the end.</summary>
    public static byte[] WithValue(byte[] honest, int offset, Action<Span<byte>> write)
    {
        var changed = (byte[])honest.Clone();
        write(changed.AsSpan(offset >= 0 ? offset : changed.Length + offset));
        return changed;
    }

    /// <summary>The replay with one value of its trailer replaced, at <paramref name="offset"/> from the trailer's start (tag 0, format 8, fingerprint 12).</summary>
    public static byte[] InTrailer(byte[] honest, int offset, Action<Span<byte>> write)
    {
        var (first, frames, _) = Layout(honest);
        return WithValue(honest, first + ReplayFile.FrameBytes * frames + offset, write);
    }

    /// <summary>
    /// The replay with the recorded run's pose <paramref name="pose"/> moved <paramref name="metres"/> sideways (x), or
    /// its finishing time changed: what a ghost would show, with the frames untouched.
    /// </summary>
    public static byte[] WithRecordedRun(byte[] honest, int pose, float metres, float finishTimeChange = 0f)
    {
        var (first, frames, _) = Layout(honest);
        var run = first + ReplayFile.FrameBytes * frames + 20;
        var forged = (byte[])honest.Clone();
        var total = forged.AsSpan(run + 4);
        BinaryPrimitives.WriteSingleLittleEndian(total, BinaryPrimitives.ReadSingleLittleEndian(total) + finishTimeChange);
        var crossings = BinaryPrimitives.ReadInt32LittleEndian(forged.AsSpan(run + 12));
        var x = forged.AsSpan(run + 16 + 4 * crossings + 4 + 28 * pose);
        BinaryPrimitives.WriteSingleLittleEndian(x, BinaryPrimitives.ReadSingleLittleEndian(x) + metres);
        return forged;
    }

    private static (int First, int Frames, int CountAt) Layout(byte[] replay)
    {
        var cars = BinaryPrimitives.ReadInt32LittleEndian(replay.AsSpan(12));
        var countAt = 20 + ReplayFile.SlotBytes * cars;
        return (ReplayFile.HeadBytes + ReplayFile.SlotBytes * cars, BinaryPrimitives.ReadInt32LittleEndian(replay.AsSpan(countAt)), countAt);
    }
}
