using System.Globalization;

namespace Tavlora.Platform;

/// <summary>The language of the user's current UI culture.</summary>
public sealed class SystemLanguage : ISystemLanguage
{
    public string TwoLetterCode
    {
        get
        {
            string code = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            // The invariant culture reports "iv", which is no language.
            return code == "iv" ? "" : code.ToLowerInvariant();
        }
    }
}
