using BenchmarkDotNet.Attributes;
using Tavlora.Desktop.Host;

namespace Tavlora.Benchmarks;

/// <summary>
/// Reading one cached picture of a board's size (1024 x 1024 RGBA, 4 MiB) with its checks, against the bare read
/// of the same bytes that the cache did before it carried checksums. Pictures are read on worker threads at start;
/// the main thread reads one only when a picture is shown before the workers reached it.
/// </summary>
[MemoryDiagnoser]
public class CacheReadBenchmarks
{
    const int Bytes = 1024 * 1024 * 4;
    readonly string dir = Path.Combine(Path.GetTempPath(), "tavlora-bench-cache-" + Environment.ProcessId);
    readonly byte[] into = new byte[Bytes];
    byte[] inputs = [];
    string checkedFile = "", bareFile = "";

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(dir);
        var pixels = new byte[Bytes];
        new Random(3).NextBytes(pixels);
        inputs = CacheFile.InputsHash("bench");
        checkedFile = Path.Combine(dir, "board.pic");
        CacheFile.Reserve = 0;
        CacheFile.TryWrite(checkedFile, inputs, pixels);
        bareFile = Path.Combine(dir, "board.rgba");
        File.WriteAllBytes(bareFile, pixels);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark(Baseline = true)]
    public int BareRead()
    {
        using var f = File.OpenRead(bareFile);
        f.ReadExactly(into);
        return into[12345];
    }

    [Benchmark]
    public bool CheckedRead() => CacheFile.TryRead(checkedFile, inputs, into, "picture");

    // The content check alone, and the SHA-256 it replaced, over the same 4 MiB in memory.
    [Benchmark]
    public byte ContentSumOnly()
    {
        Span<byte> sum = stackalloc byte[32];
        CacheFile.ContentSum(into, sum);
        return sum[0];
    }

    [Benchmark]
    public byte Sha256Only()
    {
        Span<byte> sum = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(into, sum);
        return sum[0];
    }
}
