namespace Tavlora.Core;

/// <summary>
/// Every switch and number that differs between game modes. A plain record: the field order is the order of
/// the JSON keys of a saved match. A match keeps its own clone, so a rule set may be handed out freely.
/// </summary>
public sealed class Rules
{
    public GameMode mode = GameMode.Classic;
    public int[]? exitRolls = [6];
    public bool sixRollsAgain = true;
    public int sixesToLoseTurn = 3;
    public bool captureRollsAgain = true;
    public bool homeRollsAgain = true;
    public bool safeStars = true;
    public bool safeStarts = true;
    public bool exactFinish = true;
    public int tokensToFinish = 4;
    public int tokensStartOut;
    public bool rankEveryone;
    public bool powerUps;
    public int chestsAtStart = 2;
    public int maxChests = 3;
    public float chestChancePerRound = 0.6f;
    public int bagSize = 2;
    public int shieldTurns = 2;
    public int dashSquares = 3;
    public int[]? powerWeights = [26, 18, 24, 18, 14];

    public static Rules Classic() => new();

    public static Rules Galvane() => new() { mode = GameMode.Galvane, powerUps = true };

    public static Rules Quick() => new() { mode = GameMode.Quick, exitRolls = [1, 6], tokensToFinish = 2, tokensStartOut = 1 };

    /// <summary>A new rule set of the preset for <paramref name="mode"/>; Classic for unknown values.</summary>
    public static Rules For(GameMode mode) => mode switch
    {
        GameMode.Galvane => Galvane(),
        GameMode.Quick => Quick(),
        _ => Classic(),
    };

    /// <summary>Slots per colour's bag, clamped to 1..<see cref="Match.MaxBag"/>.</summary>
    public int BagSize => Math.Clamp(bagSize, 1, Match.MaxBag);

    public bool IsExitRoll(int value)
    {
        if (exitRolls is null)
            return value == 6;
        foreach (int r in exitRolls)
        {
            if (r == value)
                return true;
        }
        return false;
    }

    /// <summary>Writes every field into <paramref name="target"/>, reusing its arrays when their lengths match; nulls as in <see cref="Clone"/>.</summary>
    public void CopyTo(Rules target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(target, this))
            return;
        int[]? exits = target.exitRolls;
        int[]? weights = target.powerWeights;
        target.mode = mode;
        target.sixRollsAgain = sixRollsAgain;
        target.sixesToLoseTurn = sixesToLoseTurn;
        target.captureRollsAgain = captureRollsAgain;
        target.homeRollsAgain = homeRollsAgain;
        target.safeStars = safeStars;
        target.safeStarts = safeStarts;
        target.exactFinish = exactFinish;
        target.tokensToFinish = tokensToFinish;
        target.tokensStartOut = tokensStartOut;
        target.rankEveryone = rankEveryone;
        target.powerUps = powerUps;
        target.chestsAtStart = chestsAtStart;
        target.maxChests = maxChests;
        target.chestChancePerRound = chestChancePerRound;
        target.bagSize = bagSize;
        target.shieldTurns = shieldTurns;
        target.dashSquares = dashSquares;
        target.exitRolls = Match.CopyArray(exitRolls ?? [6], exits);
        target.powerWeights = powerWeights is null ? new int[Powers.Count] : Match.CopyArray(powerWeights, weights);
    }

    /// <summary>A deep copy; a null <c>exitRolls</c> becomes [6], a null <c>powerWeights</c> five zeros.</summary>
    public Rules Clone()
    {
        var copy = (Rules)MemberwiseClone();
        copy.exitRolls = exitRolls is null ? [6] : (int[])exitRolls.Clone();
        copy.powerWeights = powerWeights is null ? new int[Powers.Count] : (int[])powerWeights.Clone();
        return copy;
    }
}
