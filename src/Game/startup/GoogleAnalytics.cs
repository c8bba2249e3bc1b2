namespace GritRally.Game.Startup;

/// <summary>Keeps the screen resolution as text for analytics; this edition sends nothing.</summary>
public static class GoogleAnalytics
{
    public static string screenRes = "1280x720";

    public static void SetRes(int screenWidth, int screenHeight) => screenRes = $"{screenWidth}x{screenHeight}";

    public static void LogScreen(string title)
    {
    }
}
