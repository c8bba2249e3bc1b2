/*
 * Builds the AppStream XML for one release as a string, which ReleaseFolder.Stage saves under
 * share/metainfo. Write opens the root component element, writes the plain fields itself and hands
 * the same XmlWriter to helpers for the nested sections; each helper closes the elements it opens,
 * so the writer is back inside component when it returns. Nothing is kept between calls: the
 * values come from the ReleaseInfo, whose Parse has already checked the application id, dates and
 * addresses that end up here.
 */
using System.Text;
using System.Xml;

namespace GritRally.Packager;

/// <summary>The AppStream metainfo that software centres show: description, screenshots, content rating, releases.</summary>
public static class MetaInfo
{
    public static string FileName(ReleaseInfo release) => release.ApplicationId + ".metainfo.xml";

    public static string Write(ReleaseInfo release)
    {
        var text = new StringBuilder();
        // A writer over a StringBuilder would declare utf-16, the encoding of .NET strings,
        // whatever Encoding says, so the declaration is left out here and added by hand at the
        // end.
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", Encoding = new UTF8Encoding(false), OmitXmlDeclaration = true };
        // Disposing the writer flushes its buffer, so text is complete only after this block.
        using (var xml = XmlWriter.Create(text, settings))
        {
            xml.WriteStartElement("component");
            xml.WriteAttributeString("type", "desktop-application");
            xml.WriteElementString("id", release.ApplicationId);
            xml.WriteElementString("metadata_license", "CC0-1.0");
            xml.WriteElementString("project_license", release.Licence);
            xml.WriteElementString("name", release.Name);
            xml.WriteElementString("summary", release.Summary);
            xml.WriteStartElement("developer");
            xml.WriteAttributeString("id", DeveloperId(release));
            xml.WriteElementString("name", release.Developer);
            xml.WriteEndElement();
            Paragraphs(xml, release.Description);
            xml.WriteStartElement("launchable");
            xml.WriteAttributeString("type", "desktop-id");
            // Must equal the name Stage gives the desktop file, hence the shared helper: the id
            // io.github.owner.Name yields io.github.owner.Name.desktop.
            xml.WriteString(DesktopEntry.FileName(release));
            xml.WriteEndElement();
            xml.WriteStartElement("url");
            xml.WriteAttributeString("type", "homepage");
            xml.WriteString(release.Homepage.ToString());
            xml.WriteEndElement();
            xml.WriteStartElement("provides");
            xml.WriteElementString("binary", DesktopEntry.Executable);
            xml.WriteEndElement();
            xml.WriteStartElement("supports");
            foreach (var control in new[] { "keyboard", "pointing", "gamepad" }) xml.WriteElementString("control", control);
            xml.WriteEndElement();
            Screenshots(xml, release);
            ContentRating(xml);
            Releases(xml, release);
            xml.WriteEndElement();
        }
        // The string itself is UTF-16 in memory; the declaration comes true when File.WriteAllText
        // saves it as UTF-8.
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + text + "\n";
    }

    /// <summary>The developer's id is the application id less its last part: io.github.owner for io.github.owner.Name.</summary>
    private static string DeveloperId(ReleaseInfo release) => release.ApplicationId[..release.ApplicationId.LastIndexOf('.')];

    /// <summary>
    /// Writes a complete description element with one p per string, for the game and for each
    /// release alike; an empty list still leaves an empty description.
    /// </summary>
    private static void Paragraphs(XmlWriter xml, IEnumerable<string> paragraphs)
    {
        xml.WriteStartElement("description");
        foreach (var paragraph in paragraphs) xml.WriteElementString("p", paragraph);
        xml.WriteEndElement();
    }

    private static void Screenshots(XmlWriter xml, ReleaseInfo release)
    {
        xml.WriteStartElement("screenshots");
        for (var i = 0; i < release.Screenshots.Count; i++)
        {
            var shot = release.Screenshots[i];
            xml.WriteStartElement("screenshot");
            // The first screenshot listed in deployment.json becomes the default picture, so
            // reordering that list changes it.
            if (i == 0) xml.WriteAttributeString("type", "default");
            xml.WriteElementString("caption", shot.Caption);
            xml.WriteElementString("image", release.ScreenshotAddress(shot).ToString());
            xml.WriteEndElement();
        }
        xml.WriteEndElement();
    }

    /// <summary>
    /// Racing with no violence, language or purchases. The free edition shows the game's own house adverts, and the
    /// optional shared leaderboards send a chosen player name and times to a server.
    /// </summary>
    private static void ContentRating(XmlWriter xml)
    {
        xml.WriteStartElement("content_rating");
        xml.WriteAttributeString("type", "oars-1.1");
        foreach (var (id, level) in new[] { ("money-advertising", "mild"), ("social-info", "mild") })
        {
            xml.WriteStartElement("content_attribute");
            xml.WriteAttributeString("id", id);
            xml.WriteString(level);
            xml.WriteEndElement();
        }
        xml.WriteEndElement();
    }

    /// <summary>
    /// Keeps the order of release.Releases, which Parse sorts newest first, and includes every
    /// entry, not just the version being packaged.
    /// </summary>
    private static void Releases(XmlWriter xml, ReleaseInfo release)
    {
        xml.WriteStartElement("releases");
        foreach (var entry in release.Releases)
        {
            xml.WriteStartElement("release");
            xml.WriteAttributeString("version", entry.Version);
            xml.WriteAttributeString("date", entry.Date);
            Paragraphs(xml, entry.Notes);
            xml.WriteEndElement();
        }
        xml.WriteEndElement();
    }
}
