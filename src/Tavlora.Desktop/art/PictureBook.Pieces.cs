// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

static partial class PictureBook
{
    /// <summary>
    /// DrawPawn branches on this mainly for the head; Marble also changes the body colour and the
    /// collar. Glossy has no case of its own and takes the default, as would any new member added
    /// without one.
    /// </summary>
    internal enum PawnLook { Glossy, Gem, Crown, Marble }

    /// <summary>
    /// DrawDieFace reads its palette from this. Ivory is served by the fallback arm there, so a new
    /// member without an arm would come out ivory.
    /// </summary>
    internal enum DiceLook { Ivory, Gold, Wood, Ruby }

    /// <summary>
    /// The keys become part of the picture names, and AddPawns draws a set for each entry, so a new
    /// style needs only a line here and a look. The lookup is case-sensitive.
    /// </summary>
    internal static readonly Dictionary<string, PawnLook> PawnStyles = new(StringComparer.Ordinal)
    {
        ["classic"] = PawnLook.Glossy,
        ["crystal"] = PawnLook.Gem,
        ["marble"] = PawnLook.Marble,
        ["royal"] = PawnLook.Crown,
    };

    internal static readonly Dictionary<string, DiceLook> DiceStyles = new(StringComparer.Ordinal)
    {
        ["classic"] = DiceLook.Ivory,
        ["wood"] = DiceLook.Wood,
        ["ruby"] = DiceLook.Ruby,
        ["gold"] = DiceLook.Gold,
    };

    /// <summary>
    /// The index is the player's colour number, which AddPawns also hands to Player. Reordering the
    /// names would file a pawn under another colour's name.
    /// </summary>
    internal static readonly string[] ColourNames = ["red", "green", "yellow", "blue"];

    /// <summary>
    /// The colour must be 0 to 3, or the array access throws; the id is not checked. For example,
    /// "royal" with 2 gives "pawn/royal/yellow".
    /// </summary>
    public static string PawnPicture(string id, int colour) => $"pawn/{id}/{ColourNames[colour]}";

    /// <summary>
    /// Nothing is checked here: only values 1 to 6 with an id from DiceStyles match a picture that
    /// AddDice registers.
    /// </summary>
    public static string DiceFacePicture(string id, int value) => $"dice/{id}/{value}";

    static void AddPawns(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        // Four styles in four colours make 16 pictures. The inner limit must match the length of
        // ColourNames.
        foreach (var (id, look) in PawnStyles)
            for (var col = 0; col < 4; col++)
            {
                // A for loop has one variable shared by its lambdas. Without this copy, a lambda
                // run after the loop would see 4 instead of its own colour; the foreach variables
                // are fresh each round and need no copy.
                var colour = col;
                add(PawnPicture(id, col), 192, 240, (c, w, h) => DrawPawn(c, w, h, Player(colour), look));
            }
    }

    static void AddDice(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        foreach (var (id, look) in DiceStyles)
            for (var v = 1; v <= 6; v++)
            {
                // Copied for the same reason as the pawn's colour: a lambda run after the loop
                // would otherwise see 7, which DrawDieFace clamps to six pips on each face.
                var value = v;
                // The picture must be square, because DrawDieFace takes the width as its only size
                // and the height is dropped.
                add(DiceFacePicture(id, v), 160, 160, (c, w, h) => DrawDieFace(c, w, value, look));
            }
    }

