using System.Globalization;

namespace Tavlora.Core;

/// <summary>
/// Plays a <see cref="MatchLog"/> again through a referee, one input at a time. Every input is checked against the
/// rules before it is handed over, so a damaged or foreign log is refused with a <see cref="FormatException"/> that
/// says where, never played into a broken match.
/// </summary>
public sealed class MatchReplay
{
readonly List<LogStep> steps;
readonly List<int> targets = new(4);

    /// <exception cref="FormatException">The starting record or the inputs cannot be read.</exception>
    public MatchReplay(MatchLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Start = MatchJson.Read(log.start ?? "");
        steps = MatchLog.Parse(log.steps ?? "");
        Referee = new Referee(Start.Clone());
    }

    /// <summary>The match before the first input; never changed.</summary>
    public Match Start { get; }

    public Referee Referee { get; }

    /// <summary>The match after <see cref="Position"/> inputs.</summary>
    public Match Match => Referee.M;

    public IReadOnlyList<LogStep> Steps => steps;

    /// <summary>Inputs played so far.</summary>
    public int Position { get; private set; }

    public bool AtEnd => Position >= steps.Count;

    /// <summary>Plays the next input; false at the end. The referee's notes describe what it did.</summary>
    /// <exception cref="FormatException">The input is not allowed where it stands.</exception>
    public bool Step()
    {
        if (AtEnd)
            return false;
        LogStep s = steps[Position];
        Match m = Referee.M;
        string? problem = Refusal(s, m);
        if (problem is not null)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Match log does not replay: input {Position} ({s.Kind}) {problem}"));
        switch (s.Kind)
        {
            case LogStepKind.Roll:
                Referee.Roll(s.Value);
                break;
            case LogStepKind.Move:
                Referee.Play(Referee.Moves.Find(x => x.token == s.Token));
                break;
            case LogStepKind.Power:
                Referee.UsePower(s.Power, s.Token);
                break;
            case LogStepKind.End:
                Referee.EndMatch();
                break;
        }
        Position++;
        return true;
    }

    /// <summary>Plays every input left and returns the match as it ended.</summary>
    /// <exception cref="FormatException">Some input does not replay.</exception>
    public Match PlayToEnd()
    {
        while (Step())
        {
        }
        return Match;
    }

    /// <summary>The match after the first <paramref name="count"/> inputs of <paramref name="log"/>, played afresh.</summary>
    /// <exception cref="FormatException">The log does not replay that far.</exception>
    public static Match At(MatchLog log, int count)
    {
        var replay = new MatchReplay(log);
        while (replay.Position < count && replay.Step())
        {
        }
        return replay.Match;
    }

string? Refusal(LogStep s, Match m)
    {
        if (m.phase == Phase.Over)
            return "comes after the end of the match.";
        switch (s.Kind)
        {
            case LogStepKind.Roll:
                return m.phase == Phase.Roll ? null : "comes while a move is awaited.";
            case LogStepKind.Move:
                if (m.phase != Phase.Move)
                    return "comes while a roll is awaited.";
                return Referee.Moves.Exists(x => x.token == s.Token) ? null : "names a token that cannot move.";
            case LogStepKind.Power:
                if (!Referee.CanUse(s.Power))
                    return "plays a power-up that cannot be used now.";
                if (Powers.AimsAtOwnToken(s.Power) && !Referee.PowerTargets(s.Power, targets).Contains(s.Token))
                    return "aims at a token that is no target.";
                return null;
            default:
                return null;
        }
    }
}
