namespace Tavlora.Platform;

/// <summary>
/// Text resources read from the "assets" folder copied next to the program. The first file found among
/// the name with ".json", ".csv", ".txt" or no extension is read.
/// </summary>
public sealed class AssetResources : IResources
{
    static readonly string[] Extensions = [".json", ".csv", ".txt", ""];

    public AssetResources()
        : this(Path.Combine(AppContext.BaseDirectory, "assets"))
    {
    }

    public AssetResources(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public string? LoadText(string name)
    {
        string? basePath = Resolve(name);
        if (basePath == null)
        {
            Log.Warn("[Tavlora] Not a resource name: " + name);
            return null;
        }
        foreach (string ext in Extensions)
        {
            string path = basePath + ext;
            if (!File.Exists(path))
                continue;
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[Tavlora] Resource " + name + " could not be read", e);
                return null;
            }
        }
        return null;
    }

    /// <summary>The path of the named resource without extension, or null when the name leaves the root.</summary>
    string? Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name))
            return null;
        string full = Path.GetFullPath(Path.Combine(Root, name.Replace('\\', '/')));
        string rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
