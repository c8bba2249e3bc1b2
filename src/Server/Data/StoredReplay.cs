using System.IO.Compression;

namespace GritRally.Server.Data;

/// <summary>
/// Replays are kept deflated: their frames shrink to about a third, and with them the pages every submission's
/// commit writes, which are what bounds how fast submissions are stored.
/// </summary>
public static class StoredReplay
{
    public static byte[] Pack(byte[] replay)
    {
        using var packed = new MemoryStream(replay.Length / 2);
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(replay);
        return packed.ToArray();
    }

    public static byte[] Unpack(byte[] packed)
    {
        using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var replay = new MemoryStream(packed.Length * 3);
        deflate.CopyTo(replay);
        return replay.ToArray();
    }
}
