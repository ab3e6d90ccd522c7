using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Xunit;

namespace Tavlora.Tests.Architecture;

/// <summary>
/// The folders of the game project are layers: a file may name the types of its own folder and of the folders
/// its row allows, nothing above. A lower folder that needs something higher takes a delegate or an interface.
/// </summary>
public sealed class LayerTests
{
    // Who may use whom, lowest first. Core, Platform and the .NET library are below every folder. config (the
    // authored content and the texts) names nothing of the game, so the kit may show translated texts.
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["config"] = [],
        ["ui"] = ["config"],
        ["profile"] = ["ui", "config"],
        ["audio"] = ["ui", "config", "profile"],
        ["ads"] = ["ui", "config", "profile", "audio"],
        ["board"] = ["ui", "config", "profile", "audio"],
        ["screens"] = ["ui", "config", "profile", "audio", "ads", "board", "game"],
        ["game"] = ["ui", "config", "profile", "audio", "ads", "board", "screens"],
    };

    static readonly Lazy<IReadOnlyList<Edge>> Edges = new(ReadEdges);

    [Fact]
    public void Every_file_names_only_types_of_its_own_folder_or_the_folders_below_it()
    {
        var wrong = Edges.Value
            .Where(e => e.From != e.To && !(Allowed.TryGetValue(e.From, out var ok) && ok.Contains(e.To)))
            .Select(e => $"{e.File} ({e.From}) names {e.Type} ({e.To})")
            .Distinct().Order().ToList();
        Assert.True(wrong.Count == 0, "Upward or unlisted references:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_reader_sees_the_references_the_game_is_made_of()
    {
        // Guards the first test against passing on an empty read: these edges exist as long as the game does.
        var seen = Edges.Value.Select(e => (e.From, e.To)).ToHashSet();
        Assert.Contains(("screens", "ui"), seen);
        Assert.Contains(("game", "board"), seen);
        Assert.Contains(("board", "config"), seen);
        Assert.All(Allowed.Keys, folder => Assert.Contains(Edges.Value, e => e.From == folder));
    }

    [Fact]
    public void The_layer_table_has_no_cycle()
    {
        var lower = Allowed.Keys.Where(k => k is not ("game" or "screens")).ToList();
        foreach (var a in lower)
        foreach (var b in Allowed[a])
            Assert.False(Allowed[b].Contains(a), $"{a} and {b} may each use the other");
        // game and screens form the top together: the app view opens screens, popups start matches.
    }

    sealed record Edge(string File, string From, string Type, string To);

    static IReadOnlyList<Edge> ReadEdges()
    {
        var src = Path.Combine(RepoRoot(), "src", "Tavlora");
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options))
            .ToList();
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat([typeof(Tavlora.Platform.Node).Assembly.Location, typeof(Tavlora.Core.Match).Assembly.Location])
            .Distinct().Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Layers", trees, refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

        var edges = new List<Edge>();
        foreach (var tree in trees.Where(t => t.FilePath.Length > 0))
        {
            var model = compilation.GetSemanticModel(tree);
            var from = FolderOf(src, tree.FilePath);
            var file = Path.GetRelativePath(src, tree.FilePath);
            foreach (var node in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var symbol = model.GetSymbolInfo(node).Symbol ?? model.GetSymbolInfo(node).CandidateSymbols.FirstOrDefault();
                var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
                if (type == null) continue;
                type = type.OriginalDefinition;
                foreach (var loc in type.Locations.Where(l => l.IsInSource && l.SourceTree?.FilePath.Length > 0))
                    edges.Add(new Edge(file, from, type.Name, FolderOf(src, loc.SourceTree!.FilePath)));
            }
        }
        return edges;
    }

    static string FolderOf(string src, string path) => Path.GetRelativePath(src, path).Split(Path.DirectorySeparatorChar)[0];

    const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tavlora.sln"))) return d.FullName;
        throw new InvalidOperationException("Tavlora.sln not found above " + AppContext.BaseDirectory);
    }
}
