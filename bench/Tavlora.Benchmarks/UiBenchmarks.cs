using BenchmarkDotNet.Attributes;
using Tavlora.Platform;

namespace Tavlora.Benchmarks;

/// <summary>The tween runner stepping a screenful of tweens in one frame on the headless host. Allocates nothing.</summary>
[MemoryDiagnoser]
public class TweenRunnerBenchmarks
{
    HeadlessHost host = null!;
    float sink;

    [Params(50, 200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        Node node = host.Canvas.Add(new Node("n"));
        Action<float> update = k => sink += k;
        for (int i = 0; i < Tweens; i++)
            Tween.To(node, 1000f, update).SetLoops(-1, true);
        host.Frame();
    }

    [Benchmark]
    public float Frame()
    {
        host.Stage.RunFrame(1f / 60f);
        return sink;
    }
}

/// <summary>
/// A whole idle frame of the booted menu on the headless host, without drawing: tweens, routines, every
/// behaviour's update and late update, the end-of-frame profile flush. Allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Services.Store = new MemoryStore();
        Log.ToStandardError = false;
        host = new HeadlessHost(1080, 1920);
        GameController game = AppView.Build(host.Stage);
        host.Until(() => game.ui!.Current is HomeScreen, 5f);
        host.Seconds(2f);
    }

    [Benchmark]
    public long IdleMenuFrame()
    {
        host.Stage.RunFrame(1f / 60f);
        return FrameClock.FrameCount;
    }
}
