// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

static partial class PictureBook
{
    /// <summary>
    /// DrawEars has no case for None, so such a head gets no ears.
    /// </summary>
    internal enum Ears { None, Pointy, Round, Long, Tufts, Fluffy }

    /// <summary>A friendly character portrait: head colour, ears, muzzle, and the backdrop of the round frame.</summary>
    internal sealed record Critter(string Name, uint Head, uint Muzzle, uint Backdrop, Ears Ears, bool Mask = false, bool Beak = false, bool Glasses = false, uint Extra = 0);

    /// <summary>
    /// The position in this array is the index AvatarPicture takes, so reordering gives an existing
    /// index another face, and the names must differ because they form the picture keys. In
    /// DrawAvatar an Extra of 2 raises and widens the eyes, 3 enlarges the pale front, 4 adds a
    /// mane, 7 gives a big nose and 8 adds stripes.
    /// </summary>
    internal static readonly Critter[] Avatars =
    [
        new("fox", 0xF08A2C, 0xFFF1E0, 0x3BA7E0, Ears.Pointy),
        new("owl", 0xA0703C, 0xF1D8A8, 0x2EC4B6, Ears.Tufts, Beak: true),
        new("cat", 0x9AA2AE, 0xE6E9EE, 0xF0B429, Ears.Pointy, Extra: 1),
        new("panda", 0xF4F4F4, 0xFFFFFF, 0xB47CE8, Ears.Round, Mask: true),
        new("lion", 0xF2B134, 0xFFE7A8, 0xE84545, Ears.Round, Extra: 4),
        new("bear", 0x8A6A55, 0xE8D2BE, 0x7ED957, Ears.Round),
        new("rabbit", 0xFFFFFF, 0xFFE3EA, 0xFF7A9C, Ears.Long),
        new("penguin", 0x2D3142, 0xFFFFFF, 0x5DADE2, Ears.None, Beak: true, Extra: 3),
        new("frog", 0x6CCB5F, 0xCFF5C8, 0xFF9F43, Ears.None, Extra: 2),
        new("koala", 0xA3AAB5, 0xE3E7EE, 0x48C9B0, Ears.Fluffy, Extra: 7),
        new("tiger", 0xF5892A, 0xFFF3E2, 0x7B61FF, Ears.Round, Extra: 8),
        new("monkey", 0x9B6B43, 0xF2D3B1, 0x34495E, Ears.Round, Extra: 5),
    ];

    /// <summary>
    /// Index 0 gives avatar/fox. An index outside the array throws.
    /// </summary>
    public static string AvatarPicture(int index) => "avatar/" + Avatars[index].Name;

    static void AddAvatars(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        for (var i = 0; i < Avatars.Length; i++)
        {
            // A copy per pass for the lambda to capture; Avatars[i] inside it would be read when
            // the callback runs, by which time i may have passed the end.
            var a = Avatars[i];
            add(AvatarPicture(i), 256, 256, (c, w, h) => DrawAvatar(c, w, a));
        }
    }

