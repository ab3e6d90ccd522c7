using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Fuzz;

/// <summary>
/// The configuration reader: a broken record must load (the defaults or a repaired record), every lookup must
/// answer, a new profile must be made under it, and matches set up with its rules must play.
/// </summary>
sealed class ConfigTarget : ITarget
{
    readonly List<string> corpus = [];
    Random play = new(0);

    public string Name => "config";

    public long Accepted { get; private set; }

    public void Setup(Random r)
    {
        play = new Random(r.Next());
        string shipped = new AssetResources().LoadText(GameConfig.ResourceName)
            ?? throw new InvalidOperationException("The shipped configuration is missing next to the program.");
        corpus.Add(shipped);
        corpus.Add(new GameConfig().ToJson());
        corpus.Add("{}");
    }

    public string Make(Random r)
    {
        string seed = corpus[r.Next(corpus.Count)];
        return r.Next(3) != 0 ? Mutator.MutateShape(r, seed) : Mutator.Mutate(r, seed, corpus);
    }

    public void Feed(string input, int index, Findings findings)
    {
        try
        {
            GameConfig c;
            using (LogCapture log = Log.Capture())
            {
                c = GameConfig.FromJson(input);
                // Read as a record (repaired or not), rather than replaced by the defaults.
                if (log.Errors.Count == 0)
                    Accepted++;
            }
            GameConfig.Use(c);
            int tables = c.tables?.Length ?? 0;
            for (int t = -1; t <= tables; t++)
            {
                for (int players = 1; players <= 5; players++)
                {
                    for (int place = 0; place <= 5; place++)
                    {
                        if (c.Prize(t, players, place) < 0)
                            findings.Add(Name, index, input, "a prize is negative", $"table {t}, {players} players, place {place}");
                    }
                }
            }
            foreach (int level in new[] { int.MinValue, 0, 1, 2, 50, int.MaxValue })
                _ = c.XpForLevel(level);
            for (int i = -2; i <= 5; i++)
            {
                _ = c.Colour(i);
                _ = c.PowerIcon((Power)i);
            }
            _ = c.Avatar(int.MinValue);
            _ = c.Avatar(-7);
            _ = c.GetBoard("none");
            _ = c.GetPawns(null);
            _ = c.GetDice("");
            _ = c.Pictures();
            _ = c.UsesGoogleTestAds;

            Services.Store = new MemoryStore();
            SaveManager.ResetForTests();
            SaveManager.Load();
            if (SaveManager.Data is not { } d || d.coins < 0)
                findings.Add(Name, index, input, "no usable new profile", "");

            var mode = (GameMode)play.Next(3);
            Match m = play.Next(2) == 0
                ? MatchSetup.VsComputer(2 + play.Next(3), play.Next(4), mode, (BotLevel)play.Next(3), play.Next(-1, tables + 1))
                : MatchSetup.PassAndPlay(2 + play.Next(3), null, [SeatKind.Computer, SeatKind.Human, SeatKind.Computer, SeatKind.Computer], mode, BotLevel.Hard);
            // The game writes the match into the profile at every turn, and the profile at the end of the frame.
            SaveManager.Data!.savedMatch = MatchJson.Write(m);
            Playout.Run(m, play, 600);
            SaveManager.Data.savedMatch = MatchJson.Write(m);
            SaveManager.Save();
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
        }
    }
}
