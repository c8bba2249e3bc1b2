using GritRally.Engine.Storage;

namespace GritRally.Game.Online;

/// <summary>
/// Who the game is on the leaderboard server: the server's address, and the name, player id and token a sign-up
/// there gave. The token belongs to the server it came from, so another address means not signed up.
/// </summary>
public sealed record OnlineAccount(Uri? Server, string Name, string PlayerId, string Token)
{
    public const string ServerKey = "Online Server";          // string: the stored address, "" offline
    public const string NameKey = "Online Name";              // string: the name signed up with
    public const string PlayerIdKey = "Online Player";        // string: the server's id for the player
    public const string TokenKey = "Online Token";            // string: the bearer token, shown once by the server
    public const string TokenServerKey = "Online Token Server"; // string: the address the token belongs to

    public static readonly OnlineAccount Offline = new(null, "", "", "");

    public bool IsOnline => Server != null;
    public bool IsSignedUp => Server != null && Token.Length > 0;

    /// <summary>
    /// The account of this run: the address given for the run (command line or environment) over the stored one; a
    /// stored address that does not parse counts as offline. The token counts only for the address it was issued by.
    /// </summary>
    public static OnlineAccount Read(SettingsStore store, Uri? serverForThisRun)
    {
        var server = serverForThisRun;
        if (server == null && ServerAddress.TryParse(store.GetString(ServerKey), out var stored, out _)) server = stored;
        if (server == null) return Offline with { Name = store.GetString(NameKey) };
        var signedUp = store.GetString(TokenServerKey) == server.AbsoluteUri;
        return new OnlineAccount(server, store.GetString(NameKey),
            signedUp ? store.GetString(PlayerIdKey) : "", signedUp ? store.GetString(TokenKey) : "");
    }

    /// <summary>Keeps a sign-up's name, id and token for <paramref name="server"/>.</summary>
    public static void WriteSignUp(SettingsStore store, Uri server, string name, SignUp signUp)
    {
        store.SetString(NameKey, name);
        store.SetString(PlayerIdKey, signUp.PlayerId);
        store.SetString(TokenKey, signUp.Token);
        store.SetString(TokenServerKey, server.AbsoluteUri);
    }
}
