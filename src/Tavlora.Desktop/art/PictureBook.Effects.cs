// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

static partial class PictureBook
{
    /// <summary>
    /// Hands add a name, a pixel size and a callback that paints onto a canvas of the given width
    /// and height. Painters such as DrawChest and DrawTrophy work in fractions of that size, so
    /// their pictures can be resized here. DrawConfetti and DrawTurnFrame use fixed pixel insets
    /// and strokes, so their proportions shift when the size changes.
    /// </summary>
    static void AddEffects(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        add("fx/chest", 192, 176, (c, w, h) => DrawChest(c, w, h, false));
        add("fx/chest_open", 192, 176, (c, w, h) => DrawChest(c, w, h, true));
        // DrawHalo takes one side length and uses half of it as both centre coordinates, so a
        // picture painted with it has to stay square or the ring goes off centre.
        add("fx/chest_halo", 256, 256, (c, w, h) => DrawHalo(c, w, Ink.Rgb(0xFFE27A)));
        add("fx/flash", 256, 256, (c, w, h) => DrawSoftGlow(c, w));
        add("fx/thunder", 160, 320, DrawThunder);
        add("fx/token_ring", 192, 192, (c, w, h) => DrawTokenRing(c, w));
        add("fx/shield_bubble", 192, 224, DrawShieldBubble);
        add("fx/aim_reticle", 160, 160, (c, w, h) => DrawAimReticle(c, w));
        add("fx/die_glow", 256, 256, (c, w, h) => DrawHalo(c, w, SKColors.White));
        add("fx/turn_glow", 256, 256, (c, w, h) => DrawPanelGlow(c, w, h));
        add("fx/turn_frame", 192, 192, DrawTurnFrame);
        add("fx/slot_glow", 160, 160, (c, w, h) => DrawHalo(c, w, SKColors.White));
        add("fx/pawn_shadow", 128, 48, (c, w, h) => DrawBlob(c, w, h));
        add("fx/die_shadow", 160, 64, (c, w, h) => DrawBlob(c, w, h));
        uint[] medals = [0xFFCF3A, 0xC9D1DC, 0xD98A4A];
        for (var i = 0; i < 3; i++)
        {
            // place and colour are declared inside the loop body so that each lambda keeps its own
            // pair. A lambda that captured i instead and ran after the loop would see i = 3, one
            // past the end of medals.
            var place = i + 1;
            var colour = Ink.Rgb(medals[i]);
            add("fx/medal/" + place, 160, 192, (c, w, h) => DrawMedal(c, w, h, colour, place));
        }
        add("fx/trophy", 256, 256, (c, w, h) => DrawTrophy(c, w));
        add("fx/trophy_lose", 256, 256, (c, w, h) => DrawTrophy(c, w, lost: true));
        add("fx/rays", 512, 512, (c, w, h) => DrawRays(c, w));
        add("fx/sparkle", 96, 96, (c, w, h) => DrawSparkle(c, w));
        add("fx/star", 96, 96, (c, w, h) =>
        {
            using var star = Ink.Star(w / 2, h * 0.53f, w * 0.46f, w * 0.2f);
            using var sp = Ink.Vertical(new SKRect(0, 0, 0, h), Ink.Rgb(0xFFF6C0), Ink.Rgb(0xFFB400));
            c.DrawPath(star, sp);
            using var so = Ink.Stroke(Ink.Rgb(0xC77800), w * 0.03f);
            c.DrawPath(star, so);
        });
        add("fx/confetti", 48, 24, DrawConfetti);
        add("fx/dot", 64, 64, (c, w, h) => DrawSoftGlow(c, w));
        // HeartPath puts the lower tip one r below the centre, here at 0.5 + 0.4 = 0.9 of the
        // height, and the lobes rise about 0.74r above it, to roughly 0.2 of the height.
        add("fx/heart", 96, 96, (c, w, h) => DrawHeart(c, w / 2, h / 2, w * 0.4f, Ink.Rgb(0xFF2E63)));
        add("fx/smoke", 128, 128, (c, w, h) =>
        {
            // The alpha falls to zero at the same radius as the circle drawn below, so the puff
            // has no visible rim.
            using var p = Ink.Radial(new SKPoint(w / 2, h / 2), w / 2, SKColors.White.WithAlpha(0.7f), SKColors.White.WithAlpha(0f));
            c.DrawCircle(w / 2, h / 2, w / 2, p);
        });
    }