    /// <summary>
    /// Paints from back to front inside a round clip: backdrop, shoulders, ears, mane, head,
    /// markings, muzzle, eyes, nose, smile and cheeks, with the frame's rims last. Facial features
    /// are placed in multiples of hr, the head radius, from the head's centre at cx and hy.
    /// </summary>
    static void DrawAvatar(SKCanvas c, float s, Critter a)
    {
        var cx = s / 2;
        var cy = s / 2;
        var R = s * 0.47f;
        var back = Ink.Rgb(a.Backdrop);
        using (var bp = Ink.Radial(new SKPoint(cx, cy - R * 0.3f), R * 1.2f, back.Lighten(0.35f), back.Darken(0.2f)))
            c.DrawCircle(cx, cy, R, bp);
        c.Save();
        // Cuts what overshoots the frame. At a size of 256 the shoulders reach down to about y 343
        // and the Long ears up to about -18.
        using (var clip = Ink.Circle(cx, cy, R)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        var head = Ink.Rgb(a.Head);
        // At a size of 256 the head's radius is 76.8, and its centre sits about 15 pixels below
        // the middle, which makes room for the ears.
        var hr = s * 0.3f;
        var hy = cy + s * 0.06f;
        // Shoulders.
        using (var sh = Ink.Vertical(new SKRect(0, hy + hr * 0.7f, s, s), head.Darken(0.1f), head.Darken(0.35f)))
            c.DrawOval(new SKRect(cx - hr * 1.35f, hy + hr * 0.75f, cx + hr * 1.35f, hy + hr * 2.6f), sh);
        // Ears come before the head so that the head hides where they join it.
        DrawEars(c, a.Ears, cx, hy, hr, head, Ink.Rgb(a.Muzzle));
        if (a.Extra == 4)
        {
            // Mane.
            using var mane = Ink.Radial(new SKPoint(cx, hy), hr * 1.45f, Ink.Rgb(0xC0661A), Ink.Rgb(0x8A3E0A));
            // Painted between the ears and the head. Round ears reach 1.38hr from the centre and
            // the mane's points 1.45hr, so the ears show just in the notches between the points.
            c.DrawPath(Ink.Star(cx, hy, hr * 1.45f, hr * 1.1f, 14), mane);
        }
        if (a.Extra == 6)
        {
            using var ghost = new SKPath();
            ghost.AddCircle(cx, hy - hr * 0.1f, hr * 1.05f);
            ghost.AddRect(new SKRect(cx - hr * 1.05f, hy - hr * 0.1f, cx + hr * 1.05f, hy + hr * 1.6f));
            using var gp = Ink.Vertical(new SKRect(cx - hr, hy - hr, cx + hr, hy + hr * 1.6f), head.Lighten(0.5f), head.Darken(0.12f));
            c.DrawPath(ghost, gp);
        }
        else
        {
            Ink.Ball(c, cx, hy, hr, head);
            // The gradient's centre is moved up and to the left, so the light falls on the head
            // from the same side as the glints in the eyes.
            using var hp = Ink.Radial(new SKPoint(cx - hr * 0.3f, hy - hr * 0.4f), hr * 1.6f, head.Lighten(0.2f), head.Darken(0.15f));
            c.DrawCircle(cx, hy, hr, hp);
        }
        if (a.Extra == 8)
        {
            // Tiger stripes.
            using var stripe = Ink.Stroke(Ink.Rgb(0x2A1A10), hr * 0.09f);
            // The sign mirrors the cheek stripes; the forehead stripes below are written out
            // because the middle one has no partner.
            foreach (var sx in new[] { -1f, 1f })
            {
                c.DrawLine(cx + sx * hr * 0.95f, hy - hr * 0.1f, cx + sx * hr * 0.6f, hy - hr * 0.05f, stripe);
                c.DrawLine(cx + sx * hr * 0.92f, hy + hr * 0.2f, cx + sx * hr * 0.62f, hy + hr * 0.18f, stripe);
            }
            c.DrawLine(cx, hy - hr * 0.95f, cx, hy - hr * 0.6f, stripe);
            c.DrawLine(cx - hr * 0.25f, hy - hr * 0.9f, cx - hr * 0.18f, hy - hr * 0.62f, stripe);
            c.DrawLine(cx + hr * 0.25f, hy - hr * 0.9f, cx + hr * 0.18f, hy - hr * 0.62f, stripe);
        }
        var muzzle = Ink.Rgb(a.Muzzle);
        if (a.Extra == 3)
        {
            using var belly = Ink.Fill(muzzle);
            // This oval reaches up to 0.55hr above the head's centre, so the eyes sit on the pale
            // area, unlike the small muzzle in the other branch, which begins below the centre.
            c.DrawOval(new SKRect(cx - hr * 0.72f, hy - hr * 0.55f, cx + hr * 0.72f, hy + hr * 0.9f), belly);
        }
        else if (a.Extra != 6)
        {
            using var mp = Ink.Fill(muzzle);
            c.DrawOval(new SKRect(cx - hr * 0.55f, hy + hr * 0.05f, cx + hr * 0.55f, hy + hr * 0.75f), mp);
        }
        if (a.Mask)
        {
            using var patch = Ink.Fill(Ink.Rgb(0x2A2A2A));
            // The patches must come before the eyes, which fall inside them: an eye spans 0.22hr
            // to 0.54hr sideways and a patch 0.15hr to 0.7hr. With pupils nearly as dark as the
            // patch, it is mainly the white glints that show.
            c.DrawOval(new SKRect(cx - hr * 0.7f, hy - hr * 0.42f, cx - hr * 0.15f, hy + hr * 0.12f), patch);
            c.DrawOval(new SKRect(cx + hr * 0.15f, hy - hr * 0.42f, cx + hr * 0.7f, hy + hr * 0.12f), patch);
        }
        // Eyes.
        var eyeY = hy - hr * 0.15f;
        // Extra 2 sets the eyes further apart, since they also move up to the narrower top of the
        // head.
        var eyeDx = hr * (a.Extra == 2 ? 0.5f : 0.38f);
        // Beak is tested first, so a critter with both Beak and Extra 2 gets the 0.26 radius. The
        // plain radius of 0.16 is that of the whole dark eye, while the larger two are for the
        // white with a smaller pupil inside.
        var eyeR = hr * (a.Beak ? 0.26f : a.Extra == 2 ? 0.24f : 0.16f);
        foreach (var sx in new[] { -1f, 1f })
        {
            var ex = cx + sx * eyeDx;
            if (a.Beak || a.Extra == 2)
            {
                using var white = Ink.Fill(SKColors.White);
                // Raised eyes sit 0.65hr above and 0.5hr beside the head's centre, about 0.82hr
                // away. With a radius of 0.24hr they reach 1.06hr and bulge slightly over the
                // head's outline.
                c.DrawCircle(ex, eyeY - (a.Extra == 2 ? hr * 0.5f : 0), eyeR, white);
            }
            // Repeats the lift applied to the white above; the two have to match or the pupil
            // leaves its eye.
            var ey = a.Extra == 2 ? eyeY - hr * 0.5f : eyeY;
            using var pupil = Ink.Fill(Ink.Rgb(0x1B1B24));
            c.DrawCircle(ex, ey, a.Beak || a.Extra == 2 ? eyeR * 0.55f : eyeR, pupil);
            using var glint = Ink.Fill(SKColors.White);
            // The offset is not multiplied by sx, so both glints sit on the upper left, as from a
            // single light.
            c.DrawCircle(ex - eyeR * 0.25f, ey - eyeR * 0.3f, eyeR * 0.28f, glint);
        }
        if (a.Glasses)
        {
            using var gl = Ink.Stroke(Ink.Rgb(0x1B1B24), hr * 0.08f);
            c.DrawCircle(cx - eyeDx, eyeY, eyeR * 1.9f, gl);
            c.DrawCircle(cx + eyeDx, eyeY, eyeR * 1.9f, gl);
            c.DrawLine(cx - eyeDx + eyeR * 1.9f, eyeY, cx + eyeDx - eyeR * 1.9f, eyeY, gl);
        }
        // Nose or beak, and a smile.
        if (a.Beak)
        {
            using var beak = Ink.Polygon(new SKPoint(cx - hr * 0.16f, hy + hr * 0.15f), new SKPoint(cx + hr * 0.16f, hy + hr * 0.15f), new SKPoint(cx, hy + hr * 0.45f));
            using var bp2 = Ink.Fill(Ink.Rgb(0xFFA62B));
            c.DrawPath(beak, bp2);
        }
        else if (a.Extra == 7)
        {
            using var nose = Ink.Fill(Ink.Rgb(0x3A3A44));
            c.DrawOval(new SKRect(cx - hr * 0.2f, hy - hr * 0.05f, cx + hr * 0.2f, hy + hr * 0.38f), nose);
        }
        else if (a.Extra != 6)
        {
            using var nose = Ink.Fill(Ink.Rgb(0x3A2A2A));
            c.DrawOval(new SKRect(cx - hr * 0.13f, hy + hr * 0.12f, cx + hr * 0.13f, hy + hr * 0.3f), nose);
        }
        using (var smile = Ink.Stroke(Ink.Rgb(0x3A2A2A), hr * 0.07f))
            c.DrawArc(new SKRect(cx - hr * 0.25f, hy + hr * 0.2f, cx + hr * 0.25f, hy + hr * 0.6f), 20, 140, false, smile);
        // Cheeks.
        using (var cheek = Ink.Fill(Ink.Rgb(0xFF6F91).WithAlpha(0.35f)))
        {
            c.DrawCircle(cx - hr * 0.62f, hy + hr * 0.25f, hr * 0.14f, cheek);
            c.DrawCircle(cx + hr * 0.62f, hy + hr * 0.25f, hr * 0.14f, cheek);
        }
        // The clip must go before the rims are drawn, because the dark one is centred on R and
        // half of it lies outside the clip circle.
        c.Restore();
        // Moved in by about half the stroke width, so the white rim ends at R and covers the
        // clipped edge of the portrait.
        using (var rim = Ink.Stroke(SKColors.White, s * 0.035f)) c.DrawCircle(cx, cy, R - s * 0.017f, rim);
        using (var rim2 = Ink.Stroke(SKColors.Black.WithAlpha(0.25f), s * 0.01f)) c.DrawCircle(cx, cy, R, rim2);
    }

    /// <summary>
    /// Draws the pair around the head's centre, with sx as -1 for the left ear and 1 for the right.
    /// Colours come darkened by 5% so that the ears stand apart from the head painted over their
    /// base.
    /// </summary>
    static void DrawEars(SKCanvas c, Ears ears, float cx, float hy, float hr, SKColor head, SKColor inner)
    {
        using var hp = Ink.Fill(head.Darken(0.05f));
        using var ip = Ink.Fill(inner.Darken(0.05f));
        foreach (var sx in new[] { -1f, 1f })
        {
            switch (ears)
            {
                case Ears.Pointy:
                {
                    // The base corners lie close to the head's outline and the tip at 0.95hr and
                    // 1.25hr, so the ear points up and outwards. The inner triangle below keeps a
                    // margin on its sides.
                    using var e = Ink.Polygon(new SKPoint(cx + sx * hr * 0.2f, hy - hr * 0.8f), new SKPoint(cx + sx * hr * 0.95f, hy - hr * 1.25f), new SKPoint(cx + sx * hr * 0.95f, hy - hr * 0.25f));
                    c.DrawPath(e, hp);
                    using var ei = Ink.Polygon(new SKPoint(cx + sx * hr * 0.4f, hy - hr * 0.75f), new SKPoint(cx + sx * hr * 0.85f, hy - hr * 1.05f), new SKPoint(cx + sx * hr * 0.85f, hy - hr * 0.45f));
                    c.DrawPath(ei, ip);
                    break;
                }
                case Ears.Round:
                    // The centre is 1.02hr from the head's centre, practically on its outline, so
                    // the head later hides about half of the ear.
                    c.DrawCircle(cx + sx * hr * 0.72f, hy - hr * 0.72f, hr * 0.36f, hp);
                    c.DrawCircle(cx + sx * hr * 0.72f, hy - hr * 0.72f, hr * 0.2f, ip);
                    break;
                case Ears.Long:
                    // sx moves the oval's centre but not its half width. Multiplying the half
                    // width as well would swap left and right in the rectangle for the left ear.
                    c.DrawOval(new SKRect(cx + sx * hr * 0.45f - hr * 0.22f, hy - hr * 2.1f, cx + sx * hr * 0.45f + hr * 0.22f, hy - hr * 0.4f), hp);
                    c.DrawOval(new SKRect(cx + sx * hr * 0.45f - hr * 0.11f, hy - hr * 1.9f, cx + sx * hr * 0.45f + hr * 0.11f, hy - hr * 0.6f), ip);
                    break;
                case Ears.Tufts:
                {
                    // One triangle without an inner part, so the muzzle colour is not used here.
                    using var e = Ink.Polygon(new SKPoint(cx + sx * hr * 0.3f, hy - hr * 0.85f), new SKPoint(cx + sx * hr * 0.9f, hy - hr * 1.2f), new SKPoint(cx + sx * hr * 0.85f, hy - hr * 0.45f));
                    c.DrawPath(e, hp);
                    break;
                }
                case Ears.Fluffy:
                    // Larger and lower than the Round ears: the centre is 1.07hr out and the
                    // radius 0.5hr, which widens the whole head.
                    c.DrawCircle(cx + sx * hr * 0.92f, hy - hr * 0.55f, hr * 0.5f, hp);
                    c.DrawCircle(cx + sx * hr * 0.92f, hy - hr * 0.55f, hr * 0.3f, ip);
                    break;
            }
        }
    }

    /// <summary>
    /// The member names end up in the picture keys through StickerPicture, so renaming one changes
    /// its key.
    /// </summary>
    internal enum StickerKind { Laugh, Cool, Angry, Cry, ThumbsUp, Wow, Crown, Fire }

    /// <summary>
    /// Gives, for example, sticker/thumbsup for index 4. The invariant form keeps the key the same
    /// under any culture; an index outside the array throws.
    /// </summary>
    public static string StickerPicture(int index) => "sticker/" + Stickers[index].ToString().ToLowerInvariant();

    /// <summary>
    /// The order here, not that of the enum, decides which index stands for which sticker.
    /// </summary>
    internal static readonly StickerKind[] Stickers =
        [StickerKind.Laugh, StickerKind.Cool, StickerKind.Angry, StickerKind.Cry, StickerKind.ThumbsUp, StickerKind.Wow, StickerKind.Crown, StickerKind.Fire];

    static void AddStickers(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        for (var i = 0; i < Stickers.Length; i++)
        {
            // Copied for the lambda for the same reason as in AddAvatars.
            var k = Stickers[i];
            add(StickerPicture(i), 192, 192, (c, w, h) => DrawSticker(c, w, k));
        }
    }

    /// <summary>
    /// Laugh, Cool, Angry, Cry and Wow share a round face and differ in the switch below. ThumbsUp,
    /// Fire and Crown leave early for methods that paint their own shape.
    /// </summary>
    static void DrawSticker(SKCanvas c, float s, StickerKind k)
    {
        var cx = s / 2;
        var cy = s / 2;
        var r = s * 0.4f;
        // White die-cut border, like a real sticker.
        using (var outline = Ink.Circle(cx, cy, r + s * 0.05f))
        {
            Ink.Shadow(c, outline, s * 0.03f, s * 0.02f, 0.35f);
            using var wp = Ink.Fill(SKColors.White);
            // The white disc reaches 0.05s past the face and forms its border. The three shapes
            // that are not round trace their own white outline instead, so a disc behind them
            // would spoil the cut-out look.
            if (k != StickerKind.ThumbsUp && k != StickerKind.Fire && k != StickerKind.Crown) c.DrawPath(outline, wp);
        }
        // These returns have to come before the face is filled, or the yellow disc would end up
        // behind the shape.
        if (k == StickerKind.ThumbsUp) { DrawThumb(c, s); return; }
        if (k == StickerKind.Fire) { DrawFlame(c, s); return; }
        if (k == StickerKind.Crown) { DrawCrownSticker(c, s); return; }
        var face = k switch
        {
            StickerKind.Angry => Ink.Rgb(0xF2543D),
            _ => Ink.Rgb(0xFFC93C),
        };
        using (var fp = Ink.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f, [face.Lighten(0.45f), face, face.Darken(0.25f)], [0f, 0.5f, 1f]))
            c.DrawCircle(cx, cy, r, fp);
        var ink = Ink.Rgb(0x5A2E0E);
        using var line = Ink.Stroke(ink, s * 0.035f);
        using var fill = Ink.Fill(ink);
        // ex is a distance to add to or take from cx, while ey is an actual height on the canvas.
        // At a size of 192, r is 76.8, ex about 29 and ey about 81.
        float ex = r * 0.38f, ey = cy - r * 0.2f;
        // There is no default case, so a new kind without its own branch here or an early return
        // above would come out as a blank yellow face.
        switch (k)
        {
            case StickerKind.Laugh:
                // Sweeping 140 degrees from 200 goes over the top of the oval, giving eyes
                // squeezed into arches. The same sweep from 20 goes under the bottom, as in the
                // eyes of Cry.
                c.DrawArc(new SKRect(cx - ex - r * 0.16f, ey - r * 0.1f, cx - ex + r * 0.16f, ey + r * 0.14f), 200, 140, false, line);
                c.DrawArc(new SKRect(cx + ex - r * 0.16f, ey - r * 0.1f, cx + ex + r * 0.16f, ey + r * 0.14f), 200, 140, false, line);
                DrawOpenMouth(c, cx, cy + r * 0.25f, r * 0.5f, r * 0.42f, ink);
                break;
            case StickerKind.Cool:
                using (var glasses = Ink.Fill(Ink.Rgb(0x1B1B24)))
                {
                    c.DrawRoundRect(new SKRect(cx - r * 0.75f, ey - r * 0.16f, cx - r * 0.08f, ey + r * 0.2f), r * 0.1f, r * 0.1f, glasses);
                    c.DrawRoundRect(new SKRect(cx + r * 0.08f, ey - r * 0.16f, cx + r * 0.75f, ey + r * 0.2f), r * 0.1f, r * 0.1f, glasses);
                    // The bridge reaches 0.02r into both lenses so that no gap shows between them.
                    c.DrawRect(new SKRect(cx - r * 0.1f, ey - r * 0.1f, cx + r * 0.1f, ey - r * 0.02f), glasses);
                }
                using (var gl = Ink.Fill(SKColors.White.WithAlpha(0.5f))) c.DrawRect(new SKRect(cx - r * 0.6f, ey - r * 0.1f, cx - r * 0.45f, ey), gl);
                // The oval runs from 0.4r on the left to 0.45r on the right and the sweep stops at
                // 140 degrees, which makes the smile a little lopsided.
                c.DrawArc(new SKRect(cx - r * 0.4f, cy + r * 0.05f, cx + r * 0.45f, cy + r * 0.5f), 20, 120, false, line);
                break;
            case StickerKind.Angry:
                // The inner end of each brow is lower than the outer one, and that slope makes the
                // frown.
                c.DrawLine(cx - ex - r * 0.2f, ey - r * 0.22f, cx - ex + r * 0.18f, ey - r * 0.05f, line);
                c.DrawLine(cx + ex + r * 0.2f, ey - r * 0.22f, cx + ex - r * 0.18f, ey - r * 0.05f, line);
                c.DrawCircle(cx - ex, ey + r * 0.1f, r * 0.08f, fill);
                c.DrawCircle(cx + ex, ey + r * 0.1f, r * 0.08f, fill);
                // Passes over the top of its oval, so the corners of the mouth turn down.
                c.DrawArc(new SKRect(cx - r * 0.35f, cy + r * 0.35f, cx + r * 0.35f, cy + r * 0.75f), 200, 140, false, line);
                break;
            case StickerKind.Cry:
                c.DrawArc(new SKRect(cx - ex - r * 0.16f, ey - r * 0.05f, cx - ex + r * 0.16f, ey + r * 0.2f), 20, 140, false, line);
                c.DrawArc(new SKRect(cx + ex - r * 0.16f, ey - r * 0.05f, cx + ex + r * 0.16f, ey + r * 0.2f), 20, 140, false, line);
                // The gradient starts at eye level, but the tears start 0.2r lower, at cy, so
                // their tops are already a quarter of the way to the darker blue.
                using (var tear = Ink.Vertical(new SKRect(0, ey, 0, cy + r * 0.6f), Ink.Rgb(0x9BE3FF), Ink.Rgb(0x2F9BFF)))
                {
                    c.DrawRoundRect(new SKRect(cx - ex - r * 0.1f, ey + r * 0.2f, cx - ex + r * 0.1f, cy + r * 0.75f), r * 0.1f, r * 0.1f, tear);
                    c.DrawRoundRect(new SKRect(cx + ex - r * 0.1f, ey + r * 0.2f, cx + ex + r * 0.1f, cy + r * 0.75f), r * 0.1f, r * 0.1f, tear);
                }
                c.DrawArc(new SKRect(cx - r * 0.25f, cy + r * 0.3f, cx + r * 0.25f, cy + r * 0.6f), 200, 140, false, line);
                break;
            case StickerKind.Wow:
                c.DrawCircle(cx - ex, ey, r * 0.1f, fill);
                c.DrawCircle(cx + ex, ey, r * 0.1f, fill);
                // The brows float between 0.2r and 0.45r above the eye line, clear of the eyes,
                // for a startled look.
                c.DrawArc(new SKRect(cx - ex - r * 0.15f, ey - r * 0.45f, cx - ex + r * 0.15f, ey - r * 0.2f), 200, 140, false, line);
                c.DrawArc(new SKRect(cx + ex - r * 0.15f, ey - r * 0.45f, cx + ex + r * 0.15f, ey - r * 0.2f), 200, 140, false, line);
                c.DrawOval(new SKRect(cx - r * 0.16f, cy + r * 0.2f, cx + r * 0.16f, cy + r * 0.62f), fill);
                break;
        }
    }

