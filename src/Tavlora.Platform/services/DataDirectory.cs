namespace Tavlora.Platform;

/// <summary>
/// Where the game keeps its store and log. The command-line option "--data-dir PATH" (or
/// "--data-dir=PATH") wins over the environment variable TAVLORA_DATA_DIR, which wins over the
/// platform default: $XDG_DATA_HOME/Tavlora (or ~/.local/share/Tavlora) on Linux, the local
/// application-data folder's Tavlora elsewhere.
/// </summary>
public static class DataDirectory
{
    public const string Option = "--data-dir";
    public const string EnvironmentVariable = "TAVLORA_DATA_DIR";
    public const string AppFolder = "Tavlora";

    static string? current;

    /// <summary>The resolved folder of this run (from the process's arguments and environment unless set).</summary>
    public static string Current
    {
        get => current ??= Resolve(Environment.GetCommandLineArgs(), Environment.GetEnvironmentVariable);
        set => current = Path.GetFullPath(value);
    }

    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        string? fromArgs = FromArguments(args);
        if (!string.IsNullOrWhiteSpace(fromArgs))
            return Path.GetFullPath(fromArgs);
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return Path.GetFullPath(fromEnv);
        return Default(environment);
    }

    static string? FromArguments(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == Option && i + 1 < args.Count)
                found = args[++i];
            else if (a.StartsWith(Option + "=", StringComparison.Ordinal))
                found = a[(Option.Length + 1)..];
        }
        return found;
    }

    static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = environment("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, AppFolder);
            string home = environment("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
    }
}
