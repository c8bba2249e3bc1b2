/*
 * Lets the player set a leaderboard server and sign up on it. EndEditServer checks and stores the
 * address, then refreshes the online service. ButtonSignUp starts the request on a worker and
 * holds it in signingUp, which OnlineStep polls and clears once it completes, writing the account
 * to the settings or showing the failure. ShowOnlineStatus redraws the button and texts from
 * signingUp and the service's account, so it runs after each change to either.
 */
using GritRally.Engine.Core;
using GritRally.Engine.UI;
using GritRally.Game.Online;

namespace GritRally.Game.Menu;

// The online tab: the leaderboard server's address (empty plays offline), the player's name and the sign-up. The
// sign-up runs on a worker; the menu looks for its answer each frame and never waits for it.
public sealed partial class MenuControl
{
    public const int OnlineId = 35;

    public GameObject? canvasOnline;
    public TextField? fieldServer, fieldPlayerName;
    public Button? buttonSignUp;
    public Text? textOnlineStatus, textOnlineQueue;

    /// <summary>
    /// Set from the start of a sign-up until OnlineStep takes its result; while set, it bars a
    /// second one.
    /// </summary>
    [NonSerialized] private Task<SignUp>? signingUp;
    /// <summary>
    /// The server and name the request was made with, so a later edit of the fields cannot change
    /// what the answer is stored under.
    /// </summary>
    [NonSerialized] private (Uri Server, string Name) signingUpAs;

    private OnlineService? Online => Game.GetService<OnlineService>();

    public void ButtonOptionOnline()
    {
        DestroyCar();
        HideOptionScreens();
        fieldServer?.SetValueWithoutNotify(Online?.ServerForThisRun?.AbsoluteUri ?? Game.Settings.GetString(OnlineAccount.ServerKey));
        // The address can be edited only when there is an online service and no server was given
        // for this run.
        if (fieldServer != null) fieldServer.Interactable = Online is { ServerForThisRun: null };
        fieldPlayerName?.SetValueWithoutNotify(Game.Settings.GetString(OnlineAccount.NameKey));
        ShowOnlineStatus();
        Show(canvasOnline, true);
        PlaySound(0);
        menu_id = OnlineId;
    }

    /// <summary>The address is stored as soon as it is typed, when it is one; a bad one is said and not kept.</summary>
    public void EndEditServer(string text)
    {
        if (!ServerAddress.TryParse(text, out var server, out var problem))
        {
            ShowMessage("Server address: " + problem + ".");
            return;
        }
        // Parsing can succeed with no server; an empty string is then stored, which means offline
        // play.
        Game.Settings.SetString(OnlineAccount.ServerKey, server?.AbsoluteUri ?? "");
        // The field takes the parsed form of the address, set without notifying so that this does
        // not count as another edit.
        fieldServer?.SetValueWithoutNotify(server?.AbsoluteUri ?? "");
        Online?.Refresh();
        ShowOnlineStatus();
    }

    public void ButtonSignUp()
    {
        PlaySound(0);
        if (signingUp != null) return;
        if (Online?.Client is not { } client)
        {
            ShowMessage(Online == null ? "This build has no leaderboard server." : "Enter the server's address first.");
            return;
        }
        var name = fieldPlayerName?.Value.Trim() ?? "";
        if (PlayerName.Problem(name) is { } problem)
        {
            ShowMessage("Player name: " + problem + ".");
            return;
        }
        // Set before ShowOnlineStatus runs, because its text reads both values while signingUp is
        // set.
        signingUpAs = (client.Server, name);
        // Task.Run also keeps the part of SignUpAsync before its first await off the menu's
        // thread.
        signingUp = Task.Run(() => client.SignUpAsync(name));
        ShowOnlineStatus();
    }

    /// <summary>Each frame on the tab: a sign-up that has answered is kept (or its failure said).</summary>
    private void OnlineStep()
    {
        if (signingUp is not { IsCompleted: true } task) return;
        // Cleared before the outcome is handled, so the status below enables the button again
        // after success or failure.
        signingUp = null;
        if (task.IsCompletedSuccessfully)
        {
            // Reading Result cannot block here, as the task has already completed.
            OnlineAccount.WriteSignUp(Game.Settings, signingUpAs.Server, signingUpAs.Name, task.Result);
            Game.Settings.Save();
            Online?.Refresh();
            ShowMessage($"Signed up as {signingUpAs.Name}.");
        }
        else
        {
            // The task wraps its error in an AggregateException, hence InnerException; a cancelled
            // task has none and gets the general wording.
            var reason = task.Exception?.InnerException is OnlineException e ? e.Message : "the server's answer could not be read";
            ShowMessage("Sign-up failed: " + reason + ".");
        }
        ShowOnlineStatus();
    }

    private void ShowOnlineStatus()
    {
        if (buttonSignUp != null) buttonSignUp.Interactable = signingUp == null;
        var account = Online?.Account ?? OnlineAccount.Offline;
        var host = account.Server?.Authority ?? "";
        // The order matters: a running sign-up hides the account's state, and the signed-up test
        // counts only once the account is online.
        SetText(textOnlineStatus,
            signingUp != null ? $"Signing up as {signingUpAs.Name} on {signingUpAs.Server.Authority}..."
            : !account.IsOnline ? "Offline: enter a server address to race on the world's boards."
            : account.IsSignedUp ? $"Signed up as {ServerAddress.Shorten(account.Name)} on {host}."
            : $"Not signed up on {host} yet: choose a name and sign up.");
        var queued = account.IsOnline ? Online!.QueuedFor(null) : 0;
        // One queued run reads "1 finished run waits to be sent."; three read "3 finished runs
        // wait to be sent."
        SetText(textOnlineQueue, Online?.ServerForThisRun != null ? "The server was given on the command line for this run."
            : queued > 0 ? $"{queued} finished run{(queued == 1 ? "" : "s")} wait{(queued == 1 ? "s" : "")} to be sent."
            : "Every challenge you finish goes to the server, which times it itself.");
    }

    /// <summary>Every option tab and its sub-screens, hidden before one of them opens.</summary>
    private void HideOptionScreens()
    {
        // A new option tab needs its canvas here too, or it stays visible under the next tab
        // opened.
        Show(canvasMain, false);
        Show(canvasControl, false);
        Show(canvasCamera, false);
        Show(canvasSound, false);
        Show(canvasDisplay, false);
        Show(canvasOnline, false);
        Show(canvasSensitivity, false);
        Show(canvasGamepad, false);
    }
}
