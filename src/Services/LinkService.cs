using System.Diagnostics;

namespace GritRally.Services;

/// <summary>
/// Opens a link outside the game with the desktop's opener (xdg-open). The link travels as one argument of the
/// opener, never through a shell, and only links with an allowed scheme are passed on, so text from a setting can
/// never become a command. The opener runs on its own; <see cref="PollFailure"/> tells, without waiting, when it
/// found nothing to open the link with.
/// </summary>
public sealed class LinkService
{
    public const string DefaultOpener = "xdg-open";

    private readonly IProcessStarter starter;
    private readonly string opener;
    private readonly HashSet<string> allowedSchemes;
    private IStartedProcess? running;

    public LinkService(IProcessStarter starter, IEnumerable<string> allowedSchemes, string opener = DefaultOpener)
    {
        this.starter = starter;
        this.opener = opener;
        this.allowedSchemes = new HashSet<string>(allowedSchemes, StringComparer.OrdinalIgnoreCase);
    }

    public bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && allowedSchemes.Contains(uri.Scheme) && !url.Any(char.IsControl);

    public LinkResult Open(string url)
    {
        if (!IsAllowed(url)) return LinkResult.Refused;
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        var process = starter.Start(info);
        if (process == null) return LinkResult.NoHandler;
        running?.Dispose();
        running = process;
        return LinkResult.Started;
    }

    /// <summary>True once, when the last opener started has ended without opening its link.</summary>
    public bool PollFailure()
    {
        if (running is not { HasExited: true } done) return false;
        running = null;
        var failed = done.ExitCode != 0;
        done.Dispose();
        return failed;
    }
}
