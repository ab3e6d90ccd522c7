using Tavlora.Core;

namespace Tavlora.Fuzz;

/// <summary>
/// The saved-match reader. It may refuse a record (with a format error) but never throw anything else, a
/// record it accepts must write back to the same text, and a referee given it must play on without failing.
/// </summary>
sealed class MatchTarget : ITarget
{
    readonly List<string> corpus = [];
    Random play = new(0);

    public string Name => "match";

    public long Accepted { get; private set; }

    public void Setup(Random r)
    {
        play = new Random(r.Next());
        for (int i = 0; i < 60; i++)
        {
            Rules rules = Rules.For((GameMode)(i % 3));
            corpus.Add(MatchJson.Write(Playout.Sample(r, rules)));
        }
    }

    public string Make(Random r)
    {
        string seed = corpus[r.Next(corpus.Count)];
        return r.Next(2) == 0 ? Mutator.MutateShape(r, seed) : Mutator.Mutate(r, seed, corpus);
    }

    public void Feed(string input, int index, Findings findings)
    {
        Match? m;
        try
        {
            if (!MatchJson.TryRead(input, out m, out _))
                return;
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
            return;
        }
        Accepted++;
        string written;
        try
        {
            written = MatchJson.Write(m!);
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
            return;
        }
        if (!MatchJson.TryRead(written, out Match? again, out string? error))
        {
            findings.Add(Name, index, input, "an accepted record is refused once written back", error ?? "");
            return;
        }
        if (MatchJson.Write(again!) != written)
        {
            findings.Add(Name, index, input, "an accepted record changes on a second round trip", written);
            return;
        }
        // The home screen continues only these; the others are dropped.
        if (m!.order.Length < 2 || m.phase == Phase.Over)
            return;
        try
        {
            Playout.Run(m, play, 300);
            // The game writes the match back into the profile at every turn.
            MatchJson.Write(m);
        }
        catch (Exception e)
        {
            findings.Add(Name, index, input, e);
        }
    }
}
