using Tavlora.Platform;

namespace Tavlora;

/// <summary>What the counts of the die's faces say about its fairness, in plain words.</summary>
public enum DiceVerdict
{
    /// <summary>Fewer than <see cref="DiceStats.MinRolls"/> rolls: any verdict would be noise.</summary>
    TooFew,

    /// <summary>The counts are what a fair die gives (a chance of 5 % or more).</summary>
    Fair,

    /// <summary>Somewhat uneven, but a fair die does this now and then (a chance between 0.1 % and 5 %).</summary>
    Unusual,

    /// <summary>A fair die would rarely show counts this uneven (a chance below 0.1 %).</summary>
    Uneven,
}

/// <summary>The result of a chi-square test of face counts against a fair die.</summary>
/// <param name="Rolls">All counted rolls.</param>
/// <param name="Expected">Rolls each face should show on a fair die: a sixth of all.</param>
/// <param name="ChiSquare">Pearson's statistic, the sum of (count − expected)² / expected; 0 without rolls.</param>
/// <param name="Chance">How often a fair die gives counts at least this uneven, 0..1 (1 without rolls).</param>
/// <param name="Verdict">The plain-words verdict.</param>
public readonly record struct DiceReport(long Rolls, double Expected, double ChiSquare, double Chance, DiceVerdict Verdict);

/// <summary>
/// Counts the faces a person's die shows and tests them against a fair die. The die draws uniformly from the
/// general random source, so this exists to let a player see it: the counts live in the profile field
/// <see cref="PlayerData.diceFaces"/> and only drawn values are counted (a golden six is forced, not drawn).
/// </summary>
public static class DiceStats
{
    public const int Faces = 6;

    /// <summary>
    /// Rolls needed before a verdict: ten expected per face, twice the usual minimum of five for the
    /// chi-square approximation, so that a short run of luck does not read as a loaded die.
    /// </summary>
    public const int MinRolls = 60;

    /// <summary>Chance below which the counts read as unusual.</summary>
    public const double UnusualBelow = 0.05;

    /// <summary>Chance below which the counts read as uneven.</summary>
    public const double UnevenBelow = 0.001;

    /// <summary>Raised after a roll was counted.</summary>
    public static event Action? Changed;

    /// <summary>
    /// Counts one face 1..6 in the live profile. Anything else is logged and ignored; a missing or misshapen
    /// count list starts again from zero rather than throwing. The profile is not marked dirty: the game screen
    /// writes it at every roll prompt and at the end of a match, so the count rides along within seconds
    /// instead of costing a flushed write of its own on every roll.
    /// </summary>
    public static void Record(int face)
    {
        if (face < 1 || face > Faces)
        {
            Log.Warn("[Dice] Not a face of the die: " + face);
            return;
        }
        if (SaveManager.Data is not PlayerData d)
            return;
        int[] counts = d.diceFaces is { Length: Faces } ? d.diceFaces : d.diceFaces = new int[Faces];
        // Only an edited save holds a negative count; it is put right before the list is written again.
        for (int i = 0; i < Faces; i++)
            counts[i] = Math.Max(0, counts[i]);
        // No lifetime of play reaches the top, but a count must never wrap.
        if (counts[face - 1] < int.MaxValue)
            counts[face - 1]++;
        Changed?.Invoke();
    }

    /// <summary>The count of <paramref name="face"/> (1..6) in a profile; 0 for a missing list, a bad face or a negative count.</summary>
    public static int Count(PlayerData? d, int face)
    {
        int[]? counts = d?.diceFaces;
        if (counts is not { Length: Faces } || face < 1 || face > Faces)
            return 0;
        return Math.Max(0, counts[face - 1]);
    }

    /// <summary>The report on the live profile's counts.</summary>
    public static DiceReport Current()
    {
        PlayerData? d = SaveManager.Data;
        Span<int> counts = stackalloc int[Faces];
        for (int f = 1; f <= Faces; f++)
            counts[f - 1] = Count(d, f);
        return Evaluate(counts);
    }

    /// <summary>
    /// Tests counts of faces 1..6 against a fair die (chi-square, 5 degrees of freedom). Negative counts count
    /// as 0; a span of another length is an error of the caller.
    /// </summary>
    public static DiceReport Evaluate(ReadOnlySpan<int> counts)
    {
        if (counts.Length != Faces)
            throw new ArgumentException("A die has " + Faces + " faces.", nameof(counts));
        long rolls = 0;
        foreach (int c in counts)
            rolls += Math.Max(0, c);
        if (rolls == 0)
            return new DiceReport(0, 0, 0, 1, DiceVerdict.TooFew);
        double expected = rolls / (double)Faces;
        double chi = 0;
        foreach (int c in counts)
        {
            double diff = Math.Max(0, c) - expected;
            chi += diff * diff / expected;
        }
        double chance = ChanceAtLeast(chi);
        DiceVerdict verdict = rolls < MinRolls ? DiceVerdict.TooFew
            : chance < UnevenBelow ? DiceVerdict.Uneven
            : chance < UnusualBelow ? DiceVerdict.Unusual
            : DiceVerdict.Fair;
        return new DiceReport(rolls, expected, chi, chance, verdict);
    }

    /// <summary>
    /// P(X ≥ <paramref name="chiSquare"/>) for a chi-square variable of 5 degrees of freedom: the regularised
    /// upper incomplete gamma Q(5/2, x/2), which for a half-integer order has the closed form
    /// erfc(√y) + 2√(y/π)·e^(−y)·(1 + 2y/3) with y = x/2.
    /// </summary>
    public static double ChanceAtLeast(double chiSquare)
    {
        if (double.IsNaN(chiSquare))
            return 1;
        if (chiSquare <= 0)
            return 1;
        if (double.IsPositiveInfinity(chiSquare))
            return 0;
        double y = chiSquare / 2;
        double root = Math.Sqrt(y);
        double q = Erfc(root) + 2 * root / Math.Sqrt(Math.PI) * Math.Exp(-y) * (1 + 2 * y / 3);
        return Math.Clamp(q, 0, 1);
    }

    /// <summary>Complementary error function for x ≥ 0, relative error below 1.2e-7 (Chebyshev fit).</summary>
    static double Erfc(double x)
    {
        double t = 1 / (1 + 0.5 * x);
        double poly = -x * x - 1.26551223 + t * (1.00002368 + t * (0.37409196 + t * (0.09678418
            + t * (-0.18628806 + t * (0.27886807 + t * (-1.13520398 + t * (1.48851587
            + t * (-0.82215223 + t * 0.17087277))))))));
        return t * Math.Exp(poly);
    }
}
