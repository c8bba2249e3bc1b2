using System.Runtime.InteropServices;

namespace GritRally.Engine.Storage;

/// <summary>
/// Reads files the game was given or found in its data folder only when they are regular files of a bounded size:
/// a named pipe blocks a read until some writer comes, a device such as /dev/zero never ends, and a directory or a
/// socket is no file at all. Links are followed to what they point at.
/// </summary>
public static class RegularFile
{
    /// <summary>Why the thing at <paramref name="path"/> is not a regular file to read, or null when it is one (or nothing is there).</summary>
    public static string? Refusal(string path)
    {
        var kind = KindOf(path);
        return kind switch
        {
            Kind.Missing or Kind.Regular => null,
            Kind.Directory => "it is a directory, not a file",
            Kind.Fifo => "it is a named pipe, not a regular file",
            Kind.Device => "it is a device, not a regular file",
            Kind.Socket => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }

    /// <summary>
    /// The whole file, when it is a regular file of at most <paramref name="maxBytes"/> bytes. A missing file throws
    /// <see cref="FileNotFoundException"/>; anything else that cannot be read throws an <see cref="IOException"/>
    /// whose message is the reason, in words.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (Refusal(path) is { } refusal) throw new IOException(refusal);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes) throw new IOException($"it is {stream.Length} bytes long, more than the {maxBytes} a file of its kind may be");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A file read by <see cref="ReadAll"/>, as UTF-8 text split into lines.</summary>
    public static string[] ReadLines(string path, long maxBytes)
    {
        var text = new System.Text.UTF8Encoding(false, false).GetString(ReadAll(path, maxBytes));
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        return text.EndsWith('\n') ? lines[..^1] : lines;
    }

    private enum Kind { Missing, Regular, Directory, Fifo, Device, Socket, Other }

    private static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows()) return UnixKind(path);
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    // The runtime's own native shim, which every .NET build on Unix carries: its status record begins with two
    // 32-bit fields, the flags and the mode, whose file-type bits tell a pipe from a file. The rest of the record is
    // left in a buffer larger than any version of it.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    private static Kind UnixKind(string path)
    {
        var status = new byte[512];
        if (Stat(path, status) != 0) return File.Exists(path) || Directory.Exists(path) ? Kind.Other : Kind.Missing;
        var type = BitConverter.ToInt32(status, 4) & 0xF000;
        return type switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Fifo,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }
}
