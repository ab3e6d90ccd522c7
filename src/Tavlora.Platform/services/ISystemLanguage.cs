namespace Tavlora.Platform;

/// <summary>The device's user-interface language.</summary>
public interface ISystemLanguage
{
    /// <summary>
    /// The two-letter ISO 639-1 code of the device language in lower case ("en", "de", "tr", ...),
    /// or an empty string when it cannot be told.
    /// </summary>
    string TwoLetterCode { get; }
}
