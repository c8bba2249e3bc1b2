using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using GritRally.Server.Api;

namespace GritRally.Tests.Server;

/// <summary>
/// A real gritrally-server process on a loopback port of the system's choosing, with its output kept for the test
/// to read. Disposing it (or <see cref="Kill"/>) ends it with SIGKILL.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    public Uri Address { get; }
    public HttpClient Http { get; }

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
        Http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>Starts a server on <paramref name="database"/> with <paramref name="extra"/> arguments (workers, limits).</summary>
    public static ServerProcess Start(TestDatabase database, params string[] extra) => StartOn(database, 0, extra);

    /// <summary>Starts a server on a given loopback port (0: one of the system's choosing), as a restarted server comes back where it was.</summary>
    public static ServerProcess StartOn(TestDatabase database, int port, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gritrally-server.dll"));
        foreach (var a in new[] { "--urls", $"http://127.0.0.1:{port}" }.Concat(database.Arguments).Concat(extra)) start.ArgumentList.Add(a);
        start.Environment.Remove("GRITRALLY_SERVER_DATABASE");
        start.Environment.Remove("GRITRALLY_SERVER_DATA");
        var process = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            output.Enqueue(e.Data);
            if (Listening().Match(e.Data) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) output.Enqueue(e.Data);
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server ended: " + string.Join("\n", output)));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException("the server did not start: " + string.Join("\n", output));
        }
        var server = new ServerProcess(process, listening.Task.Result);
        // Lines seen before the server object existed, and every one after.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) server.lines.Enqueue(e.Data);
        };
        foreach (var line in output) server.lines.Enqueue(line);
        return server;
    }

    /// <summary>Every line the server has printed so far (some may be seen twice; compare sets).</summary>
    public IReadOnlyCollection<string> Lines => lines.ToArray();

    /// <summary>The ids of the runs this server logged as verified, in order, each as often as logged.</summary>
    public List<string> VerifiedRunIds() =>
        Lines.Distinct().Select(l => VerifiedLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    public void Kill()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        Http.Dispose();
        Kill();
        process.Dispose();
    }

    public async Task<(string Id, string Token)> Register(string name)
    {
        using var response = await Http.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = (await response.Content.ReadFromJsonAsync<PlayerEndpoints.Registered>())!;
        return (body.Id, body.Token);
    }

    public async Task<HttpResponseMessage> Submit(string token, byte[] replay, string? key = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (key != null) request.Headers.Add("Idempotency-Key", key);
        return await Http.SendAsync(request);
    }

    public async Task<RunEndpoints.RunView> Run(string id) => (await Http.GetFromJsonAsync<RunEndpoints.RunView>($"/v1/runs/{id}"))!;

    /// <summary>The run once it has a verdict; fails after two minutes without one.</summary>
    public async Task<RunEndpoints.RunView> Decided(string id)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            var run = await Run(id);
            if (run.Status != "pending") return run;
            await Task.Delay(50);
        }
        throw new TimeoutException($"run {id} got no verdict");
    }

    [GeneratedRegex(@"^gritrally-server listening on (\S+)")]
    private static partial Regex Listening();

    [GeneratedRegex(@"run ([0-9a-f-]{36}) verified on")]
    private static partial Regex VerifiedLine();
}
