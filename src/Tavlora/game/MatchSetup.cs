using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Turns the player's choices into a ready match: which colours play, who sits where, names, avatars,
/// levels and styles of the seats, the rule set, the seed and the stake. Random choices come from the
/// general random source.
/// </summary>
public static class MatchSetup
{
    const int Tries = 30;
    const string FallbackName = "Bot";

    /// <summary>
    /// The colours taking part: two sit in opposite corners, three start at <paramref name="first"/> and go
    /// round, four are all of them. The first element is <paramref name="first"/> taken into 0..3.
    /// </summary>
    public static int[] Colours(int players, int first)
    {
        int f = Wrap(first);
        return players switch
        {
            <= 2 => [f, (f + 2) % 4],
            3 => [f, (f + 1) % 4, (f + 2) % 4],
            _ => [0, 1, 2, 3],
        };
    }

    /// <summary>The player's display name: the profile's name, or the text of "you" when it is blank.</summary>
    public static string PlayerName()
    {
        string? name = SaveManager.Data?.playerName;
        return string.IsNullOrWhiteSpace(name) ? Loc.Get("you") : name;
    }

    /// <summary>The player at <paramref name="myColour"/> against computer seats at a stake table; the player begins.</summary>
    public static Match VsComputer(int players, int myColour, GameMode mode, BotLevel level, int tableIndex)
    {
        // A colour outside 0..3 would index past the seats; it means the same corner as Colours makes of it.
        myColour = Wrap(myColour);
        int[] colours = Colours(players, myColour);
        int myAvatar = SaveManager.Data?.avatar ?? 0;
        string myName = PlayerName();
        var usedAvatars = new List<int> { myAvatar };
        var usedNames = new List<string> { myName };

        var seats = new Seat?[4];
        seats[myColour] = new Seat { kind = SeatKind.Human, name = myName, avatar = myAvatar };
        foreach (int c in colours)
        {
            if (c == myColour)
                continue;
            var seat = new Seat { kind = SeatKind.Computer, level = level, style = RandomStyle() };
            seat.name = PickName(usedNames);
            seat.avatar = PickAvatar(usedAvatars);
            seats[c] = seat;
        }

        var config = GameConfig.I;
        var match = Referee.NewMatch(config.RulesFor(mode), seats, NewSeed(), myColour);
        match.tableIndex = tableIndex;
        match.stake = config.Table(tableIndex)?.entry ?? 0;
        return match;
    }

    /// <summary>
    /// People (and optional computer seats) sharing the device, by position in <see cref="Colours"/> with colour 0
    /// first. Blank names become computer names for computer seats and "player n" for people. No stake.
    /// </summary>
    public static Match PassAndPlay(int players, string?[]? names, SeatKind[]? kinds, GameMode mode, BotLevel level)
    {
        int[] colours = Colours(players, 0);
        var usedAvatars = new List<int>();
        var usedNames = new List<string>();
        var seats = new Seat?[4];

        for (int i = 0; i < colours.Length; i++)
        {
            var kind = kinds != null && i < kinds.Length ? kinds[i] : SeatKind.Human;
            // An unknown kind would leave a seat that neither a person nor the computer plays.
            if (kind != SeatKind.Computer)
                kind = SeatKind.Human;
            string typed = names != null && i < names.Length ? names[i] ?? "" : "";

            string name;
            if (!string.IsNullOrWhiteSpace(typed))
                name = typed.Trim();
            else if (kind == SeatKind.Computer)
                name = PickName(usedNames);
            else
                name = Loc.Format("player_n", i + 1);
            usedNames.Add(name);

            var seat = new Seat { kind = kind, name = name, level = level, style = RandomStyle() };
            seat.avatar = i == 0 ? SaveManager.Data?.avatar ?? 0 : PickAvatar(usedAvatars);
            usedAvatars.Add(seat.avatar);
            seats[colours[i]] = seat;
        }

        return Referee.NewMatch(GameConfig.I.RulesFor(mode), seats, NewSeed(), colours[0]);
    }

    /// <summary>A computer name not in <paramref name="used"/> (recorded there), or a repeat after 30 misses.</summary>
    static string PickName(List<string> used)
    {
        string[]? names = GameConfig.I.botNames;
        if (names is not { Length: > 0 })
            return FallbackName;
        for (int i = 0; i < Tries; i++)
        {
            string name = NameAt(names, Services.Random.Range(0, names.Length));
            if (!used.Contains(name))
            {
                used.Add(name);
                return name;
            }
        }
        return NameAt(names, Services.Random.Range(0, names.Length));
    }

    static string NameAt(string[] names, int index) =>
        string.IsNullOrWhiteSpace(names[index]) ? FallbackName : names[index];

    /// <summary>An avatar index not in <paramref name="used"/> (recorded there), or a repeat after 30 misses.</summary>
    static int PickAvatar(List<int> used)
    {
        int count = GameConfig.I.avatars?.Length ?? 0;
        if (count <= 0)
            return 0;
        for (int i = 0; i < Tries; i++)
        {
            int avatar = Services.Random.Range(0, count);
            if (!used.Contains(avatar))
            {
                used.Add(avatar);
                return avatar;
            }
        }
        return Services.Random.Range(0, count);
    }

    static BotStyle RandomStyle() => (BotStyle)Services.Random.Range(0, 4);

    static uint NewSeed() => (uint)Services.Random.Range(1, int.MaxValue);

    static int Wrap(int colour) => ((colour % 4) + 4) % 4;
}
