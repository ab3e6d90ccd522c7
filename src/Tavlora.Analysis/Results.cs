namespace Tavlora.Analysis;

/// <summary>How one playing colour is expected to end.</summary>
/// <param name="Colour">The colour, 0..3.</param>
/// <param name="Win">Chance of finishing first.</param>
/// <param name="Place">Expected finishing place, 1 = first.</param>
public readonly record struct ColourChance(int Colour, Chance Win, Chance Place);

/// <summary>The chances of every playing colour in one position.</summary>
/// <param name="Playouts">Playouts behind the figures; 0 when the match is over and the figures are its places.</param>
/// <param name="Colours">One entry per playing colour, in the match's order of play.</param>
public sealed record Chances(int Playouts, IReadOnlyList<ColourChance> Colours)
{
    /// <summary>The entry of <paramref name="colour"/>, or null when it does not play.</summary>
    public ColourChance? Of(int colour)
    {
        foreach (ColourChance c in Colours)
        {
            if (c.Colour == colour)
                return c;
        }
        return null;
    }
}

/// <summary>The outlook of the deciding colour after one choice.</summary>
/// <param name="Choice">The choice.</param>
/// <param name="Win">The deciding colour's chance of finishing first after it.</param>
/// <param name="Place">The deciding colour's expected place after it.</param>
/// <param name="Tier">
/// 0 for the best choice and every choice whose <see cref="Win"/> interval overlaps the best one's; each later tier
/// starts at the first choice that does not overlap the head of the tier before. Equal tiers mean the playouts
/// cannot tell the choices apart.
/// </param>
/// <param name="Behind">
/// How far the best choice's chance of finishing first lies above this one's, compared die sequence by die sequence
/// (every choice is played after the same ones), with its 95% interval: far narrower than the two choices' own
/// intervals, so a <see cref="Chance.Low"/> above 0 tells a worse choice where <see cref="Tier"/> cannot yet.
/// Exactly 0 for the best choice; unknown when nothing was played.
/// </param>
public readonly record struct ChoiceChance(Choice Choice, Chance Win, Chance Place, int Tier, Chance Behind = default);

/// <summary>The choices open to <see cref="Colour"/>, best first.</summary>
/// <param name="Colour">The colour that decides; -1 when the match is over.</param>
/// <param name="Playouts">Die sequences played after every choice; 0 when there was nothing to compare.</param>
/// <param name="Choices">Distinct choices best first (by win chance, then expected place); empty when the match is over.</param>
public sealed record Advice(int Colour, int Playouts, IReadOnlyList<ChoiceChance> Choices)
{
    /// <summary>The best choice. Throws when there is none (the match is over).</summary>
    public Choice Best => Choices.Count > 0 ? Choices[0].Choice : throw new InvalidOperationException("No choice: the match is over.");

    /// <summary>Whether the playouts could tell the best choice from the others (some choice lies in a lower tier).</summary>
    public bool Decisive => Choices.Count > 1 && Choices[^1].Tier > 0;
}
