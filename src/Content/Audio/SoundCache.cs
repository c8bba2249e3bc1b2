using System.Buffers.Binary;
using System.Runtime.InteropServices;
using GritRally.Engine.Storage;

namespace GritRally.Content.Audio;

/// <summary>
/// Keeps sounds that take long to synthesise (the music) as 16-bit files in a folder, named after the build of the
/// code that made them, so a changed synthesiser never reads an old sound. A clip holds its samples in 16 bits, so a
/// run sounds the same whether they come from the file, were just made, or are read from the file as they play. A
/// file that cannot be read or written only costs the time of making the sound again.
/// </summary>
internal sealed class SoundCache
{
    private readonly string folder;

    /// <summary>The cache in <paramref name="folder"/>, cleared of the half-written files of runs that were stopped mid-write.</summary>
    public SoundCache(string folder)
    {
        this.folder = folder;
        DataFolder.SweepTemporaries(folder, "*.pcm16");
    }

    private static readonly string Build = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The largest cache file read: four minutes of music at 15 MB a minute, with room to spare.</summary>
    public const long MaxFileBytes = 128L << 20;

    /// <summary>Whether this build's file of the sound is there as a regular file (not whether it reads back whole).</summary>
    public bool Has(string name) => IsPlainFile(PathOf(name));

    public short[] GetOrMake(string name, Func<short[]> make)
    {
        var path = PathOf(name);
        var cached = TryRead(path);
        if (cached != null) return cached;
        var made = make();
        TryWrite(path, name, made);
        return made;
    }

    /// <summary>
    /// The sound's file, made first if it is missing, for a clip that reads it as it plays; the samples themselves
    /// when the file cannot be written.
    /// </summary>
    public (string? File, short[]? Samples) FileOrSamples(string name, Func<short[]> make)
    {
        var path = PathOf(name);
        if (IsPlainFile(path)) return (path, null);
        var made = make();
        TryWrite(path, name, made);
        return IsPlainFile(path) ? (path, null) : (null, made);
    }

    /// <summary>
    /// A regular file within the bound: a pipe, a device or a socket planted under a sound's name would block or
    /// never end when played; the write then replaces it with the made sound.
    /// </summary>
    private static bool IsPlainFile(string path)
    {
        try
        {
            return File.Exists(path) && RegularFile.Refusal(path) == null && new FileInfo(path).Length <= MaxFileBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string PathOf(string name) => Path.Combine(folder, $"{name}-{Build}.pcm16");

    private static short[]? TryRead(string path)
    {
        try
        {
            if (!IsPlainFile(path)) return null;
            using var file = File.OpenRead(path);
            var length = file.Length;
            if (length < 2 || length % 2 != 0 || length / 2 > Array.MaxLength) return null;
            // Straight into the samples, without a copy of the file's bytes beside them: a minute of music is 15 MB.
            var samples = new short[length / 2];
            file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file cut short by a crash or a full disk included (ReadExactly's EndOfStreamException is an IOException).
            return null;
        }
    }

    /// <summary>Writes the file whole or not at all (see <see cref="DataFolder.WriteAtomically"/>); drops the sound's files of older builds.</summary>
    private void TryWrite(string path, string name, short[] samples)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var little = samples;
            if (!BitConverter.IsLittleEndian)
            {
                little = new short[samples.Length];
                BinaryPrimitives.ReverseEndianness(samples, little);
            }
            DataFolder.WriteAtomically(path, MemoryMarshal.AsBytes(little.AsSpan()));
            foreach (var old in Directory.EnumerateFiles(folder, $"{name}-*.pcm16"))
                if (old != path) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
