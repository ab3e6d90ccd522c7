using System.Runtime.CompilerServices;
using Tavlora.Platform;
using Xunit;

// The game's services are static, so test classes that swap them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tavlora.Tests.Platform;

static class TestSetup
{
    /// <summary>Every test run keeps its files in a private temporary folder, never in the user's data.</summary>
    [ModuleInitializer]
    internal static void UsePrivateDataDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tavlora-tests-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, dir);
        DataDirectory.Current = dir;
        Services.Store = new MemoryStore();
        Services.History = new MemoryStore();
    }
}
