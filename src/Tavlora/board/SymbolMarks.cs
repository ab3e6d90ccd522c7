using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Colour-blind shapes on pictures that are not views of their own (the home screen's board, the result rows):
/// each image shows its colour's shape while the aid is on, and follows the switch while in view.
/// </summary>
public sealed class SymbolMarks : Behaviour
{
    readonly List<(Image image, int colour)> marks = [];

    /// <summary>Marks <paramref name="image"/> with the shape of <paramref name="colour"/> (changeable with <see cref="SetColour"/>).</summary>
    public void Add(Image image, int colour)
    {
        marks.Add((image, colour));
        ColourSymbols.Apply(image, colour);
    }

    /// <summary>Gives the image, already added, the shape of another colour.</summary>
    public void SetColour(Image image, int colour)
    {
        for (int i = 0; i < marks.Count; i++)
        {
            if (marks[i].image == image)
                marks[i] = (image, colour);
        }
        ColourSymbols.Apply(image, colour);
    }

    protected override void OnShown()
    {
        ColourSymbols.Changed += Refresh;
        Refresh();
    }

    protected override void OnHidden() => ColourSymbols.Changed -= Refresh;

    void Refresh()
    {
        foreach ((Image image, int colour) in marks)
            ColourSymbols.Apply(image, colour);
    }
}
