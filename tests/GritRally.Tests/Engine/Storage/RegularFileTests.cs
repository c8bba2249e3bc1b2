/*
 * Checks that RegularFile reads ordinary files within a size limit and refuses everything else
 * with a reason. Make creates one kind of thing in a temporary folder, Things pairs each kind with
 * its expected refusal, and the theory reads it under CaseWatch so that a blocked read cannot
 * stall the run. Dispose closes what was kept open and then removes the folder.
 */
using System.Diagnostics;
using System.Net.Sockets;
using GritRally.Engine.Storage;
using GritRally.Tests.Reliability;

namespace GritRally.Tests.Engine.Storage;

/// <summary>Special files in the places the game reads: each is refused at once with its reason, none is waited on or read without end.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-regular-file-").FullName;
    /// <summary>
    /// Holds bound sockets until the test ends, so a socket is still live while its path is being
    /// read.
    /// </summary>
    private readonly List<IDisposable> open = new();

    public void Dispose()
    {
        foreach (var thing in open) thing.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Makes the named thing in the folder and returns its path.</summary>
    private string Make(string what)
    {
        var path = Path.Combine(folder, what.Replace(' ', '-'));
        switch (what)
        {
            case "small file":
                File.WriteAllText(path, "10 down space\n");
                break;
            case "large file":
                // One byte over the limit of 1024 that the theory passes, the smallest size that
                // must be refused.
                File.WriteAllBytes(path, new byte[1025]);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
            case "link to a named pipe":
                var fifo = what == "named pipe" ? path : path + ".target";
                // The pipe is made by the mkfifo command, and waiting for it to exit ensures that
                // the pipe exists before it is linked to or read.
                using (var mkfifo = Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
                if (fifo != path) File.CreateSymbolicLink(path, fifo);
                break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry in the folder.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                open.Add(socket);
                break;
            case "link to a small file":
                File.WriteAllText(path + ".target", "10 down space\n");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            // Devices already exist, so the name itself is the path and nothing is created in the
            // folder.
            case "/dev/zero":
            case "/dev/null":
                return what;
        }
        return path;
    }

    /// <summary>
    /// A null refusal means the read must succeed. Links are judged by their target: one to a small
    /// file is read, one to a pipe is refused in the same words as the pipe.
    /// </summary>
    public static TheoryData<string, string?> Things() => new()
    {
        { "small file", null },
        { "link to a small file", null },
        { "large file", "it is 1025 bytes long, more than the 1024 a file of its kind may be" },
        { "directory", "it is a directory, not a file" },
        { "named pipe", "it is a named pipe, not a regular file" },
        { "link to a named pipe", "it is a named pipe, not a regular file" },
        { "socket", "it is a socket, not a regular file" },
        { "/dev/zero", "it is a device, not a regular file" },
        { "/dev/null", "it is a device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void Only_a_regular_file_within_its_size_is_read_and_anything_else_is_refused_at_once(string what, string? refusal)
    {
        // Returns before Make, which needs mkfifo and the device paths.
        if (OperatingSystem.IsWindows()) return;
        var path = Make(what);

        // A read that blocks would hang the test run: it runs aside and must end.
        string[]? lines = null;
        Exception? error = null;
        // The IOException is caught inside the watched case, so an expected refusal is kept for
        // comparison and does not count as a failure of the case.
        CaseWatch.RunAll([what], name => name, _ =>
        {
            try
            {
                lines = RegularFile.ReadLines(path, 1024);
            }
            catch (IOException e)
            {
                error = e;
            }
        });

        // The file's final newline must not yield a second, empty line. For refusals IsType wants
        // exactly IOException, so a FileNotFoundException, which derives from it, would not pass.
        if (refusal == null) Assert.Equal(["10 down space"], lines!);
        else Assert.Equal(refusal, Assert.IsType<IOException>(error).Message);
    }

    [Fact]
    public void A_missing_file_is_told_apart_from_one_that_cannot_be_read()
    {
        // Refusal gives null here because there is nothing to refuse, so null alone does not mean
        // that a file exists. ReadAll is the one that reports the absence.
        Assert.Null(RegularFile.Refusal(Path.Combine(folder, "nothing")));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAll(Path.Combine(folder, "nothing"), 10));
    }
}
