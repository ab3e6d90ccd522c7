namespace Tavlora.Platform;

/// <summary>Files the player takes out of the game, written beside the store in the data folder.</summary>
public interface IFileExport
{
    /// <summary>
    /// Writes <paramref name="text"/> as the file <paramref name="name"/> (letters, digits, "-", "_" and "." only) and
    /// returns its full path; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    string Write(string name, string text);
}
