namespace Tavlora.Platform;

/// <summary>
/// A picture handle: a name and its natural size in UI units. The headless host keeps only the name;
/// the desktop host draws the picture named here once at start-up and keeps it as a texture.
/// <see cref="Border"/> above 0 marks a nine-slice picture whose corners of that size keep their shape
/// when an <see cref="Image"/> with <see cref="Image.Sliced"/> stretches it.
/// </summary>
public sealed record Sprite(string Name, float Width, float Height, float Border = 0f)
{
    public override string ToString() => Name;
}
