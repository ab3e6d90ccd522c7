using Tavlora.Platform;

namespace Tavlora.Tests.Game;

/// <summary>
/// The general random source with the die in the test's hands: integer draws (the die values) come from a
/// script and then give the lowest value; float ranges give their middle, so thinking times are exact; plain
/// draws give <see cref="value"/> (high by default, so no computer seat answers with a sticker).
/// </summary>
sealed class ScriptedRandom(params int[] dice) : IRandomSource
{
    readonly Queue<int> script = new(dice);
    public float value = 0.99f;

    public int Left => script.Count;

    public void Push(params int[] values)
    {
        foreach (int v in values)
            script.Enqueue(v);
    }

    public int Range(int minInclusive, int maxExclusive) =>
        script.Count > 0 ? Math.Clamp(script.Dequeue(), minInclusive, Math.Max(minInclusive, maxExclusive - 1)) : minInclusive;

    public float Range(float min, float max) => (min + max) / 2f;

    public float Value() => value;
}
