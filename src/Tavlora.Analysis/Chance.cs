namespace Tavlora.Analysis;

/// <summary>An estimate with its 95% interval. <see cref="Value"/> is NaN (and the interval the widest) when nothing was measured.</summary>
public readonly record struct Chance(double Value, double Low, double High)
{
    const double Z = 1.959963984540054;

    /// <summary>A share that nothing was measured for: NaN in [0, 1].</summary>
    public static Chance Unknown => new(double.NaN, 0, 1);

    /// <summary>A share known without playing: 0 or 1 exactly.</summary>
    public static Chance Certain(double value) => new(value, value, value);

    /// <summary>Whether the two intervals share a point: the playouts cannot tell the two apart.</summary>
    public bool Overlaps(Chance other) => Low <= other.High && other.Low <= High;

    /// <summary>The share <paramref name="hits"/> / <paramref name="n"/> with its Wilson score interval.</summary>
    public static Chance Share(long hits, long n)
    {
        if (n <= 0)
            return Unknown;
        double p = (double)hits / n;
        double z2n = Z * Z / n;
        double centre = (p + z2n / 2) / (1 + z2n);
        double half = Z * Math.Sqrt(p * (1 - p) / n + z2n / (4.0 * n)) / (1 + z2n);
        return new Chance(p, Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// The mean of <paramref name="n"/> values from their <paramref name="sum"/> and sum of <paramref name="squares"/>,
    /// with a normal 95% interval; each counted unit is worth <paramref name="unit"/> (values summed in fixed point).
    /// </summary>
    public static Chance Mean(long sum, long squares, long n, double unit = 1)
    {
        if (n <= 0)
            return new Chance(double.NaN, double.NegativeInfinity, double.PositiveInfinity);
        double mean = (double)sum / n;
        double variance = n > 1 ? Math.Max(0, ((double)squares - (double)sum * sum / n) / (n - 1)) : 0;
        double half = Z * Math.Sqrt(variance / n);
        return new Chance(mean * unit, (mean - half) * unit, (mean + half) * unit);
    }
}
