using System.Buffers.Binary;

namespace GritRally.Engine.Audio;

/// <summary>
/// Writes the mixer's output to a 16-bit stereo PCM WAV file as it comes. The sizes in the header are filled in when
/// the writer is disposed; a file stops growing at the format's 4 GiB limit (about 6.7 hours of sound). When the
/// file cannot take more (a full disk), the writer says so once through its log and the game runs on without it.
/// </summary>
public sealed class WavFileWriter : IAudioOutput
{
    public const int HeaderBytes = 44;
    private const int Channels = 2;
    private const int BytesPerFrame = Channels * 2;
    private const long MaxDataBytes = (uint.MaxValue - HeaderBytes) / BytesPerFrame * BytesPerFrame;

    private readonly FileStream file;
    private readonly Action<string>? log;
    private readonly byte[] bytes = new byte[AudioMixer.BlockFrames * BytesPerFrame];
    private long dataBytes;
    private bool failed;
    private bool disposed;

    /// <summary>Creates (or replaces) the file; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public WavFileWriter(string path, Action<string>? log = null)
    {
        this.log = log;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    /// <summary>True once writing failed; nothing more is written.</summary>
    public bool Failed => failed;

    public string Path => file.Name;

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / BytesPerFrame;

    public void Write(ReadOnlySpan<float> stereo)
    {
        while (!failed && stereo.Length > 0 && dataBytes < MaxDataBytes)
        {
            var samples = Math.Min(Math.Min(stereo.Length, bytes.Length / 2), (int)((MaxDataBytes - dataBytes) / 2));
            for (var i = 0; i < samples; i++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToPcm16(stereo[i]));
            try
            {
                file.Write(bytes, 0, samples * 2);
            }
            catch (IOException e)
            {
                Fail(e);
                return;
            }
            dataBytes += samples * 2;
            stereo = stereo[samples..];
        }
    }

    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (!failed && file.CanSeek)
            {
                file.Position = 0;
                WriteHeader();
            }
            file.Dispose();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Fail(IOException e)
    {
        if (failed) return;
        failed = true;
        log?.Invoke($"could not write sound to {file.Name} ({e.Message.TrimEnd('.')}); the rest of the run goes unrecorded");
    }

    private void WriteHeader()
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], AudioMixer.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        file.Write(header);
    }
}
