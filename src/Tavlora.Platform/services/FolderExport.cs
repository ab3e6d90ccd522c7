using System.Text;

namespace Tavlora.Platform;

/// <summary>Exports into a folder ("exports" in the data folder by default), each file written whole through a new temporary file of a random name (never one planted there), then a rename.</summary>
public sealed class FolderExport(Func<string> folder) : IFileExport
{
    public const string FolderName = "exports";

    public FolderExport() : this(() => Path.Combine(DataDirectory.Current, FolderName))
    {
    }

    public string Write(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrEmpty(name) || name[0] == '.' || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            throw new ArgumentException("Not a plain file name: " + name, nameof(name));
        string dir = folder();
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(text), durable: true);
        return path;
    }
}
