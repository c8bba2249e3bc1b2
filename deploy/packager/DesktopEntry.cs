using System.Text;

namespace GritRally.Packager;

/// <summary>The freedesktop.org desktop entry that puts the game in a desktop's application menu.</summary>
public static class DesktopEntry
{
    public const string Executable = "gritrally";

    public static string FileName(ReleaseInfo release) => release.ApplicationId + ".desktop";

    public static string Write(ReleaseInfo release)
    {
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.4\n");
        text.Append($"Name={Escape(release.Name)}\n");
        text.Append("GenericName=Rally racing game\n");
        text.Append($"Comment={Escape(release.Summary)}\n");
        text.Append($"Icon={release.ApplicationId}\n");
        text.Append($"TryExec={Executable}\n");
        text.Append($"Exec={Executable}\n");
        text.Append("Terminal=false\n");
        text.Append("Categories=Game;SportsGame;\n");
        text.Append("Keywords=racing;rally;car;driving;\n");
        return text.ToString();
    }

    /// <summary>A string value as the desktop entry format spells it: backslashes, line breaks and tabs escaped.</summary>
    internal static string Escape(string value) =>
        value.Replace("\\", @"\\").Replace("\n", @"\n").Replace("\r", @"\r").Replace("\t", @"\t");
}
