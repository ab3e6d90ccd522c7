namespace Tavlora;

/// <summary>
/// The player's one persistent record. The field order is the key order of the stored JSON; a new record
/// holds the defaults of a new profile except <see cref="coins"/>, which <see cref="SaveManager.Load"/> fills.
/// </summary>
public sealed class PlayerData
{
    public const int SeatCount = 4;

    public string playerName = "";
    public int avatar;
    public int level = 1;
    public int xp;
    public long coins;
    public long pendingCoins;
    public int played;
    public int won;
    public int captures;
    public int powersUsed;
    public int sixes;
    public int streak;
    public int bestStreak;
    public long coinsWon;
    public long dailyDay = -1;
    public int dailyRow;
    public long freeCoinsDay = -1;
    public int freeCoinsUsed;
    public long rescueDay = -1;
    public int rescueUsed;
    public long clockHighWater;
    public List<string> ownedBoards = [];
    public List<string> ownedPawns = [];
    public List<string> ownedDice = [];
    public string board = "";
    public string pawns = "";
    public string dice = "";
    public string language = "";
    public bool sound = true;
    public bool music = true;
    public bool vibration = true;
    public bool autoMove = true;
    public bool fast;
    public bool myColourBottom = true;
    public bool tutorialDone;
    public int setupPlayers = 4;
    public int setupColour;
    public int setupMode = 1;
    public int setupLevel = 1;
    public int setupTable;
    public int localPlayers = 4;
    public int localMode = 1;
    public int localLevel = 1;
    public string[] localNames = ["", "", "", ""];
    public int[] localKinds = [0, 0, 0, 0];
    public string savedMatch = "";
    public bool savedLocal;
    public int matchesSinceInterstitial;
    public int finishedMatches;

    // Aids, appended after the original record so that older saves load with these defaults.
    /// <summary>How often a person's drawn die showed each face 1..6 (index face − 1); see <see cref="DiceStats"/>.</summary>
    public int[] diceFaces = [0, 0, 0, 0, 0, 0];
    /// <summary>Colour-blind aid: a distinct symbol per colour on pawns, start squares, home columns and panels.</summary>
    public bool colourSymbols;

    // Provable dice, appended after the aids.
    /// <summary>The player's dice phrase, mixed into every die value of the matches they start; empty by default.</summary>
    public string dicePhrase = "";
    /// <summary>The dice record of <see cref="savedMatch"/>, secret included, so a continued match continues its stream; empty with no saved match.</summary>
    public string savedDice = "";

    // The match log and hints, appended likewise.
    /// <summary>Starting record of <see cref="savedMatch"/>'s log; with <see cref="savedLogSteps"/> it replays to the saved match.</summary>
    public string savedLogStart = "";
    public string savedLogSteps = "";
    /// <summary>The hint button is offered in a person's turn.</summary>
    public bool hints = true;
    public int hintsUsed;
    /// <summary>Hints asked in <see cref="savedMatch"/> so far, kept with its log.</summary>
    public int savedHints;

    public PlayerData Clone()
    {
        var copy = (PlayerData)MemberwiseClone();
        copy.ownedBoards = ownedBoards == null ? null! : [.. ownedBoards];
        copy.ownedPawns = ownedPawns == null ? null! : [.. ownedPawns];
        copy.ownedDice = ownedDice == null ? null! : [.. ownedDice];
        copy.localNames = localNames == null ? null! : (string[])localNames.Clone();
        copy.localKinds = localKinds == null ? null! : (int[])localKinds.Clone();
        copy.diceFaces = diceFaces == null ? null! : (int[])diceFaces.Clone();
        return copy;
    }
}
