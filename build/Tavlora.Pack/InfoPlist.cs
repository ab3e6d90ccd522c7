/*
 * Builds, writes and parses the property list that tells macOS how to start the app bundle. For
 * fills a dictionary from the values Layout.Mac passes, Write turns it into the XML text stored as
 * Contents/Info.plist, and Read goes the other way, flattening the top dictionary into strings.
 * Booleans change form on that round trip: true is written as an empty element and comes back as
 * the text "true". Nothing is kept between calls.
 */
using System.Security;
using System.Text;
using System.Xml.Linq;

namespace Tavlora.Pack;

/// <summary>The macOS bundle's Info.plist: written as an XML property list of strings and booleans, and read back.</summary>
static class InfoPlist
{
    public const string Identifier = "org.tavlora.Tavlora";

    /// <summary>Keys a bundle must have to start from the Finder with its icon, and the ones checked after packing.</summary>
    public static readonly string[] RequiredKeys =
    [
        "CFBundleExecutable", "CFBundleIdentifier", "CFBundleName", "CFBundlePackageType", "CFBundleShortVersionString",
        "CFBundleVersion", "CFBundleIconFile", "CFBundleInfoDictionaryVersion", "LSMinimumSystemVersion",
    ];

    /// <summary>
    /// The executable and iconFile values have to equal the file names under Contents/MacOS and
    /// Contents/Resources; Layout.Mac builds both sides from ProgramName, so they agree.
    /// </summary>
    public static Dictionary<string, object> For(string version, string executable, string iconFile, string minimumSystem) => new()
    {
        ["CFBundleDevelopmentRegion"] = "en",
        ["CFBundleDisplayName"] = "Tavlora",
        ["CFBundleExecutable"] = executable,
        ["CFBundleIconFile"] = iconFile,
        ["CFBundleIdentifier"] = Identifier,
        ["CFBundleInfoDictionaryVersion"] = "6.0",
        ["CFBundleName"] = "Tavlora",
        ["CFBundlePackageType"] = "APPL",
        ["CFBundleShortVersionString"] = version,
        ["CFBundleVersion"] = version,
        ["LSApplicationCategoryType"] = "public.app-category.board-games",
        ["LSMinimumSystemVersion"] = minimumSystem,
        ["NSHighResolutionCapable"] = true,
    };

    public static string Write(IReadOnlyDictionary<string, object> keys)
    {
        var sb = new StringBuilder();
        sb.Append("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>

            """);
        // Ordinal sorting makes the text depend on the keys and values alone, not on the
        // dictionary's enumeration order.
        foreach (var (k, v) in keys.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            sb.Append("\t<key>").Append(SecurityElement.Escape(k)).Append("</key>\n");
            // A value that is not a bool goes out as the escaped text of its ToString, so a number
            // would become a string element.
            sb.Append(v switch
            {
                bool b => b ? "\t<true/>\n" : "\t<false/>\n",
                _ => "\t<string>" + SecurityElement.Escape(v.ToString()) + "</string>\n",
            });
        }
        sb.Append("</dict>\n</plist>\n");
        return sb.ToString();
    }

    /// <summary>The top dictionary's string and boolean values; other kinds of value are kept as their XML text.</summary>
    public static Dictionary<string, string> Read(string xml)
    {
        // The DOCTYPE names Apple's DTD; it is skipped, never fetched.
        using var reader = System.Xml.XmlReader.Create(new StringReader(xml), new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null });
        var doc = XDocument.Load(reader);
        var dict = doc.Root?.Element("dict") ?? throw new FormatException("Info.plist has no top dictionary.");
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Holds the key that waits for its value: a key element sets it, the next element of
        // another kind uses it and clears it, so two values in a row throw.
        string? key = null;
        foreach (var e in dict.Elements())
        {
            if (e.Name == "key")
            {
                key = e.Value;
                continue;
            }
            if (key == null) throw new FormatException("Info.plist has a value without a key.");
            // The true and false elements are empty, so their name is the value. A repeated key
            // keeps its last value.
            result[key] = e.Name.LocalName switch
            {
                "true" => "true",
                "false" => "false",
                _ => e.Value,
            };
            key = null;
        }
        return result;
    }
}
