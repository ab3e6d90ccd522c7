using Tavlora.Analysis;

namespace Tavlora;

/// <summary>The one analyzer of the game, made at its first use: hints and reviews queue their work on its worker threads.</summary>
public static class GameAnalysis
{
    static Analyzer? shared;

    public static Analyzer Shared => shared ??= new Analyzer();
}
