/*
 * Checks that AssetResources finds text by a name without extension below its root, and returns
 * null for a name that is missing or leads outside.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Platform;

public sealed class AssetResourcesTests
{
    [Fact]
    public void A_name_finds_its_file_by_extension_and_never_leaves_the_root()
    {
        using var dir = new TempDir();
        string root = dir.File("assets");
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        File.WriteAllText(Path.Combine(root, "GameConfig.json"), "{}");
        File.WriteAllText(Path.Combine(root, "Localization", "strings.csv"), "key,en");
        File.WriteAllText(dir.File("outside.json"), "secret");
        var resources = new AssetResources(root);

        Assert.Equal("{}", resources.LoadText("GameConfig"));
        Assert.Equal("key,en", resources.LoadText("Localization/strings"));
        Assert.Null(resources.LoadText("Missing"));
        using var log = Log.Capture();
        // The file exists beside the root, so null means the name was refused, not that nothing
        // was found. Each refusal adds one warning.
        Assert.Null(resources.LoadText("../outside"));
        Assert.Null(resources.LoadText(dir.File("outside")));
        Assert.Equal(2, log.Warnings.Count);
    }
}
