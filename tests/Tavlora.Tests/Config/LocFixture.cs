using Tavlora.Platform;

namespace Tavlora.Tests.Config;

/// <summary>
/// Gives <see cref="Loc"/> a table of the test's own and puts the shipped resources, the device language and
/// a fresh <see cref="Loc"/> back afterwards.
/// </summary>
sealed class LocScope : IDisposable
{
    readonly IResources resources = Services.Resources;
    readonly ISystemLanguage language = Services.Language;

    public LocScope(string? csv = null)
    {
        Services.Resources = new FakeResources(csv is null ? [] : new() { [Loc.ResourceName] = csv });
        Loc.Reset();
    }

    public void Dispose()
    {
        Services.Resources = resources;
        Services.Language = language;
        Loc.Reset();
    }
}

sealed class FakeLanguage(string code) : ISystemLanguage
{
    public string TwoLetterCode => code;
}
