using Tavlora.Platform;

namespace Tavlora;

/// <summary>A dice skin: one face picture per value 1..6.</summary>
public sealed class DiceSkin
{
    public string id = "new";
    public string nameKey = "dice_new";

    /// <summary>Coins to buy it; 0 or less is free.</summary>
    public long price;
    public Sprite?[]? faces = new Sprite?[6];

    /// <summary>The picture of the face showing <paramref name="value"/>, the index clamped to the faces there are.</summary>
    public Sprite? Face(int value)
    {
        if (faces is not { Length: > 0 })
            return null;
        // Widened so that int.MinValue cannot wrap around when one is taken off.
        long index = Math.Clamp((long)value - 1, 0, faces.Length - 1);
        return faces[index];
    }
}
