using Tavlora.Core;

namespace Tavlora.Analysis;

/// <summary>
/// The Expert computer level: plays the choice with the best chance of finishing first in the playouts of
/// <see cref="Analyzer"/>. A separate chooser beside <see cref="Bot"/>; a single choice costs nothing.
/// </summary>
public static class Expert
{
    /// <summary>The budget of a decision in the game.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromMilliseconds(150);

    /// <summary>The playout cap of a decision in the game, and the count the Sim uses when given none.</summary>
    public const int DefaultPlayouts = 400;

    /// <summary>Rolls after which the Expert's playouts are scored by the race (see <see cref="AnalysisOptions.Horizon"/>).</summary>
    public const int DefaultHorizon = 20;

    /// <summary>The game's settings for one decision: <see cref="DefaultBudget"/>, <see cref="DefaultPlayouts"/>, <see cref="DefaultHorizon"/>.</summary>
    public static AnalysisOptions Timed(ulong seed) => new() { Playouts = DefaultPlayouts, Budget = DefaultBudget, Seed = seed, Horizon = DefaultHorizon };

    /// <summary>
    /// The choice for the current colour, worked out on the calling thread (tools and tests; the game uses
    /// <see cref="Think"/>). With no budget in <paramref name="options"/> the choice depends only on the match, the
    /// count and the seed. Phase Move: always a move; phase Roll: rolling or a power-up.
    /// </summary>
    /// <exception cref="InvalidOperationException">The match is over.</exception>
    public static Choice Choose(Referee referee, AnalysisOptions options)
    {
        ArgumentNullException.ThrowIfNull(referee);
        List<Choice> choices = Choices.For(referee);
        if (choices.Count == 0)
            throw new InvalidOperationException("No choice: the match is over.");
        return choices.Count == 1 ? choices[0] : Analyzer.AdviseHere(referee.M, options).Best;
    }

    /// <summary>
    /// Starts the decision for the current colour of <paramref name="match"/> on <paramref name="analyzer"/>'s workers;
    /// take <see cref="Advice.Best"/> of the result. A single choice completes at once.
    /// </summary>
    public static AnalysisJob<Advice> Think(Analyzer analyzer, Match match, AnalysisOptions options)
    {
        ArgumentNullException.ThrowIfNull(analyzer);
        return analyzer.Advise(match, options);
    }

    /// <summary>The power-up of a phase-Roll choice in the form the turn loop plays; none for rolling.</summary>
    public static Bot.PowerChoice AsPower(Choice choice) =>
        choice.Kind == ChoiceKind.Power ? new Bot.PowerChoice(choice.Power, choice.Token, 0f) : Bot.PowerChoice.None;
}