    /// <summary>
    /// w and h are half extents around cx and cy, though the shape is not even: it reaches w to
    /// both sides and h down, but just 0.3h up at the corners. Mouth, tongue and teeth are painted
    /// in that order, on top of each other.
    /// </summary>
    static void DrawOpenMouth(SKCanvas c, float cx, float cy, float w, float h, SKColor ink)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(cx - w, cy - h * 0.3f);
        // The upper lip sags in the middle to 0.2h above cy, halfway between its corners at 0.3h
        // and the control point at 0.1h.
        mouth.QuadTo(cx, cy - h * 0.1f, cx + w, cy - h * 0.3f);
        mouth.QuadTo(cx + w * 0.8f, cy + h, cx, cy + h);
        mouth.QuadTo(cx - w * 0.8f, cy + h, cx - w, cy - h * 0.3f);
        mouth.Close();
        using var mp = Ink.Fill(ink);
        c.DrawPath(mouth, mp);
        using var tongue = Ink.Fill(Ink.Rgb(0xFF6F91));
        c.DrawOval(new SKRect(cx - w * 0.45f, cy + h * 0.35f, cx + w * 0.45f, cy + h * 0.95f), tongue);
        using var teeth = Ink.Fill(SKColors.White);
        // The teeth start at the height where the lip is lowest, so they hang right below it and
        // do not stick out over the face.
        c.DrawRect(new SKRect(cx - w * 0.7f, cy - h * 0.2f, cx + w * 0.7f, cy), teeth);
    }

    internal static void DrawHeart(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using var p = HeartPath(cx, cy, r);
        using var hp = Ink.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), colour.Lighten(0.3f), colour.Darken(0.15f));
        c.DrawPath(p, hp);
    }

    /// <summary>
    /// The tip lies r below the centre, the notch 0.45r above it, and the lobes reach about 0.92r
    /// to the sides although their control points are 1.6r out. The caller owns the new path and
    /// has to dispose it, as DrawHeart does.
    /// </summary>
    internal static SKPath HeartPath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + r);
        p.CubicTo(cx - r * 1.6f, cy - r * 0.1f, cx - r * 0.8f, cy - r * 1.3f, cx, cy - r * 0.45f);
        p.CubicTo(cx + r * 0.8f, cy - r * 1.3f, cx + r * 1.6f, cy - r * 0.1f, cx, cy + r);
        p.Close();
        return p;
    }

    static void DrawCrownSticker(SKCanvas c, float s)
    {
        var cx = s / 2;
        var cy = s * 0.56f;
        var r = s * 0.36f;
        using var outline = new SKPath();
        outline.AddRect(new SKRect(cx - r, cy - r * 0.5f, cx + r, cy + r * 0.5f));
        using var halo = Ink.Radial(new SKPoint(cx, cy), s * 0.5f, Ink.Rgb(0xFFF1A6).WithAlpha(0.9f), Ink.Rgb(0xFFD447).WithAlpha(0f));
        c.DrawCircle(cx, cy, s * 0.5f, halo);
        using var gold = Ink.Vertical(new SKRect(0, cy - r, 0, cy + r * 0.5f), Ink.Rgb(0xFFF3B0), Ink.Rgb(0xE09A00));
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f, Color = SKColors.White, StrokeJoin = SKStrokeJoin.Round };
        // The silhouette carries the shadow and the white border: valleys at cy, a middle point
        // 0.7r up and side points 0.4r up.
        using var crown = new SKPath();
        crown.MoveTo(cx - r, cy + r * 0.5f);
        crown.LineTo(cx - r, cy - r * 0.4f);
        crown.LineTo(cx - r * 0.5f, cy);
        crown.LineTo(cx, cy - r * 0.7f);
        crown.LineTo(cx + r * 0.5f, cy);
        crown.LineTo(cx + r, cy - r * 0.4f);
        crown.LineTo(cx + r, cy + r * 0.5f);
        crown.Close();
        Ink.Shadow(c, crown, s * 0.03f, s * 0.02f, 0.35f);
        c.DrawPath(crown, edge);
        using var dark = Ink.Stroke(Ink.Rgb(0x8A5A00), s * 0.012f);
        // Uses the same cx, cy and r as the silhouette so that the gold crown lands on its white
        // border. A change to one shape has to be made to the other.
        DrawCrown(c, cx, cy, r, gold, dark, true);
    }

    static void DrawThumb(SKCanvas c, float s)
    {
        using var p = new SKPath();
        // Fist and raised thumb.
        p.AddRoundRect(new SKRect(s * 0.3f, s * 0.42f, s * 0.78f, s * 0.82f), s * 0.08f, s * 0.08f);
        // The thumb overlaps the fist from 0.42s to 0.56s. Both are in one path, so they share a
        // shadow and a gradient and look like one hand.
        p.AddRoundRect(new SKRect(s * 0.38f, s * 0.14f, s * 0.54f, s * 0.56f), s * 0.08f, s * 0.08f);
        using var outline = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.1f, StrokeJoin = SKStrokeJoin.Round };
        Ink.Shadow(c, p, s * 0.03f, s * 0.02f, 0.35f);
        // The border is painted before the fill. The fill then hides the inner half of the stroke
        // and the lines where the two shapes cross, leaving 0.05s of white around the outside.
        c.DrawPath(p, outline);
        using var fill = Ink.Vertical(new SKRect(0, s * 0.14f, 0, s * 0.82f), Ink.Rgb(0xFFD56A), Ink.Rgb(0xF0A020));
        c.DrawPath(p, fill);
        using var line = Ink.Stroke(Ink.Rgb(0xB36B00), s * 0.018f);
        // Three lines, at 0.52s, 0.62s and 0.72s, split the fist into four fingers.
        for (var i = 1; i < 4; i++) c.DrawLine(s * 0.56f, s * (0.42f + i * 0.1f), s * 0.76f, s * (0.42f + i * 0.1f), line);
        using var cuff = Ink.Vertical(new SKRect(0, s * 0.44f, 0, s * 0.84f), Ink.Rgb(0x4DA3FF), Ink.Rgb(0x1F5FD1));
        // The cuff ends at 0.3s, where the fist begins, and is painted last so that it covers the
        // white border on that side.
        c.DrawRoundRect(new SKRect(s * 0.16f, s * 0.44f, s * 0.3f, s * 0.84f), s * 0.03f, s * 0.03f, cuff);
    }

    /// <summary>
    /// Two flames from the same outline, the smaller one set lower: the outer spans about 0.11s to
    /// 0.85s and the inner 0.43s to 0.82s, so the pale core sits near the base.
    /// </summary>
    static void DrawFlame(SKCanvas c, float s)
    {
        using var outer = FlamePath(s / 2, s * 0.55f, s * 0.34f);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.09f, StrokeJoin = SKStrokeJoin.Round };
        Ink.Shadow(c, outer, s * 0.03f, s * 0.02f, 0.35f);
        // The stroke straddles the outline and the orange fill covers its inner half, so 0.045s of
        // white remains visible.
        c.DrawPath(outer, white);
        using (var fp = Ink.Vertical(new SKRect(0, s * 0.1f, 0, s * 0.9f), Ink.Rgb(0xFFD23F), Ink.Rgb(0xFF3D00))) c.DrawPath(outer, fp);
        using var inner = FlamePath(s / 2, s * 0.66f, s * 0.18f);
        using var ip = Ink.Vertical(new SKRect(0, s * 0.4f, 0, s * 0.86f), Ink.Rgb(0xFFFBE0), Ink.Rgb(0xFFC400));
        c.DrawPath(inner, ip);
    }

    /// <summary>
    /// r is roughly half the flame's width. The tip is 1.3r above cy, but the base reaches just
    /// 0.875r below it, because the curve stops short of its control points at 1.05r. The caller
    /// disposes the path.
    /// </summary>
    static SKPath FlamePath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r * 1.3f);
        p.CubicTo(cx + r * 0.3f, cy - r * 0.6f, cx + r * 1.1f, cy - r * 0.3f, cx + r, cy + r * 0.35f);
        p.CubicTo(cx + r * 0.9f, cy + r * 1.05f, cx - r * 0.9f, cy + r * 1.05f, cx - r, cy + r * 0.35f);
        // The left side breaks at 0.35r left and 0.75r up before the last curve dips and climbs to
        // the tip. That makes a smaller second tongue, while the right side is one smooth sweep.
        p.CubicTo(cx - r * 1.05f, cy - r * 0.2f, cx - r * 0.5f, cy - r * 0.35f, cx - r * 0.35f, cy - r * 0.75f);
        p.CubicTo(cx - r * 0.1f, cy - r * 0.5f, cx - r * 0.05f, cy - r * 1.0f, cx, cy - r * 1.3f);
        p.Close();
        return p;
    }
}