    /// <summary>A playing piece standing on its foot at the bottom edge: flared base, waist, collar and ball head.</summary>
    internal static void DrawPawn(SKCanvas c, float w, float h, SKColor colour, PawnLook look)
    {
        // Nearly all sizes are fractions of w or h, so the shape scales with the picture. At 192
        // by 240 the foot is about 161 wide, the head's radius is about 45 and its centre lies 60
        // down.
        var cx = w / 2;
        var baseY = h * 0.93f;
        var baseW = w * 0.42f;
        var headR = w * 0.235f;
        var headY = h * 0.25f;
        var body = colour;
        var dark = colour.Darken(0.45f);
        if (look == PawnLook.Marble)
        {
            // Only the body colour is blended with off-white; the dark tone for foot, collar and
            // outline still comes from the player's full colour.
            body = Ink.Mix(colour, Ink.Rgb(0xF4F1EA), 0.3f);
            dark = colour.Darken(0.55f);
        }

        // Foot: an ellipse whose bottom touches the picture's bottom edge (the pivot).
        var foot = new SKRect(cx - baseW, baseY - h * 0.07f, cx + baseW, h * 0.995f);
        // Slightly wider than the foot and reaching the very bottom, so once the foot covers it a
        // thin edge remains: at 192 by 240, about 4 pixels at each side and 1 below.
        using (var footShadow = Ink.Fill(SKColors.Black.WithAlpha(0.18f)))
            c.DrawOval(new SKRect(foot.Left - w * 0.02f, foot.Top + h * 0.01f, foot.Right + w * 0.02f, h), footShadow);

        // Runs up the left side to the neck, across, and down the right side. The two curves
        // mirror each other about cx, so a change to one needs the same change to the other. The
        // path is kept for the outline at the end.
        using var bodyPath = new SKPath();
        bodyPath.MoveTo(cx - baseW, baseY);
        bodyPath.CubicTo(cx - baseW * 0.95f, h * 0.74f, cx - w * 0.12f, h * 0.62f, cx - w * 0.13f, h * 0.42f);
        bodyPath.LineTo(cx + w * 0.13f, h * 0.42f);
        bodyPath.CubicTo(cx + w * 0.12f, h * 0.62f, cx + baseW * 0.95f, h * 0.74f, cx + baseW, baseY);
        bodyPath.Close();
        var bodyRect = new SKRect(cx - baseW, h * 0.4f, cx + baseW, baseY);
        // The shading runs from left to right, lighter on the left, to agree with the highlight
        // streak on that side.
        using (var bp = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(bodyRect.Left, 0), new SKPoint(bodyRect.Right, 0),
                       [body.Lighten(0.3f), body, body.Darken(0.35f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
               })
            c.DrawPath(bodyPath, bp);
        // Painted after the body so that the ellipse covers the body's straight lower edge.
        using (var footPaint = Ink.Vertical(foot, body.Darken(0.05f), dark)) c.DrawOval(foot, footPaint);
        // Skia's angles grow clockwise from the right, so 200 to 340 degrees passes over the top
        // of the ellipse.
        using (var footRim = Ink.Stroke(body.Lighten(0.35f).WithAlpha(0.7f), w * 0.018f))
            c.DrawArc(new SKRect(foot.Left + 2, foot.Top + 1, foot.Right - 2, foot.Bottom - 2), 200, 140, false, footRim);
        // A soft highlight streak along the body.
        using (var streak = Ink.Vertical(bodyRect, SKColors.White.WithAlpha(0.45f), SKColors.White.WithAlpha(0f)))
            c.DrawOval(new SKRect(cx - w * 0.2f, h * 0.5f, cx - w * 0.08f, h * 0.84f), streak);

        // Collar.
        var collar = new SKRect(cx - w * 0.22f, h * 0.385f, cx + w * 0.22f, h * 0.445f);
        // Hides the body's flat top: at a height of 240 the collar spans about 92 to 107 and the
        // body ends near 101. The head comes later and overlaps the collar, so it seems to rest on
        // it.
        using (var cp = Ink.Vertical(collar, body.Lighten(0.2f), dark)) c.DrawOval(collar, cp);

        switch (look)
        {
            case PawnLook.Gem:
            {
                // A faceted crystal head.
                var r = headR * 1.05f;
                var pts = new SKPoint[8];
                for (var i = 0; i < 8; i++)
                {
                    // The half step of 22.5 degrees puts flat sides, not corners, at the top,
                    // bottom, left and right of the octagon.
                    var a = (i * 45f + 22.5f) * MathF.PI / 180f;
                    pts[i] = new SKPoint(cx + r * MathF.Cos(a), headY + r * MathF.Sin(a));
                }
                for (var i = 0; i < 8; i++)
                {
                    // The remainder closes the ring: facet 7 joins corner 7 to corner 0.
                    using var facet = Ink.Polygon(new SKPoint(cx, headY), pts[i], pts[(i + 1) % 8]);
                    // Facet i faces i * 45 + 45 degrees, and the light comes from 225, the upper
                    // left. Facet 4 faces it squarely and gets 1, facet 0 faces away and gets 0,
                    // and facet 2 at 135 degrees gets 0.5.
                    var shade = 0.5f + 0.5f * MathF.Cos((i * 45f + 45f - 225f) * MathF.PI / 180f);
                    using var fp = Ink.Fill(Ink.Mix(colour.Darken(0.35f), colour.Lighten(0.55f), shade));
                    c.DrawPath(facet, fp);
                }
                using var table = Ink.Polygon(pts);
                using var edge = Ink.Stroke(SKColors.White.WithAlpha(0.55f), w * 0.012f);
                c.DrawPath(table, edge);
                using var sparkle = Ink.Star(cx - r * 0.35f, headY - r * 0.4f, r * 0.3f, r * 0.06f, 4, 0);
                using var spp = Ink.Fill(SKColors.White.WithAlpha(0.95f));
                c.DrawPath(sparkle, spp);
                break;
            }
            case PawnLook.Crown:
            {
                // The ball is a little smaller and lower than in the other looks. Its top lies
                // 0.85 headR above headY and the crown's lower edge 0.55, so the crown overlaps it
                // without a gap.
                Ink.Ball(c, cx, headY + headR * 0.1f, headR * 0.95f, colour);
                // A golden crown on the head.
                var top = headY - headR * 1.45f;
                var bottom = headY - headR * 0.55f;
                using var crown = new SKPath();
                crown.MoveTo(cx - headR * 0.8f, bottom);
                crown.LineTo(cx - headR * 0.95f, top + headR * 0.25f);
                crown.LineTo(cx - headR * 0.45f, top + headR * 0.55f);
                crown.LineTo(cx, top);
                crown.LineTo(cx + headR * 0.45f, top + headR * 0.55f);
                crown.LineTo(cx + headR * 0.95f, top + headR * 0.25f);
                crown.LineTo(cx + headR * 0.8f, bottom);
                crown.Close();
                var cr = new SKRect(cx - headR, top, cx + headR, bottom);
                using var gp = Ink.Vertical(cr, Ink.Rgb(0xFFF2A0), Ink.Rgb(0xD18A00));
                c.DrawPath(crown, gp);
                using var go = Ink.Stroke(Ink.Rgb(0x8A5A00), w * 0.014f);
                c.DrawPath(crown, go);
                using var jewel = Ink.Fill(Ink.Rgb(0xFFFFFF).WithAlpha(0.9f));
                c.DrawCircle(cx, bottom - headR * 0.22f, headR * 0.12f, jewel);
                break;
            }
            case PawnLook.Marble:
            {
                Ink.Ball(c, cx, headY, headR, body);
                // White veins over head and body, as in polished stone.
                using var vein = Ink.Stroke(SKColors.White.WithAlpha(0.55f), w * 0.012f);
                // Three separate veins in one path, each begun by a MoveTo: one on the head, two
                // on the body. No clip is set, so their points must stay within the pawn's shape.
                using var veins = new SKPath();
                veins.MoveTo(cx - headR * 0.8f, headY - headR * 0.2f);
                veins.CubicTo(cx - headR * 0.3f, headY - headR * 0.6f, cx + headR * 0.1f, headY + headR * 0.3f, cx + headR * 0.7f, headY - headR * 0.1f);
                veins.MoveTo(cx - baseW * 0.7f, h * 0.86f);
                veins.CubicTo(cx - w * 0.1f, h * 0.7f, cx + w * 0.05f, h * 0.8f, cx + w * 0.1f, h * 0.55f);
                veins.MoveTo(cx + baseW * 0.6f, h * 0.88f);
                veins.CubicTo(cx + w * 0.2f, h * 0.78f, cx + w * 0.15f, h * 0.7f, cx + w * 0.05f, h * 0.62f);
                c.DrawPath(veins, vein);
                // Drawn after the ball so that the whole ellipse shows, including the upper part
                // the head would cover.
                using var cband = Ink.Stroke(Ink.Rgb(0xFFE08A), w * 0.02f);
                c.DrawOval(collar, cband);
                break;
            }
            default:
                Ink.Ball(c, cx, headY, headR, colour);
                break;
        }
        // Follows the body alone and comes last, so it also lies over the foot and collar.
        using var outline = Ink.Stroke(dark.WithAlpha(0.55f), w * 0.012f);
        c.DrawPath(bodyPath, outline);
    }

    /// <summary>
    /// Indexed by value less one. Offsets are in steps of the spread from the face's centre, with y
    /// growing downwards, so (-1, -1) is the upper left pip.
    /// </summary>
    static readonly (float x, float y)[][] Pips =
    [
        [(0, 0)],
        [(-1, -1), (1, 1)],
        [(-1, -1), (0, 0), (1, 1)],
        [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    ];

    /// <summary>One face of a die: a rounded cube seen from the front with a bevel, and its pips.</summary>
    internal static void DrawDieFace(SKCanvas c, float s, int value, DiceLook look)
    {
        // The last colour is for the single pip of a one; wood repeats its usual pip colour there.
        var (face, edge, pip, pipOne) = look switch
        {
            DiceLook.Gold => (Ink.Rgb(0xFFD75A), Ink.Rgb(0xB77A0A), Ink.Rgb(0x6A2A00), Ink.Rgb(0xB3121F)),
            DiceLook.Wood => (Ink.Rgb(0xD9A066), Ink.Rgb(0x7A4A22), Ink.Rgb(0x3A1E0A), Ink.Rgb(0x3A1E0A)),
            DiceLook.Ruby => (Ink.Rgb(0xCC1633), Ink.Rgb(0x6A0716), Ink.Rgb(0xFFFFFF), Ink.Rgb(0xFFE27A)),
            _ => (Ink.Rgb(0xFFFFFF), Ink.Rgb(0xB9BDC9), Ink.Rgb(0x20232E), Ink.Rgb(0xD91E36)),
        };
        var pad = s * 0.05f;
        var r = new SKRect(pad, pad, s - pad, s - pad);
        using var outer = Ink.RoundRect(r, s * 0.2f);
        Ink.Shadow(c, outer, s * 0.03f, s * 0.02f, 0.35f);
        using (var ep = Ink.Vertical(r, edge.Lighten(0.25f), edge.Darken(0.2f))) c.DrawPath(outer, ep);
        // The margins are uneven on purpose of shape: at size 160 the edge colour shows 8 pixels
        // at the sides, 6.4 above and 12.8 below, and the deeper lower strip reads as the die's
        // thickness.
        var inner = new SKRect(r.Left + s * 0.05f, r.Top + s * 0.04f, r.Right - s * 0.05f, r.Bottom - s * 0.08f);
        using var innerPath = Ink.RoundRect(inner, s * 0.16f);
        using (var fp = Ink.Radial(new SKPoint(inner.Left + inner.Width * 0.35f, inner.Top + inner.Height * 0.3f), inner.Width,
                   face.Lighten(look == DiceLook.Ruby ? 0.2f : 0.35f), face.Darken(0.08f)))
            c.DrawPath(innerPath, fp);
        if (look == DiceLook.Wood)
        {
            // Grain: soft darker bands across the face.
            c.Save();
            // Keeps the bands inside the face's rounded corners; the Restore after the loop lifts
            // the clip before the pips are drawn.
            c.ClipPath(innerPath, SKClipOperation.Intersect, true);
            using var grain = Ink.Stroke(Ink.Rgb(0x8A5A2B).WithAlpha(0.35f), s * 0.012f);
            for (var i = 0; i < 9; i++)
            {
                // The half centres each band in one of nine equal strips, so none falls on the
                // face's edge.
                var y0 = inner.Top + inner.Height * (i + 0.5f) / 9f;
                using var g = new SKPath();
                g.MoveTo(inner.Left, y0);
                // The remainder gives -1, 0 or 1, so three bends repeat in turn and neighbouring
                // bands differ.
                g.CubicTo(inner.Left + inner.Width * 0.3f, y0 - s * 0.03f * ((i % 3) - 1), inner.Left + inner.Width * 0.7f, y0 + s * 0.03f, inner.Right, y0);
                c.DrawPath(g, grain);
            }
            c.Restore();
        }
        if (look == DiceLook.Ruby)
        {
            // The gradient spans the whole face but the oval stops at its middle, where about half
            // the starting strength is left. It goes on before the pips so as not to veil them.
            using var sheen = Ink.Vertical(inner, SKColors.White.WithAlpha(0.22f), SKColors.White.WithAlpha(0f));
            c.DrawOval(new SKRect(inner.Left + s * 0.06f, inner.Top + s * 0.03f, inner.Right - s * 0.06f, inner.MidY), sheen);
        }
        // The width serves both directions, because the face is slightly wider than high and the
        // pips should still form a square. At size 160 the step is about 34.6 pixels.
        var spread = inner.Width * 0.27f;
        var pr = s * (value == 1 ? 0.1f : 0.068f);
        var colour = value == 1 ? pipOne : pip;
        // The clamp keeps the index within the table: a value of 9 draws six pips.
        foreach (var (px, py) in Pips[Math.Clamp(value, 1, 6) - 1])
        {
            var x = inner.MidX + px * spread;
            var y = inner.MidY + py * spread;
            if (look == DiceLook.Ruby)
            {
                // Raised white pips with a dark rim and a drop shadow: pale sunk pips vanish on the red under the sheen.
                using (var drop = Ink.Fill(edge.Darken(0.3f).WithAlpha(0.6f))) c.DrawCircle(x, y + pr * 0.22f, pr * 1.08f, drop);
                // The centre is white for any value; the outer tone is pale grey for 2 to 6 and a
                // darkened yellow for the single pip.
                using (var fill = Ink.Radial(new SKPoint(x - pr * 0.3f, y - pr * 0.35f), pr * 1.4f, SKColors.White, colour == pip ? Ink.Rgb(0xD6D9E2) : colour.Darken(0.2f)))
                    c.DrawCircle(x, y, pr, fill);
                using (var rim = Ink.Stroke(edge, s * 0.012f)) c.DrawCircle(x, y, pr, rim);
                continue;
            }
            // The lighter centre sits below the pip's middle, leaving the upper edge darker, as in
            // a hollow lit from above.
            using (var hole = Ink.Radial(new SKPoint(x, y + pr * 0.3f), pr * 1.2f, colour.Lighten(0.15f), colour.Darken(0.4f)))
                c.DrawCircle(x, y, pr, hole);
            using var lip = Ink.Stroke(SKColors.White.WithAlpha(0.5f), s * 0.008f);
            // From 20 to 160 degrees the arc passes the bottom of the pip, where a hollow's edge
            // would catch that light.
            c.DrawArc(new SKRect(x - pr, y - pr, x + pr, y + pr), 20, 140, false, lip);
        }
    }
}
