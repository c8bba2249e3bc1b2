namespace GritRally.Game.Online;

/// <summary>The leaderboard server's address as the player gives it: an absolute http or https URL, or nothing (offline).</summary>
public static class ServerAddress
{
    public const string EnvironmentVariable = "GRITRALLY_SERVER";

    /// <summary>
    /// Reads an address: empty text is offline (null, true); an absolute http or https URL with a host is the server;
    /// anything else is refused with the reason in <paramref name="problem"/>.
    /// </summary>
    public static bool TryParse(string? text, out Uri? server, out string problem)
    {
        server = null;
        problem = "";
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0) return true;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            problem = $"'{Shorten(trimmed)}' is not a server address such as http://127.0.0.1:5180";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"'{Shorten(trimmed)}' is not an http or https address";
            return false;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"'{Shorten(trimmed)}' carries a user name, query or fragment; give the server's address alone";
            return false;
        }
        // The API's paths go below the address: a base path keeps its closing slash so they are added, not replaced.
        server = uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        return true;
    }

    /// <summary>Quoted text from the player or a file, cut short and made printable, for a one-line message.</summary>
    public static string Shorten(string text)
    {
        var printable = new string(text.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
        return text.Length > 80 ? printable + "..." : printable;
    }
}
