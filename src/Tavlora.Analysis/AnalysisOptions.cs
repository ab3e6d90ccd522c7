namespace Tavlora.Analysis;

/// <summary>How much to play out, and from which seed.</summary>
public sealed record AnalysisOptions
{
    /// <summary>The cap that applies when none is given: enough for intervals of about ±1 point on a share near 25%.</summary>
    public const int DefaultPlayouts = 4000;

    /// <summary>Rolls after which a playout stops and ranks the unfinished colours by score, as the referee's end of match does.</summary>
    public const int DefaultMaxRolls = 20_000;

    /// <summary>
    /// Die sequences to play, each one after every choice (common random numbers). With no <see cref="Budget"/> exactly
    /// this many are played, and the result depends only on the match, this count and <see cref="Seed"/>.
    /// </summary>
    public int Playouts { get; init; } = DefaultPlayouts;

    /// <summary>
    /// Wall time the request may take; null for none. A thread begins no die sequence that its own pace so far says
    /// would end after it (sequences under way are finished, so every choice keeps the same sequences). A result under
    /// a budget depends on the machine's speed.
    /// </summary>
    public TimeSpan? Budget { get; init; }

    /// <summary>Seeds every die sequence: sequence i depends only on (Seed, i).</summary>
    public ulong Seed { get; init; } = 1;

    public int MaxRolls { get; init; } = DefaultMaxRolls;

    /// <summary>
    /// 0 (the default): every playout is played to the end of the match and the figures are counts of first places.
    /// Above 0: a playout stops after this many rolls and is scored by the race (squares still to go), which is far
    /// cheaper and steadier but only an estimate of the chance of finishing first; the Expert level plays this way.
    /// </summary>
    public int Horizon { get; init; }
}
