using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// The dice of the match on view: one committed stream per match, saved beside it and continued after a restart, and
// revealed when the match ends or is left.
public sealed partial class GameScreen
{
    MatchDice? stream;
    MatchDice? resumed;

    /// <summary>Given die values instead of the match's stream (nothing is recorded): for tests that need exact rolls.</summary>
    internal IRandomSource? fixedDie;

    /// <summary>The dice of the match on view: its commitment from before the first roll, its secret only after the end.</summary>
    public MatchDice? Dice => stream;

    /// <summary>The revealed dice of the last match that ended or was quit; null before the first.</summary>
    public DiceRecord? LastDice { get; private set; }

    /// <summary>The stream a beginning match rolls from: the one resumed for it, otherwise a new one.</summary>
    void TakeDice(PlayerData? profile)
    {
        stream = resumed ?? MatchDice.New(profile?.dicePhrase);
        resumed = null;
    }

    /// <summary>
    /// The stream saved beside a saved match, for the match the next <see cref="Begin(Match, bool)"/> starts. A profile
    /// of an earlier build, or a record that does not check, has none: the match then goes on with a new stream.
    /// </summary>
    void ResumeDice(string? saved)
    {
        resumed = MatchDice.Resume(saved, out string? problem);
        if (resumed == null)
            Log.Info("[Dice] The saved match has no dice stream to continue (" + problem + "); its dice go on from a new stream with a new commitment.");
    }

    /// <summary>The match's next stream value, which computer seats take from the same stream as people.</summary>
    int Draw(int c)
    {
        if (fixedDie != null)
            return fixedDie.Range(1, 7);
        stream ??= MatchDice.New(SaveManager.Data?.dicePhrase);
        return stream.Draw(c);
    }

    /// <summary>Draws <paramref name="count"/> values for the seats of <paramref name="m"/> in turn, without playing them.</summary>
    void DrawAhead(Match m, int count)
    {
        for (int i = 0; i < count; i++)
            stream?.Draw(m.order[i % m.order.Length]);
    }

    void RevealDice() => LastDice = stream?.Reveal();
}
