namespace Tavlora.Core;

/// <summary>
/// The shared board: converts a colour's own progress along its path to ring squares and back.
/// Progress -1 is the yard, 0..50 the ring (0 = the colour's start square), 51..55 its home column, 56 home.
/// Every function is total over all int inputs.
/// </summary>
public static class Track
{
    public const int Yard = -1;
    public const int RingLength = 52;
    public const int LastRing = 50;
    public const int Column = 51;
    public const int Home = 56;
    public const int ArmLength = 13;
    public const int StarOffset = 8;

    public static int StartSquare(int colour) => ArmLength * colour;

    public static bool OnRing(int progress) => progress >= 0 && progress <= LastRing;

    public static bool InColumn(int progress) => progress >= Column && progress < Home;

    public static bool InPlay(int progress) => progress >= 0 && progress < Home;

    /// <summary>Ring square of <paramref name="colour"/> at <paramref name="progress"/>, or -1 off the ring.</summary>
    public static int Square(int colour, int progress)
    {
        if (!OnRing(progress))
            return -1;
        // The hot path (a real colour) avoids a 64-bit division: the sum is below two laps.
        if ((uint)colour < 4)
        {
            int v = progress + ArmLength * colour;
            return v >= RingLength ? v - RingLength : v;
        }
        return Mod(progress + (long)ArmLength * colour);
    }

    /// <summary>Progress at which <paramref name="colour"/> would stand on <paramref name="square"/>, 0..51.</summary>
    public static int ProgressAt(int colour, int square)
    {
        if ((uint)colour < 4 && (uint)square < RingLength)
        {
            int v = square - ArmLength * colour;
            return v < 0 ? v + RingLength : v;
        }
        return Mod((long)square - (long)ArmLength * colour);
    }

    public static bool IsStart(int square) => square >= 0 && square % ArmLength == 0;

    public static bool IsStar(int square) => square >= 0 && square % ArmLength == StarOffset;

    public static bool IsSafe(int square, Rules rules)
    {
        if (square < 0)
            return false;
        if (rules.safeStarts && IsStart(square))
            return true;
        return rules.safeStars && IsStar(square);
    }

    /// <summary>Squares a walking token passes: leaving the yard is one step.</summary>
    public static int Steps(int from, int to) => from < 0 ? 1 : to - from;

    static int Mod(long value)
    {
        long r = value % RingLength;
        return (int)(r < 0 ? r + RingLength : r);
    }
}
