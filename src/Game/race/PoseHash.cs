using System.Globalization;

namespace GritRally.Game.Race;

/// <summary>
/// The replay hash: FNV-1a over the bits of every car's position and rotation, slot by slot. Two machines that drove a
/// race to the same poses agree on it bit for bit, so benchmarks, replays and the server's verification compare races by it.
/// </summary>
public static class PoseHash
{
    public static string Of(GameControl race)
    {
        var hash = 14695981039346656037UL;
        foreach (var car in race.mycar)
        {
            var p = car.Transform.Position;
            var q = car.Transform.Rotation;
            Span<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W];
            foreach (var value in values)
            {
                hash ^= BitConverter.SingleToUInt32Bits(value);
                hash *= 1099511628211UL;
            }
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
