using Tavlora.Core;

namespace Tavlora;

/// <summary>
/// How long a text from stored data may be when it enters the game: the renderer lays out every text it is
/// given on every change, so a name of a million characters would cost each frame what it can never show.
/// </summary>
public static class TextBounds
{
    /// <summary>The most characters a player's, a seat's or a computer's name holds (the name field allows as many).</summary>
    public const int NameLength = 14;

    /// <summary>The most characters of the dice phrase (the settings field allows as many; every roll hashes it).</summary>
    public const int PhraseLength = 40;

    /// <summary>
    /// The first <paramref name="max"/> characters of <paramref name="text"/>, without half of a surrogate pair at the
    /// end; the text itself when it is short enough.
    /// </summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max)
            return text;
        int n = max > 0 && char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..n];
    }

    /// <summary>A name cut to <see cref="NameLength"/>; true in <paramref name="wasCut"/> when it was longer.</summary>
    public static string Name(string? name, ref bool wasCut)
    {
        if (name is null || name.Length <= NameLength)
            return name ?? "";
        wasCut = true;
        return Cut(name, NameLength);
    }

    /// <summary>Cuts the seats' names of a match read back from the profile; true when any was longer.</summary>
    public static bool BoundSeatNames(Match match)
    {
        bool cut = false;
        foreach (Seat? seat in match.seats ?? [])
        {
            if (seat != null)
                seat.name = Name(seat.name, ref cut);
        }
        return cut;
    }
}
