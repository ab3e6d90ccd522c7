using BenchmarkDotNet.Attributes;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora.Benchmarks;

/// <summary>
/// Frames of a busy Galvane match on the headless host at 1080 x 1920, without drawing: four computer seats that
/// never pause to think, so a token walks, chests open, tokens are captured, particles fly and the announcer
/// speaks nearly all the time. One operation is 1200 frames (20 s of play); the figures are per frame. A match
/// that ends is replaced by a new one between operations.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    const int Frames = 1200;
    HeadlessHost host = null!;
    GameScreen game = null!;
    UIManager ui = null!;
    uint seed = 1;

    [GlobalSetup]
    public void Setup()
    {
        Services.Store = new MemoryStore();
        Log.ToStandardError = false;
        host = new HeadlessHost(1080, 1920);
        GameController app = AppView.Build(host.Stage);
        ui = app.ui!;
        host.Until(() => ui.Current is HomeScreen, 5f);
        host.Seconds(2f);
        ui.CloseAllPopups();
        GameConfig.I.botThinkSeconds = 0f;
        game = ui.Screen<GameScreen>()!;
        NewMatch();
        // Past the first turns, so every picture, pool and list has been made once.
        host.Seconds(20f);
    }

    void NewMatch()
    {
        var seats = new Seat?[4];
        for (int c = 0; c < 4; c++)
            seats[c] = new Seat { kind = SeatKind.Computer, level = BotLevel.Hard, style = (BotStyle)(c % 4), name = "Seat " + c, avatar = c };
        Match m = Referee.NewMatch(GameConfig.I.RulesFor(GameMode.Galvane), seats, seed++, 0);
        ui.CloseAllPopups();
        ui.Show(game, false);
        game.Begin(m, true);
    }

    [IterationSetup]
    public void KeepPlaying()
    {
        if (game.Match is not { phase: not Phase.Over } || !game.Running)
            NewMatch();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public long BusyGalvaneFrame()
    {
        for (int i = 0; i < Frames; i++)
            host.Stage.RunFrame(1f / 60f);
        return FrameClock.FrameCount;
    }
}
