using System.Buffers.Binary;
using GritRally.Game.Race;

namespace GritRally.Tests.Server;

/// <summary>Replays changed the way a cheat would change them, header untouched.</summary>
public static class Forgery
{
    /// <summary>
    /// Steers the car hard to one side for two seconds from <paramref name="fraction"/> of the run, as if it could
    /// turn inside a corner: the frames after it were recorded for a car on the road and no longer fit.
    /// </summary>
    public static byte[] CutCorner(byte[] honest, double fraction = 0.4, float steer = -30f)
    {
        var forged = (byte[])honest.Clone();
        var cars = BinaryPrimitives.ReadInt32LittleEndian(forged.AsSpan(12));
        var first = ReplayFile.HeadBytes + ReplayFile.SlotBytes * cars;
        var frames = BinaryPrimitives.ReadInt32LittleEndian(forged.AsSpan(20 + ReplayFile.SlotBytes * cars));
        var from = (int)(frames * fraction);
        for (var f = from; f < from + 60 && f < frames; f++)
        {
            var frame = forged.AsSpan(first + ReplayFile.FrameBytes * f);
            BinaryPrimitives.WriteSingleLittleEndian(frame, steer);
            BinaryPrimitives.WriteSingleLittleEndian(frame[4..], 1f);
        }
        return forged;
    }

    /// <summary>The replay without its last <paramref name="frames"/> frames (the count in the header says so too).</summary>
    public static byte[] Truncated(byte[] honest, int frames)
    {
        var cars = BinaryPrimitives.ReadInt32LittleEndian(honest.AsSpan(12));
        var countAt = 20 + ReplayFile.SlotBytes * cars;
        var count = BinaryPrimitives.ReadInt32LittleEndian(honest.AsSpan(countAt));
        var shorter = honest[..(int)ReplayFile.Size(cars, count - frames)];
        BinaryPrimitives.WriteInt32LittleEndian(shorter.AsSpan(countAt), count - frames);
        return shorter;
    }

    /// <summary>The replay with one little-endian int32 or float32 of its header replaced.</summary>
    public static byte[] WithHeaderValue(byte[] honest, int offset, Action<Span<byte>> write)
    {
        var changed = (byte[])honest.Clone();
        write(changed.AsSpan(offset));
        return changed;
    }
}
