using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Tests.Journeys;

/// <summary>
/// The general random source with a die loaded for one colour: a die draw (an integer in 1..6) for the favoured
/// colour brings its front token home by the shortest way (the exact roll home when one is in reach, an exit roll
/// when none is out, else 5), and for every other colour gives the lowest roll that lets no token out of the yard.
/// In Classic that decides a match in some tens of rolls with the loser never leaving its yard. Every other draw
/// comes from a seeded source.
/// </summary>
sealed class LoadedDie(Func<Match?> match, Func<int> favoured, int seed = 1) : IRandomSource
{
    readonly SystemRandom rest = new(seed);

    public int Rolls { get; private set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive != 1 || maxExclusive != 7 || match() is not Match m || m.Current < 0)
            return rest.Range(minInclusive, maxExclusive);
        Rolls++;
        return m.Current == favoured() ? Helpful(m, m.Current) : Idle(m.rules);
    }

    public float Range(float min, float max) => rest.Range(min, max);

    public float Value() => rest.Value();

    static int Helpful(Match m, int colour)
    {
        bool anyOut = false;
        for (int t = 0; t < 4; t++)
        {
            int p = m.Token(colour, t);
            if (!Track.InPlay(p))
                continue;
            anyOut = true;
            if (Track.Home - p is >= 1 and <= 6)
                return Track.Home - p;
        }
        return anyOut ? 5 : ExitRoll(m.rules);
    }

    static int ExitRoll(Rules rules) => rules.exitRolls is { Length: > 0 } rolls ? rolls[^1] : 6;

    static int Idle(Rules rules)
    {
        for (int v = 1; v <= 6; v++)
        {
            if (rules.exitRolls == null || Array.IndexOf(rules.exitRolls, v) < 0)
                return v;
        }
        return 1;
    }
}
