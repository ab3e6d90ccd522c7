using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

// Named positions to look at: the desktop host's scene step begins one so that a picture of a match in a given
// state can be taken without playing up to it. Each is a real match on the screen (saved like one), except the
// two results, which show the popup over a finished board without booking anything. Scenes use only the game
// screen's public start.
public static class MatchScenes
{
    /// <summary>The names <see cref="StartScene"/> knows.</summary>
    public static readonly string[] SceneNames = ["classic", "quick", "galvane", "capture", "choose", "win", "lose", "computers", "replay", "review", "hint"];

    /// <summary>Shows the named scene on the game screen; false (with a log line) for an unknown name or without the screen.</summary>
    public static bool StartScene(string name)
    {
        UIManager? ui = UIManager.Instance;
        GameScreen? game = ui?.Screen<GameScreen>();
        if (ui == null || game == null)
        {
            Log.Error("[UI] No game screen to show the scene \"" + name + "\" on");
            return false;
        }
        string key = (name ?? "").Trim().ToLowerInvariant();
        if (Array.IndexOf(SceneNames, key) < 0)
        {
            Log.Error("[UI] Unknown scene \"" + name + "\"; known: " + string.Join(", ", SceneNames));
            return false;
        }
        ui.CloseAllPopups();
        if (key is "replay" or "review")
        {
            HistoryEntry played = PlayedMatch.Play(PlayedMatch.Seats(GameMode.Galvane), 11, 0);
            // A fixed date, so the pictures made of it do not change from day to day.
            played.utcTicks = new DateTime(2026, 5, 1, 18, 30, 0, DateTimeKind.Utc).Ticks;
            if (key == "review")
            {
                ui.Screen<ReviewScreen>()?.Open(played);
                return true;
            }
            ui.Show(game, false);
            // Paused at a fixed input: a picture of it is the same at every run.
            game.BeginReplay(played, null, 120);
            return true;
        }
        ui.Show(game, false);
        switch (key)
        {
            case "classic":
                game.Begin(ClassicScene(), false);
                break;
            case "quick":
                game.Begin(QuickScene(), false);
                break;
            case "galvane":
                game.Begin(GalvaneScene(), false, tutorial: false);
                // The person picks the shield from the bag: its targets are aimed at.
                Tween.Delay(game, 0.5f, () => game.ChooseBagSlot(0));
                break;
            case "capture":
                game.Begin(CaptureScene(), false, tutorial: false);
                break;
            case "choose":
                game.Begin(ChooseScene(), false, tutorial: true);
                break;
            case "hint":
                game.Begin(HintScene(), false, tutorial: false);
                // Asked once the turn loop offers it; the playouts have no time budget to beat here, so the figures
                // are the same at every run.
                Tween.Delay(game, 0.6f, game.AskHintForScene);
                break;
            case "computers":
                // A whole match with nobody to wait for, from the first roll: long scripted runs play these back to back.
                game.Begin(MatchSetup.PassAndPlay(4, null, [SeatKind.Computer, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer], GameMode.Galvane, BotLevel.Hard), true, tutorial: false);
                break;
            default:
                ShowResult(game, key == "win");
                break;
        }
        return true;
    }

    static void Put(Match m, int colour, params int[] progress)
    {
        for (int t = 0; t < 4; t++)
            m.tokens[4 * colour + t] = t < progress.Length ? progress[t] : Track.Yard;
    }

    // Two of the person's tokens and a green one stacked on one square (counted), two colours sharing a star,
    // tokens in the home column.
    static Match ClassicScene()
    {
        Match m = MatchSetup.VsComputer(4, 0, GameMode.Classic, BotLevel.Normal, 1);
        Put(m, 0, 10, 10, Track.Yard, 53);
        Put(m, 1, 8, 30, Track.ProgressAt(1, Track.Square(0, 10)));
        Put(m, 2, Track.ProgressAt(2, 21), 5, Track.Home);
        Put(m, 3, 2, 20, 51, 40);
        return m;
    }

    static Match QuickScene()
    {
        Match m = MatchSetup.VsComputer(3, 0, GameMode.Quick, BotLevel.Easy, 0);
        int[][] spread = [[4, 22], [14, 0], [31, 9]];
        for (int i = 0; i < m.order.Length; i++)
            Put(m, m.order[i], spread[i % spread.Length]);
        return m;
    }

    // Chests on the ring, a shield up, full and half-full bags; the person is about to aim a shield.
    static Match GalvaneScene()
    {
        Match m = MatchSetup.VsComputer(4, 0, GameMode.Galvane, BotLevel.Hard, 2);
        Put(m, 0, 6, 19, Track.Yard, 52);
        Put(m, 1, 12, 27, Track.Yard);
        Put(m, 2, 3, 44);
        Put(m, 3, 16, Track.Yard, 33);
        m.chests.Clear();
        m.chests.AddRange([17, 33, 45]);
        m.shields[4 * 1 + 1] = 2;
        int[] bags = [(int)Power.Shield, (int)Power.Dash, (int)Power.Thunder, -1, (int)Power.Swap, (int)Power.GoldenSix, -1, -1];
        bags.CopyTo(m.bags, 0);
        return m;
    }

    // The person has rolled a four and walks onto a computer's token.
    static Match CaptureScene()
    {
        Match m = MatchSetup.VsComputer(4, 0, GameMode.Classic, BotLevel.Normal, 1);
        Put(m, 0, 10);
        Put(m, 1, 30, 44);
        Put(m, 2, Track.ProgressAt(2, 14), 8);
        // Blue stands off the person's path, so nothing is hidden under the walking token.
        Put(m, 3, 40);
        m.phase = Phase.Move;
        m.roll = 4;
        return m;
    }

    // The person has rolled a six: two tokens on the ring and the yard's may move, and the choice is waited for.
    static Match ChooseScene()
    {
        Match m = MatchSetup.VsComputer(4, 0, GameMode.Classic, BotLevel.Normal, 1);
        Put(m, 0, 3, 20);
        Put(m, 1, 9);
        Put(m, 2, 30);
        m.phase = Phase.Move;
        m.roll = 6;
        m.sixes = 1;
        return m;
    }

    // The person has rolled a six in a Galvane match of fixed seats: a token to bring out or two on the ring to move on.
    static Match HintScene()
    {
        Match m = PlayedMatch.Seats(GameMode.Galvane);
        Put(m, 0, 3, 20);
        Put(m, 1, 9, 31);
        Put(m, 2, 30, 15);
        Put(m, 3, 44);
        m.phase = Phase.Move;
        m.roll = 6;
        m.sixes = 1;
        return m;
    }

    static void ShowResult(GameScreen game, bool win)
    {
        Match m = MatchSetup.VsComputer(4, 0, GameMode.Galvane, BotLevel.Normal, 2);
        int[] ranking = win ? [0, 2, 1, 3] : [3, 1, 0, 2];
        m.places.Clear();
        for (int i = 0; i < ranking.Length; i++)
        {
            Seat seat = m.seats[ranking[i]]!;
            seat.done = i == 0;
            seat.place = i + 1;
            m.places.Add(ranking[i]);
            Put(m, ranking[i], i == 0 ? [Track.Home, Track.Home, Track.Home, Track.Home] : [Track.Home, 40 - 9 * i, 20 - 5 * i]);
        }
        m.phase = Phase.Over;
        int place = win ? 1 : 3;
        long prize = GameConfig.I.Prize(m.tableIndex, m.order.Length, place);
        var reward = new MatchReward(place, prize, win ? 60 : 25, win, win ? 4 : 3, win ? 400 : 0);
        game.ShowFinished(m, reward, confetti: win);
    }
}
