using System.Buffers.Binary;

namespace GritRally.Content.Audio;

/// <summary>
/// Keeps sounds that take long to synthesise (the music) as 16-bit files in a folder, named after the build of the
/// code that made them, so a changed synthesiser never reads an old sound. A clip holds its samples in 16 bits, so a
/// run sounds the same whether they come from the file or were just made. A file that cannot be read or written only
/// costs the time of making the sound again.
/// </summary>
internal sealed class SoundCache(string folder)
{
    private static readonly string Build = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public short[] GetOrMake(string name, Func<float[]> make)
    {
        var path = Path.Combine(folder, $"{name}-{Build}.pcm16");
        var cached = TryRead(path);
        if (cached != null) return cached;
        var made = Engine.Audio.AudioClip.ToPcm(make());
        TryWrite(path, name, made);
        return made;
    }

    private static short[]? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 2 || bytes.Length % 2 != 0) return null;
            var samples = new short[bytes.Length / 2];
            for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2));
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes beside the final name and renames, so a crash never leaves half a file; drops the sound's files of older builds.</summary>
    private void TryWrite(string path, string name, short[] samples)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = new byte[samples.Length * 2];
            for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, $"{name}-*.pcm16"))
                if (old != path) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
