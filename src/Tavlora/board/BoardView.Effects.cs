using System.Collections;
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The chests on the ring and the short board effects: thunder strike, flash and shake.</summary>
public sealed partial class BoardView
{
    /// <summary>Ring square to the chest shown there.</summary>
    internal readonly Dictionary<int, Node> chests = new(8);
    readonly List<int> chestScratch = new(8);

    /// <summary>The chests on show, by ring square.</summary>
    public IReadOnlyDictionary<int, Node> Chests => chests;

    /// <summary>Adds the chest of a square (bobbing, its halo breathing) unless it has one; animated, it grows in with the chest sound.</summary>
    public void AddChest(int square, bool animate)
    {
        if (chests.ContainsKey(square))
            return;
        float s = CellSize;
        Node halo = Kit.Picture("Halo", chestHalo, new Rgba(1f, 0.9f, 0.55f, 0.85f), keepAspect: true).At(Kit.Center, 0, 0, 1.7f * s, 1.7f * s);
        Node box = Kit.Picture("Chest", chestSprite, keepAspect: true).At(Kit.Center, 0, 0, 0.98f * s, 0.98f * s);
        var chest = new Node("Chest " + square) { halo, box };
        chest.Anchor = Kit.Center;
        chest.SizeDelta = new Vector2(s, s);
        chestLayer.Add(chest);
        chest.LocalPosition = new Vector3(SquareCentre(square), 0f);
        chest.LocalEuler = Upright;

        Tween.To(box, 1.6f, k => box.AnchoredPosition = new Vector2(0f, 0.05f * s * MathF.Sin(2f * MathF.PI * k)))
            .SetEase(Ease.Linear)
            .SetLoops(-1, false);
        Tween.To(halo, 1.2f, k => halo.LocalScale = new Vector3(0.9f + 0.18f * MathF.Sin(MathF.PI * k)))
            .SetEase(Ease.Linear)
            .SetLoops(-1, false);
        chests[square] = chest;
        if (animate)
        {
            chest.LocalScale = Vector3.Zero;
            chest.TweenScale(1f, 0.45f, Ease.OutBack);
            AudioManager.Play(Sfx.Chest, 1.1f, 0.8f);
        }
    }

    /// <summary>
    /// Opens and removes the chest of a square, returning the world point where it stood (where a power-up
    /// icon flies from). A square without a chest plays nothing and gives the square's centre.
    /// </summary>
    public Vector2 OpenChest(int square)
    {
        if (!chests.Remove(square, out Node? chest))
            return SquareWorld(square);
        Vector2 at = Vector2.Transform(Vector2.Zero, chest.WorldMatrix);
        AudioManager.Play(Sfx.Chest, 1f, 1f);
        Tween.Kill(chest);
        chest.TweenScale(1.35f, 0.18f, Ease.OutQuad).OnComplete(() =>
        {
            if (chest.IsDestroyed)
                return;
            chest.TweenAlpha(0f, 0.2f, Ease.OutQuad).OnComplete(chest.Destroy);
        });
        return at;
    }

    /// <summary>Makes the chests on show those of the match: gone ones vanish at once, new ones are added. Nothing before <see cref="Setup"/>.</summary>
    public void SyncChests(bool animate)
    {
        if (match == null)
            return;
        chestScratch.Clear();
        foreach (int square in chests.Keys)
        {
            if (!match.chests.Contains(square))
                chestScratch.Add(square);
        }
        foreach (int square in chestScratch)
        {
            chests[square].Destroy();
            chests.Remove(square);
        }
        foreach (int square in match.chests)
            AddChest(square, animate);
    }

    void ClearChests()
    {
        foreach (Node chest in chests.Values)
            chest.Destroy();
        chests.Clear();
    }

    /// <summary>
    /// Routine: a lightning bolt comes down on a world point with a flash. The caller waits 0.3 s; the bolt
    /// and flash fade and are gone 0.35 s after that.
    /// </summary>
    public IEnumerator Strike(Vector2 world)
    {
        float cs = CellSize;
        Vector2 p = fxLayer.WorldToLocal(world);
        Node bolt = NewImage(fxLayer, "Thunder", thunderSprite, 2.4f * cs);
        bolt.LocalEuler = Upright;
        bolt.LocalPosition = new Vector3(p + ScreenToBoard(new Vector2(0f, 1.1f * cs)), 0f);
        bolt.LocalScale = new Vector3(1f, 0.2f, 1f);
        bolt.TweenScale(1f, 0.12f, Ease.OutQuad);
        Node flash = NewImage(fxLayer, "Flash", flashSprite, 3.2f * cs);
        flash.LocalPosition = new Vector3(p, 0f);
        Image flashImage = flash.ImageOf();
        flashImage.Color = new Rgba(1f, 0.97f, 0.75f, 0.95f);
        flash.LocalScale = new Vector3(0.3f);
        flash.TweenScale(1.2f, 0.25f, Ease.OutQuad);

        bool faded = false;
        try
        {
            yield return Wait.Unscaled(0.3f);
            bolt.ImageOf().TweenAlpha(0f, 0.25f, Ease.OutQuad);
            flashImage.TweenAlpha(0f, 0.3f, Ease.OutQuad);
            Tween.Delay(this, 0.35f, () =>
            {
                bolt.Destroy();
                flash.Destroy();
            });
            faded = true;
        }
        finally
        {
            // A caller stopped mid-strike must not leave the bolt on the board for good.
            if (!faded)
            {
                bolt.Destroy();
                flash.Destroy();
            }
        }
    }

    /// <summary>A coloured flash of <paramref name="size"/> cells at a world point that swells and fades away.</summary>
    public void Flash(Vector2 world, Rgba tint, float size)
    {
        Node flash = NewImage(fxLayer, "Flash", flashSprite, size * CellSize);
        flash.LocalPosition = new Vector3(fxLayer.WorldToLocal(world), 0f);
        Image img = flash.ImageOf();
        img.Color = tint;
        flash.LocalScale = new Vector3(0.4f);
        flash.TweenScale(1.15f, 0.3f, Ease.OutQuad);
        img.TweenAlpha(0f, 0.45f, Ease.OutQuad).OnComplete(flash.Destroy);
    }

    /// <summary>Shakes the board by up to <paramref name="strength"/> units, dying out over <paramref name="seconds"/>; a new shake restarts from rest.</summary>
    public void Shake(float strength, float seconds)
    {
        if (boardImage == null)
            return;
        Node pic = boardImage.Node;
        Tween.Kill(pic);
        pic.AnchoredPosition = Vector2.Zero;
        Tween.To(pic, seconds, k => pic.AnchoredPosition = new Vector2(
                (1f - k) * MathF.Sin(60f * k) * strength,
                (1f - k) * MathF.Cos(47f * k) * strength))
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (!pic.IsDestroyed)
                    pic.AnchoredPosition = Vector2.Zero;
            });
    }

    /// <summary>A new picture under <paramref name="parent"/>, size x size with its aspect kept, never a touch target.</summary>
    static Node NewImage(Node parent, string name, Sprite? sprite, float size)
    {
        Node n = Kit.Picture(name, sprite, keepAspect: true);
        n.Anchor = Kit.Center;
        n.SizeDelta = new Vector2(size, size);
        parent.Add(n);
        return n;
    }
}
