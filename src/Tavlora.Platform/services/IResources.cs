namespace Tavlora.Platform;

/// <summary>
/// Named text resources shipped with the game. A name is a path under the assets folder without its
/// extension, with forward slashes: "GameConfig", "Localization/strings".
/// </summary>
public interface IResources
{
    /// <summary>The text of the named resource, or null when it is not shipped or cannot be read.</summary>
    string? LoadText(string name);
}