    /// <summary>
    /// Paints back to front: ground shadow, then for an open chest the light and the thrown-back
    /// lid, then the box with its straps, then either the coins and rim or the closed lid, and last
    /// the lock plate. The layers hide each other's edges, so moving a step changes what shows.
    /// </summary>
    static void DrawChest(SKCanvas c, float w, float h, bool open)
    {
        var body = new SKRect(w * 0.12f, h * 0.45f, w * 0.88f, h * 0.9f);
        using var sh = Ink.Fill(SKColors.Black.WithAlpha(0.3f));
        c.DrawOval(new SKRect(w * 0.08f, h * 0.84f, w * 0.92f, h * 0.98f), sh);
        var wood = Ink.Rgb(0x9A5A24);
        // One gradient runs from 0.1h to 0.9h and is shared by the straps, the lid band and the
        // lock plate, so a gold piece gets its shade from its height in the picture.
        using var gold = Ink.Vertical(new SKRect(0, h * 0.1f, 0, h * 0.9f), Ink.Rgb(0xFFF1A0), Ink.Rgb(0xD89400));
        if (open)
        {
            // Behind the box: the light welling up and the lid thrown back on its hinge, its inside facing us.
            using (var glow = Ink.Radial(new SKPoint(w / 2, h * 0.42f), w * 0.42f, Ink.Rgb(0xFFF6C0).WithAlpha(0.95f), Ink.Rgb(0xFFD447).WithAlpha(0f)))
                c.DrawCircle(w / 2, h * 0.42f, w * 0.42f, glow);
            // The lid flares from 0.02w inside the box at the hinge to 0.03w outside it at the
            // top. The curve's control point at 0.06h pulls the middle of the top edge up to
            // 0.11h, halfway between 0.16h and 0.06h.
            using var lidBack = new SKPath();
            lidBack.MoveTo(body.Left + w * 0.02f, body.Top);
            lidBack.LineTo(body.Left - w * 0.03f, h * 0.16f);
            lidBack.QuadTo(w / 2, h * 0.06f, body.Right + w * 0.03f, h * 0.16f);
            lidBack.LineTo(body.Right - w * 0.02f, body.Top);
            lidBack.Close();
            using (var lp = Ink.Vertical(new SKRect(0, h * 0.1f, 0, body.Top), wood.Darken(0.55f), wood.Darken(0.25f))) c.DrawPath(lidBack, lp);
            using (var trim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.03f, StrokeJoin = SKStrokeJoin.Round, Color = Ink.Rgb(0xE5A90F) })
                c.DrawPath(lidBack, trim);
        }
        // Painted after the open lid, so the box covers the lower half of the trim stroke along
        // the hinge line.
        using (var bp = Ink.Vertical(body, wood.Lighten(0.15f), wood.Darken(0.35f))) c.DrawRoundRect(body, w * 0.04f, w * 0.04f, bp);
        using var planks = Ink.Stroke(wood.Darken(0.45f), w * 0.012f);
        c.DrawLine(body.Left, body.MidY + h * 0.05f, body.Right, body.MidY + h * 0.05f, planks);
        // The straps lie at 0.22w to 0.29w and 0.71w to 0.78w. The closed lid repeats these
        // positions with its own offsets, so move both together.
        c.DrawRect(new SKRect(body.Left + w * 0.1f, body.Top, body.Left + w * 0.17f, body.Bottom), gold);
        c.DrawRect(new SKRect(body.Right - w * 0.17f, body.Top, body.Right - w * 0.1f, body.Bottom), gold);
        if (open)
        {
            // Coins heaped inside, showing over the front rim.
            using var inside = Ink.Fill(wood.Darken(0.65f));
            // The dark oval straddles the top edge of the box and forms the opening that the coins
            // lie in. It has to come before them.
            c.DrawOval(new SKRect(body.Left + w * 0.02f, body.Top - h * 0.05f, body.Right - w * 0.02f, body.Top + h * 0.06f), inside);
            (float x, float y)[] heap = [(0.22f, 0.33f), (0.5f, 0.3f), (0.36f, 0.25f), (0.62f, 0.26f), (0.44f, 0.34f), (0.64f, 0.35f)];
            // x and y give the spot, as fractions of the picture, where a coin's own origin lands.
            // Later entries paint over earlier ones.
            foreach (var (x, y) in heap)
            {
                // Save and Restore keep the move and scale to one coin; without them each coin
                // would inherit the transforms of those before it.
                c.Save();
                c.Translate(w * x, h * y);
                // DrawCoin is asked for a 128 unit coin, and this brings it to 0.17w, about 33
                // pixels at a width of 192. One factor for both axes keeps the coin's shape
                // although the picture is not square.
                c.Scale(w * 0.17f / 128f);
                DrawCoin(c, 128);
                c.Restore();
            }
            // The band follows the coins so that it passes in front of whatever part of a coin
            // hangs down to the rim.
            using var rimBand = Ink.Vertical(new SKRect(0, body.Top, 0, body.Top + h * 0.05f), Ink.Rgb(0xFFE27A), Ink.Rgb(0xC98108));
            c.DrawRoundRect(new SKRect(body.Left - w * 0.01f, body.Top, body.Right + w * 0.01f, body.Top + h * 0.05f), w * 0.02f, w * 0.02f, rimBand);
        }
        else
        {
            // The lid ends at 0.5h while the box starts at 0.45h, and this overlap hides the
            // joint. It is also 0.02w wider than the box on either side.
            var lid = new SKRect(w * 0.1f, h * 0.14f, w * 0.9f, h * 0.5f);
            using var lidPath = new SKPath();
            lidPath.MoveTo(lid.Left, lid.Bottom);
            lidPath.LineTo(lid.Left, lid.Top + lid.Height * 0.45f);
            // Both control points stand 0.15 of the lid's height above lid.Top, yet the arch peaks
            // exactly at lid.Top: a quarter of 0.45 less three quarters of 0.15 is zero.
            lidPath.CubicTo(lid.Left, lid.Top - lid.Height * 0.15f, lid.Right, lid.Top - lid.Height * 0.15f, lid.Right, lid.Top + lid.Height * 0.45f);
            lidPath.LineTo(lid.Right, lid.Bottom);
            lidPath.Close();
            using var lp = Ink.Vertical(lid, wood.Lighten(0.3f), wood.Darken(0.15f));
            c.DrawPath(lidPath, lp);
            c.Save();
            // The clip trims the straps to the arch, which is why they can start a full h above
            // the lid.
            c.ClipPath(lidPath, SKClipOperation.Intersect, true);
            // Offsets of 0.12w and 0.19w, against 0.1w and 0.17w on the box, make up for the wider
            // lid and keep the straps in line with those below.
            c.DrawRect(new SKRect(lid.Left + w * 0.12f, lid.Top - h, lid.Left + w * 0.19f, lid.Bottom), gold);
            c.DrawRect(new SKRect(lid.Right - w * 0.19f, lid.Top - h, lid.Right - w * 0.12f, lid.Bottom), gold);
            c.Restore();
            // Drawn after Restore because the band sticks out 0.01w beyond the lid, and the clip
            // would cut that off.
            c.DrawRect(new SKRect(lid.Left - w * 0.01f, lid.Bottom - h * 0.05f, lid.Right + w * 0.01f, lid.Bottom + h * 0.02f), gold);
            using var sheen = Ink.Stroke(SKColors.White.WithAlpha(0.35f), w * 0.015f);
            // Skia measures angles clockwise from the right-hand side, so 200 to 260 degrees is a
            // highlight on the upper left of the arch.
            c.DrawArc(new SKRect(lid.Left + w * 0.05f, lid.Top + h * 0.02f, lid.Right - w * 0.05f, lid.Bottom), 200, 60, false, sheen);
        }
        // Lock plate.
        var lockRect = new SKRect(w * 0.42f, h * 0.42f, w * 0.58f, h * 0.62f);
        // The plate spans 0.42h to 0.62h and comes last so that it overlaps the closed lid's band
        // or the open chest's rim.
        c.DrawRoundRect(lockRect, w * 0.03f, w * 0.03f, gold);
        using var hole = Ink.Fill(Ink.Rgb(0x4A2A00));
        c.DrawCircle(lockRect.MidX, lockRect.MidY - h * 0.01f, w * 0.018f, hole);
        // The slot starts at the middle of the plate, just above the bottom of the round hole, so
        // the two join into one keyhole.
        c.DrawRect(new SKRect(lockRect.MidX - w * 0.008f, lockRect.MidY, lockRect.MidX + w * 0.008f, lockRect.MidY + h * 0.05f), hole);
    }

    /// <summary>A paper strip, white and grey only (the particles tint it): a fold across it catches the light on one half.</summary>
    static void DrawConfetti(SKCanvas c, float w, float h)
    {
        // The insets, corner radius and edge here are in pixels: a 48 by 24 picture leaves a strip
        // of 44 by 20.
        var r = new SKRect(2, 2, w - 2, h - 2);
        // The stops at 0.48 and 0.52 squeeze the change from light to dark into 4% of the strip,
        // under 2 pixels, which makes the fold look sharp.
        using (var p = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                       [SKColors.White, Ink.Rgb(0xF4F4F4), Ink.Rgb(0xC8C8C8), Ink.Rgb(0xE2E2E2)], [0f, 0.48f, 0.52f, 1f], SKShaderTileMode.Clamp),
               })
            c.DrawRoundRect(r, 4, 4, p);
        using var edge = Ink.Stroke(Ink.Rgb(0xB0B0B0), 1.2f);
        // Moving the 1.2 pixel stroke in by half its width keeps its outer side on the strip's
        // outline, and the radius shrinks by the same 0.6, from 4 to 3.4, to stay concentric.
        c.DrawRoundRect(new SKRect(r.Left + 0.6f, r.Top + 0.6f, r.Right - 0.6f, r.Bottom - 0.6f), 3.4f, 3.4f, edge);
    }

    /// <summary>
    /// Paints a soft ring, not a disc: the centre is clear, the alpha peaks at 0.75 at 62% of the
    /// radius (about 79 pixels from the centre at a size of 256) and is zero again at the rim.
    /// </summary>
    static void DrawHalo(SKCanvas c, float s, SKColor colour)
    {
        // The clear stops keep the RGB of colour and change just the alpha, so the fade does not
        // drift towards another hue.
        using var p = Ink.Radial(new SKPoint(s / 2, s / 2), s / 2,
            [colour.WithAlpha(0f), colour.WithAlpha(0.15f), colour.WithAlpha(0.75f), colour.WithAlpha(0.35f), colour.WithAlpha(0f)], [0f, 0.35f, 0.62f, 0.78f, 1f]);
        c.DrawCircle(s / 2, s / 2, s / 2, p);
    }

    static void DrawThunder(SKCanvas c, float w, float h)
    {
        using var bolt = new SKPath();
        bolt.MoveTo(w * 0.62f, 0);
        bolt.LineTo(w * 0.18f, h * 0.52f);
        bolt.LineTo(w * 0.48f, h * 0.52f);
        bolt.LineTo(w * 0.3f, h);
        bolt.LineTo(w * 0.85f, h * 0.4f);
        bolt.LineTo(w * 0.55f, h * 0.4f);
        bolt.LineTo(w * 0.78f, 0);
        bolt.Close();
        // Room around the bolt so its glow fades out inside the picture instead of ending at the edge.
        bolt.Transform(SKMatrix.CreateScale(0.84f, 0.88f, w / 2, h / 2));
        // The glow goes under the fill. After the shrink the bolt runs from 0.06h to 0.94h, 19.2
        // to 300.8 pixels at a height of 320, which leaves that margin for the glow.
        Ink.Glow(c, bolt, Ink.Rgb(0x8FD3FF).WithAlpha(0.9f), w * 0.08f);
        using var fill = Ink.Vertical(new SKRect(0, 0, 0, h), Ink.Rgb(0xFFFFFF), Ink.Rgb(0xBFE8FF));
        c.DrawPath(bolt, fill);
        // This pale stroke follows the outline of the bolt, half inside it and half outside, not
        // its centre line.
        using var core = Ink.Stroke(Ink.Rgb(0xFFF8C0), w * 0.02f);
        c.DrawPath(bolt, core);
    }

    /// <summary>
    /// Draws true circles for a square picture, first a blurred stroke and then a sharp one on the
    /// same radius, so the ring keeps a crisp edge inside its glow.
    /// </summary>
    static void DrawTokenRing(SKCanvas c, float s)
    {
        // White, tinted per colour by the token view; an ellipse lying on the board around the pawn's foot.
        var cx = s / 2;
        var cy = s / 2;
        // The stroke reaches 0.36s + 0.06s = 0.42s from the centre. The remaining 0.08s is two
        // blur sigmas, enough for the glow to fade nearly out before the picture ends.
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.12f, Color = SKColors.White.WithAlpha(0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.04f) };
        c.DrawCircle(cx, cy, s * 0.36f, glow);
        using var ring = Ink.Stroke(SKColors.White, s * 0.05f);
        c.DrawCircle(cx, cy, s * 0.36f, ring);
    }

    static void DrawShieldBubble(SKCanvas c, float w, float h)
    {
        var cx = w / 2;
        var cy = h * 0.52f;
        // The radius comes from the width alone, so the bubble is round in a taller picture: at
        // 192 by 224 it covers about y 28 to 205.
        var r = w * 0.46f;
        // The body stays almost clear out to 70% of the radius and thickens after that, so what
        // lies behind the middle can be seen.
        using (var body = Ink.Radial(new SKPoint(cx, cy), r, [Ink.Rgb(0x7FD0FF).WithAlpha(0.05f), Ink.Rgb(0x7FD0FF).WithAlpha(0.18f), Ink.Rgb(0x4FB0FF).WithAlpha(0.6f)], [0f, 0.7f, 1f]))
            c.DrawCircle(cx, cy, r, body);
        // Pulled in by half the stroke width, so the outer side of the rim falls exactly on r.
        using (var rim = Ink.Stroke(Ink.Rgb(0xD8F2FF).WithAlpha(0.85f), w * 0.02f)) c.DrawCircle(cx, cy, r - w * 0.01f, rim);
        // The spot lies 0.6r from the centre with a radius of 0.35r, so it ends at about 0.95r and
        // stays within the bubble.
        using var hl = Ink.Radial(new SKPoint(cx - r * 0.4f, cy - r * 0.45f), r * 0.35f, SKColors.White.WithAlpha(0.8f), SKColors.White.WithAlpha(0f));
        c.DrawCircle(cx - r * 0.4f, cy - r * 0.45f, r * 0.35f, hl);
        // A faint lattice of hexagons near the rim reads as a force field without hiding the pawn inside.
        c.Save();
        // Cells near the rim cross it; the clip cuts them at 0.98r. The Restore after the loop
        // lifts it before the gleam is drawn.
        using (var clip = Ink.Circle(cx, cy, r * 0.98f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        var cell = r * 0.22f;
        // Five steps either way reach 1.65r across and about 1.9r down, so the grid covers the
        // circle and the distance test drops the surplus.
        for (var row = -5; row <= 5; row++)
        for (var col = -5; col <= 5; col++)
        {
            var hx = cx + col * cell * 1.5f;
            // In a lattice of flat-topped hexagons the columns are 1.5 cells apart, the rows the
            // square root of 3 apart, and odd columns sit half a row lower. col & 1 gives 1 for
            // negative odd numbers too, whereas -3 % 2 is -1.
            var hy = cy + row * cell * 1.732f + (col & 1) * cell * 0.866f;
            var d = MathF.Sqrt((hx - cx) * (hx - cx) + (hy - cy) * (hy - cy)) / r;
            // d is the cell centre's distance as a fraction of r. A centre just outside the circle
            // is kept because its hexagon, about 0.21r in radius, still reaches in.
            if (d > 1.1f) continue;
            // Clear at the centre, strongest towards the edge.
            var alpha = Math.Clamp((d - 0.35f) * 0.45f, 0f, 0.3f);
            // The alpha is about 0.29 at d = 1 and falls to 0.01 at d = 0.37, so the cells around
            // the middle are not drawn at all.
            if (alpha <= 0.01f) continue;
            var pts = new SKPoint[6];
            // Corners are 60 degrees apart starting at the right, which gives the flat tops the
            // column spacing relies on. The factor 0.95 leaves a gap between neighbours so that
            // their lines do not double up.
            for (var k = 0; k < 6; k++)
                pts[k] = new SKPoint(hx + cell * 0.95f * MathF.Cos(k * MathF.PI / 3), hy + cell * 0.95f * MathF.Sin(k * MathF.PI / 3));
            using var hexPath = Ink.Polygon(pts);
            using var hp = Ink.Stroke(SKColors.White.WithAlpha(alpha), w * 0.008f);
            c.DrawPath(hexPath, hp);
        }
        c.Restore();
        using var gleam = Ink.Stroke(SKColors.White.WithAlpha(0.55f), w * 0.025f);
        // The arc from 20 to 70 degrees is on the lower right, opposite the bright spot, because y
        // grows downwards.
        c.DrawArc(new SKRect(cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f), 20, 50, false, gleam);
    }

    /// <summary>
    /// A gunsight laid over the aimed pawn: a gold ring broken in four arcs with ticks pointing in at the pawn,
    /// on a dark outline so it reads on every board and pawn colour.
    /// </summary>
    static void DrawAimReticle(SKCanvas c, float s)
    {
        var cx = s / 2;
        var r = s * 0.38f;
        // cx serves as the vertical centre as well, which holds while the picture is square.
        var arcs = new SKRect(cx - r, cx - r, cx + r, cx + r);
        // Draws the whole sight in one colour and width. It is called twice, wide and dark first
        // and then narrower in gold, so a dark margin of (0.12s - 0.07s) / 2 = 0.025s stays
        // visible on both sides.
        void Sight(SKColor colour, float width)
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, Color = colour };
            for (var i = 0; i < 4; i++)
            {
                // The arcs start 14 degrees past an axis and sweep 62, which leaves 28 degree gaps
                // centred on the axes for the ticks. The round caps take up about 9 degrees at
                // each end of the dark pass, so widening an arc soon closes the gap.
                c.DrawArc(arcs, i * 90f + 14f, 62f, false, p);
                var a = (i * 90f) * MathF.PI / 180f;
                var (dx, dy) = (MathF.Cos(a), MathF.Sin(a));
                // The ticks run from 0.45s in to 0.25s, leaving the middle of the picture free.
                c.DrawLine(cx + dx * (r + s * 0.07f), cx + dy * (r + s * 0.07f), cx + dx * (r - s * 0.13f), cx + dy * (r - s * 0.13f), p);
            }
        }
        Sight(Ink.Rgb(0x2A1400).WithAlpha(0.9f), s * 0.12f);
        Sight(Ink.Rgb(0xFFC83A), s * 0.07f);
        using var shine = Ink.Stroke(Ink.Rgb(0xFFF3B0), s * 0.015f);
        // 194 degrees is the start of the third arc, so the shine lies along the upper left one,
        // slightly inside its centre line.
        c.DrawArc(new SKRect(arcs.Left + s * 0.01f, arcs.Top + s * 0.01f, arcs.Right - s * 0.01f, arcs.Bottom - s * 0.01f), 194f, 62f, false, shine);
    }

    /// <summary>The frame of the panel on turn: a broad white band (tinted in the seat's colour) with a light inner edge.</summary>
    static void DrawTurnFrame(SKCanvas c, float w, float h)
    {
        // All measures are in pixels. The 14 pixel band centred 9 in covers 2 to 16 from the edge,
        // and the fainter 3 pixel line centred at 18 begins just inside it.
        var r = new SKRect(9, 9, w - 9, h - 9);
        using var band = Ink.Stroke(SKColors.White, 14);
        c.DrawPath(Ink.RoundRect(r, 42), band);
        using var edge = Ink.Stroke(SKColors.White.WithAlpha(0.6f), 3);
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9), 34), edge);
    }

    static void DrawBlob(SKCanvas c, float w, float h)
    {
        // The oval stops 0.2h short of the top and bottom so that the blur, with a sigma of 0.15h,
        // has room to fade.
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.15f) };
        c.DrawOval(new SKRect(w * 0.12f, h * 0.2f, w * 0.88f, h * 0.8f), p);
    }

    static void DrawMedal(SKCanvas c, float w, float h, SKColor colour, int place)
    {
        // Ribbon tails, then the disc with the place in pips of stars.
        using var left = Ink.Polygon(new(w * 0.22f, 0), new(w * 0.45f, 0), new(w * 0.6f, h * 0.45f), new(w * 0.4f, h * 0.5f));
        // The right tail mirrors the left about the middle and is painted second, so it lies on
        // top where they cross.
        using var right = Ink.Polygon(new(w * 0.78f, 0), new(w * 0.55f, 0), new(w * 0.4f, h * 0.45f), new(w * 0.6f, h * 0.5f));
        using (var rl = Ink.Fill(Ink.Rgb(0xE2404F))) c.DrawPath(left, rl);
        using (var rr = Ink.Fill(Ink.Rgb(0x2F7BEF))) c.DrawPath(right, rr);
        var cx = w / 2;
        var cy = h * 0.64f;
        // At 160 by 192 the disc spans about y 62 to 184, so it covers the ends of both ribbon
        // tails, which stop at y 96.
        var r = w * 0.38f;
        using var disc = Ink.Circle(cx, cy, r);
        Ink.Shadow(c, disc, w * 0.03f, w * 0.03f, 0.45f);
        // The dark disc shows as a raised edge because the face drawn over it has just 0.86 of its
        // radius.
        using (var edge = Ink.Fill(colour.Darken(0.35f))) c.DrawPath(disc, edge);
        using (var face = Ink.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.5f, colour.Lighten(0.5f), colour.Darken(0.15f)))
            c.DrawCircle(cx, cy, r * 0.86f, face);
        using var ring = Ink.Stroke(colour.Darken(0.3f), w * 0.02f);
        c.DrawCircle(cx, cy, r * 0.68f, ring);
        // Place shown as a bold numeral built from strokes.
        using var num = Ink.Stroke(colour.Darken(0.55f), w * 0.07f);
        // s is the numeral's half height: the 1 runs from cy - s to cy + s, inside the engraved
        // ring at 0.68r.
        var s = r * 0.38f;
        using var path = new SKPath();
        switch (place)
        {
            case 1:
                path.MoveTo(cx - s * 0.35f, cy - s * 0.6f);
                path.LineTo(cx + s * 0.05f, cy - s);
                path.LineTo(cx + s * 0.05f, cy + s);
                break;
            case 2:
                path.MoveTo(cx - s * 0.6f, cy - s * 0.45f);
                path.CubicTo(cx - s * 0.5f, cy - s * 1.15f, cx + s * 0.75f, cy - s * 1.1f, cx + s * 0.55f, cy - s * 0.25f);
                path.LineTo(cx - s * 0.6f, cy + s);
                path.LineTo(cx + s * 0.65f, cy + s);
                break;
            // Any place other than 1 or 2 is drawn as a 3, so a fourth medal would need its own
            // case.
            default:
                path.MoveTo(cx - s * 0.6f, cy - s * 0.8f);
                path.CubicTo(cx - s * 0.1f, cy - s * 1.2f, cx + s * 0.9f, cy - s * 0.9f, cx + s * 0.4f, cy - s * 0.2f);
                path.LineTo(cx - s * 0.1f, cy - s * 0.05f);
                // Starts a second stroke where the upper curve ended, before the short bar to the
                // left, so both bowls of the 3 meet at that bar.
                path.MoveTo(cx + s * 0.4f, cy - s * 0.2f);
                path.CubicTo(cx + s * 1.0f, cy + s * 0.3f, cx + s * 0.3f, cy + s * 1.3f, cx - s * 0.65f, cy + s * 0.75f);
                break;
        }
        c.DrawPath(path, num);
    }

    /// <summary>The winner's gold cup, or with <paramref name="lost"/> a dull pewter one, cracked and without its star.</summary>
    internal static void DrawTrophy(SKCanvas c, float s, bool lost = false)
    {
        var cx = s / 2;
        SKColor[] metal = lost ? [Ink.Rgb(0xD4D8E0), Ink.Rgb(0x8C93A3), Ink.Rgb(0x4E5566)] : [Ink.Rgb(0xFFF6C0), Ink.Rgb(0xFFCF3A), Ink.Rgb(0xD08A00)];
        using var gold = Ink.Vertical(new SKRect(0, s * 0.1f, 0, s * 0.9f), metal, [0f, 0.4f, 1f]);
        using var edge = Ink.Stroke(lost ? Ink.Rgb(0x2E3340) : Ink.Rgb(0x8A5A00), s * 0.012f);
        using var handles = Ink.Stroke(lost ? Ink.Rgb(0x7A8192) : Ink.Rgb(0xE5A90F), s * 0.05f);
        // 90 degrees is the bottom of the oval and the sweep runs clockwise, so this traces its
        // left half; the next arc starts at the top for the right half. The cup follows and covers
        // the handles' upper ends.
        c.DrawArc(new SKRect(cx - s * 0.38f, s * 0.18f, cx - s * 0.1f, s * 0.48f), 90, 180, false, handles);
        c.DrawArc(new SKRect(cx + s * 0.1f, s * 0.18f, cx + s * 0.38f, s * 0.48f), 270, 180, false, handles);
        // Rim, bowl, stem and foot form one closed outline, so the fill, edge and shadow agree.
        // The foot ends at 0.76s, where the plinth begins.
        using var cup = new SKPath();
        cup.MoveTo(cx - s * 0.26f, s * 0.14f);
        cup.LineTo(cx + s * 0.26f, s * 0.14f);
        cup.CubicTo(cx + s * 0.26f, s * 0.45f, cx + s * 0.15f, s * 0.56f, cx + s * 0.05f, s * 0.6f);
        cup.LineTo(cx + s * 0.05f, s * 0.7f);
        cup.LineTo(cx + s * 0.16f, s * 0.76f);
        cup.LineTo(cx - s * 0.16f, s * 0.76f);
        cup.LineTo(cx - s * 0.05f, s * 0.7f);
        cup.LineTo(cx - s * 0.05f, s * 0.6f);
        cup.CubicTo(cx - s * 0.15f, s * 0.56f, cx - s * 0.26f, s * 0.45f, cx - s * 0.26f, s * 0.14f);
        cup.Close();
        Ink.Shadow(c, cup, s * 0.03f, s * 0.02f, 0.4f);
        c.DrawPath(cup, gold);
        c.DrawPath(cup, edge);
        var plinth = new SKRect(cx - s * 0.24f, s * 0.76f, cx + s * 0.24f, s * 0.9f);
        using var wood = Ink.Vertical(plinth, lost ? Ink.Rgb(0x4A4E5A) : Ink.Rgb(0x7A4A22), lost ? Ink.Rgb(0x24262E) : Ink.Rgb(0x3E2210));
        c.DrawRoundRect(plinth, s * 0.02f, s * 0.02f, wood);
        if (lost)
        {
            // A jagged crack down the bowl, dark with a light lip on one side.
            using var crack = new SKPath();
            crack.MoveTo(cx + s * 0.04f, s * 0.14f);
            crack.LineTo(cx - s * 0.02f, s * 0.24f);
            crack.LineTo(cx + s * 0.05f, s * 0.3f);
            crack.LineTo(cx - s * 0.03f, s * 0.4f);
            crack.LineTo(cx + s * 0.02f, s * 0.47f);
            using var dark = Ink.Stroke(Ink.Rgb(0x1E2230), s * 0.018f);
            c.DrawPath(crack, dark);
            using var lip = Ink.Stroke(SKColors.White.WithAlpha(0.45f), s * 0.006f);
            c.Save();
            // Shifts the same path right by 0.012s. The dark stroke is 0.009s to a side and the
            // lip 0.003s, so the lip starts right where the dark line ends.
            c.Translate(s * 0.012f, 0);
            c.DrawPath(crack, lip);
            c.Restore();
        }
        else
        {
            using var star = Ink.Star(cx, s * 0.33f, s * 0.09f, s * 0.04f);
            using var sp = Ink.Fill(SKColors.White.WithAlpha(0.9f));
            c.DrawPath(star, sp);
        }
        // The gradient ends at 0.5s, just below the oval's end at 0.46s, so the reflection has
        // nearly gone by its lower tip.
        using var sheen = Ink.Vertical(new SKRect(0, s * 0.14f, 0, s * 0.5f), SKColors.White.WithAlpha(lost ? 0.3f : 0.5f), SKColors.White.WithAlpha(0f));
        c.DrawOval(new SKRect(cx - s * 0.2f, s * 0.16f, cx - s * 0.1f, s * 0.46f), sheen);
    }

    static void DrawRays(SKCanvas c, float s)
    {
        var centre = new SKPoint(s / 2, s / 2);
        for (var i = 0; i < 16; i++)
        {
            // Rays begin 22.5 degrees apart and are 11.25 wide, so the gaps are as wide as the
            // rays.
            var a0 = i * MathF.PI * 2 / 16;
            var a1 = a0 + MathF.PI / 16;
            // The outer corners lie a full s from the centre, beyond the picture's corners at
            // about 0.71s, so the straight end of a wedge stays out of sight and the gradient,
            // clear at s / 2, shapes the ray.
            using var ray = Ink.Polygon(centre, new SKPoint(centre.X + s * MathF.Cos(a0), centre.Y + s * MathF.Sin(a0)), new SKPoint(centre.X + s * MathF.Cos(a1), centre.Y + s * MathF.Sin(a1)));
            using var rp = Ink.Radial(centre, s / 2, SKColors.White.WithAlpha(0.85f), SKColors.White.WithAlpha(0f));
            c.DrawPath(ray, rp);
        }
    }

    static void DrawSparkle(SKCanvas c, float s)
    {
        var cx = s / 2;
        using var glow = Ink.Radial(new SKPoint(cx, cx), cx, SKColors.White.WithAlpha(0.7f), SKColors.White.WithAlpha(0f));
        c.DrawCircle(cx, cx, cx, glow);
        // The inner radius is about 15% of the outer one, which gives four thin spikes instead of
        // a squat star.
        using var star = Ink.Star(cx, cx, cx * 0.95f, cx * 0.14f, 4, 0);
        using var sp = Ink.Fill(SKColors.White);
        c.DrawPath(star, sp);
    }
}
