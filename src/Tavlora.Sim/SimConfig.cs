using Tavlora.Core;

namespace Tavlora.Sim;

/// <summary>How every match of a run is set up. Seat k plays colour <see cref="Colours"/>[k].</summary>
public sealed class SimConfig
{
    /// <summary>Who begins: a seat index 0..players-1, or one of these.</summary>
    public const int FirstRandom = -1;
    public const int FirstRotate = -2;

    /// <summary>Matches that make this many rolls without ending are stopped and counted as capped.</summary>
    public const int DefaultMaxRolls = 20_000;

    public Rules Rules { get; init; } = Rules.Classic();

    public int Players { get; init; } = 4;

    /// <summary>Level of each seat; one entry per seat.</summary>
    public BotLevel[] Levels { get; init; } = [BotLevel.Normal, BotLevel.Normal, BotLevel.Normal, BotLevel.Normal];

    /// <summary>Style of each seat, or null for a style drawn at random for every match, as match setup does.</summary>
    public BotStyle?[] Styles { get; init; } = [null, null, null, null];

    public int First { get; init; }

    public ulong Seed { get; init; } = 1;

    public int MaxRolls { get; init; } = DefaultMaxRolls;

    /// <summary>Hash every note into <see cref="SimTally.Digest"/> (costs a little speed).</summary>
    public bool Digest { get; init; }

    /// <summary>The playout cap of an Expert seat's decision when only a time budget is given.</summary>
    public const int BudgetedPlayoutCap = 100_000;

    /// <summary>Die sequences an Expert seat plays after each of its choices per decision.</summary>
    public int ExpertPlayouts { get; init; } = Tavlora.Analysis.Expert.DefaultPlayouts;

    /// <summary>Rolls after which an Expert seat's playouts are scored by the race; 0 to play them to the end.</summary>
    public int ExpertHorizon { get; init; } = Tavlora.Analysis.Expert.DefaultHorizon;

    /// <summary>Wall time per Expert decision; null to play exactly <see cref="ExpertPlayouts"/> (reproducible).</summary>
    public TimeSpan? ExpertBudget { get; init; }

    /// <summary>The colours that take part: opposite corners for two players, as match setup seats them.</summary>
    public int[] Colours => Players switch
    {
        <= 2 => [0, 2],
        3 => [0, 1, 2],
        _ => [0, 1, 2, 3],
    };
}
