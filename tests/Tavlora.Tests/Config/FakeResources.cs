using Tavlora.Platform;

namespace Tavlora.Tests.Config;

/// <summary>Resources held in memory; a name that is not given is missing.</summary>
sealed class FakeResources(Dictionary<string, string> texts) : IResources
{
    public FakeResources()
        : this([])
    {
    }

    public int Reads { get; private set; }

    public string? LoadText(string name)
    {
        Reads++;
        return texts.TryGetValue(name, out string? text) ? text : null;
    }
}

/// <summary>Swaps the shipped resources for the length of a test.</summary>
sealed class ResourcesScope : IDisposable
{
    readonly IResources previous = Services.Resources;

    public ResourcesScope(IResources resources)
    {
        Services.Resources = resources;
    }

    public void Dispose() => Services.Resources = previous;
}
