// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

// Seeded noise: the same pictures at every start.
#pragma warning disable RS0030

/// <summary>Pictures of the meta-game popups and the placeholder adverts.</summary>
static partial class PictureBook
{
    // Drawn at twice the size the views name them at, so they stay crisp on a large window; nine-slice
    // borders therefore sit at twice the sprite's border in these pixels.
    static void AddMeta(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        add("ui/pill", 240, 120, DrawPill);
        add("ui/ad_screen", 384, 384, DrawAdScreen);
        add("ui/banner_strip", 384, 192, DrawBannerStrip);
        add("ui/day_card", 320, 400, DrawDayCard);
        add("ui/day_card_today", 320, 400, DrawDayCardToday);
        add("ui/coin_pile", 640, 512, DrawCoinPile);
        add("ui/theme_card", 384, 512, DrawThemeCard);
        foreach (var shape in new[] { "circle", "square", "triangle", "diamond" })
        {
            var name = shape;
            add("ui/symbol/" + name, 128, 128, (c, w, h) => DrawSymbol(c, w, name));
        }
    }

    /// <summary>
    /// A colour-blind aid's shape: solid white with a near-black rim, shown untinted over any colour. The four
    /// fill about the same area so none looks heavier than another.
    /// </summary>
    static void DrawSymbol(SKCanvas c, float s, string shape)
    {
        var cx = s / 2;
        var cy = s / 2;
        using var path = shape switch
        {
            "circle" => Ink.Circle(cx, cy, s * 0.36f),
            "square" => Ink.RoundRect(new SKRect(cx - s * 0.32f, cy - s * 0.32f, cx + s * 0.32f, cy + s * 0.32f), s * 0.06f),
            // The triangle's centre of area sits a third up from its base; shift it so it looks centred.
            "triangle" => Ink.Polygon(new SKPoint(cx, cy - s * 0.38f), new SKPoint(cx + s * 0.41f, cy + s * 0.33f), new SKPoint(cx - s * 0.41f, cy + s * 0.33f)),
            _ => Ink.Polygon(new SKPoint(cx, cy - s * 0.42f), new SKPoint(cx + s * 0.42f, cy), new SKPoint(cx, cy + s * 0.42f), new SKPoint(cx - s * 0.42f, cy)),
        };
        Ink.Shadow(c, path, s * 0.03f, s * 0.02f, 0.5f);
        using (var rim = new SKPaint
               {
                   IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.1f, StrokeJoin = SKStrokeJoin.Round,
                   Color = Ink.Rgb(0x10121C),
               })
            c.DrawPath(path, rim);
        using (var fill = Ink.Vertical(path.Bounds, SKColors.White, Ink.Rgb(0xE4E7EF))) c.DrawPath(path, fill);
    }

    static void DrawPill(SKCanvas c, float w, float h)
    {
        // White so the view's tint is the colour; only a faint shade low down gives it some roundness.
        // The ends must fit inside the view's border (29 units, 58 of these pixels) or stretching bends them.
        var r = new SKRect(1, 1, w - 1, h - 1);
        using var path = Ink.RoundRect(r, h * 0.475f);
        using (var f = Ink.Vertical(r, [SKColors.White, SKColors.White, Ink.Rgb(0xDADDE6)], [0f, 0.55f, 1f])) c.DrawPath(path, f);
        using var sheen = Ink.Vertical(new SKRect(0, r.Top, 0, r.MidY), SKColors.White, SKColors.White.WithAlpha(0f));
        c.DrawRoundRect(new SKRect(r.Left + h * 0.3f, r.Top + h * 0.08f, r.Right - h * 0.3f, r.MidY), h * 0.2f, h * 0.2f, sheen);
    }

    static void DrawAdScreen(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 10);
        const float radius = 60;
        using var path = Ink.RoundRect(r, radius);
        Ink.Shadow(c, path, 8, 5, 0.55f);
        using (var f = Ink.Vertical(r, Ink.Rgb(0x141A3A), Ink.Rgb(0x05071A))) c.DrawPath(path, f);
        // A faint sheen from the upper left, as on glass; it fades to nothing inside the corner slice (96 pixels).
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var sheen = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left + 44, r.Top + 44),
                       [SKColors.White.WithAlpha(0.16f), SKColors.White.WithAlpha(0f)], null, SKShaderTileMode.Clamp),
               })
            c.DrawRect(r, sheen);
        c.Restore();
        using var bezel = Ink.Stroke(Ink.Rgb(0x3A4070), 5);
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 2.5f, r.Top + 2.5f, r.Right - 2.5f, r.Bottom - 2.5f), radius - 2.5f), bezel);
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.22f), 2);
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Bottom - 6), radius - 6), rim);
    }

    static void DrawBannerStrip(SKCanvas c, float w, float h)
    {
        // Runs edge to edge along the bottom of the window: square ends, a shade fading in above it.
        var body = new SKRect(0, 16, w, h);
        using (var shade = Ink.Vertical(new SKRect(0, 0, 0, 16), SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.35f)))
            c.DrawRect(new SKRect(0, 0, w, 16), shade);
        using (var f = Ink.Vertical(body, Ink.Rgb(0x2C1B66), Ink.Rgb(0x140B38))) c.DrawRect(body, f);
        using (var glow = Ink.Vertical(new SKRect(0, body.Top, 0, body.Top + 30), Ink.Rgb(0xFFD447).WithAlpha(0.25f), Ink.Rgb(0xFFD447).WithAlpha(0f)))
            c.DrawRect(new SKRect(0, body.Top, w, body.Top + 30), glow);
        using (var line = Ink.Vertical(new SKRect(0, body.Top, 0, body.Top + 5), Ink.Rgb(0xFFF1A6), Ink.Rgb(0xD89400)))
            c.DrawRect(new SKRect(0, body.Top, w, body.Top + 5), line);
    }

    static SKRect DayCardRect(float w, float h) => new(8, 6, w - 8, h - 12);

    // About 32 units at the size the views name: as round as the panels around them.
    const float DayCardRadius = 56;

    static void DrawDayCard(SKCanvas c, float w, float h)
    {
        var r = DayCardRect(w, h);
        using var path = Ink.RoundRect(r, DayCardRadius);
        Ink.Shadow(c, path, 7, 5, 0.45f);
        using (var f = Ink.Vertical(r, [Ink.Rgb(0x7A55D8), Ink.Rgb(0x6444C4), Ink.Rgb(0x3E2690), Ink.Rgb(0x2F1C74)], [0f, 0.44f, 0.56f, 1f]))
            c.DrawPath(path, f);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var sheen = Ink.Vertical(new SKRect(0, r.Top, 0, r.Top + 70), SKColors.White.WithAlpha(0.22f), SKColors.White.WithAlpha(0f)))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 70), sheen);
        c.Restore();
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.3f), 3);
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), DayCardRadius - 1.5f), rim);
        using var lip = Ink.Stroke(SKColors.Black.WithAlpha(0.25f), 3);
        c.DrawLine(r.Left + DayCardRadius, r.Bottom - 2, r.Right - DayCardRadius, r.Bottom - 2, lip);
    }

    static void DrawDayCardToday(SKCanvas c, float w, float h)
    {
        // The view lays this frame 14 units (28 of these pixels) beyond the card on every side, so the gold
        // band hugs the card's edge and the glow spreads outwards; the middle stays clear.
        const float outset = 28;
        var card = new SKRect(outset + 8, outset + 6, w - outset - 8, h - outset - 12);
        var band = new SKRect(card.Left - 3, card.Top - 3, card.Right + 3, card.Bottom + 3);
        using var bandPath = Ink.RoundRect(band, DayCardRadius + 3);
        Ink.Glow(c, bandPath, Ink.Rgb(0xFFC21F).WithAlpha(0.9f), 10);
        using (var gold = new SKPaint
               {
                   IsAntialias = true,
                   Style = SKPaintStyle.Stroke,
                   StrokeWidth = 9,
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom),
                       [Ink.Rgb(0xFFF6C0), Ink.Rgb(0xFFC21F), Ink.Rgb(0xFFE27A), Ink.Rgb(0xE09008)], [0f, 0.3f, 0.7f, 1f], SKShaderTileMode.Clamp),
               })
            c.DrawPath(bandPath, gold);
        using var shine = Ink.Stroke(SKColors.White.WithAlpha(0.7f), 2);
        c.DrawPath(Ink.RoundRect(new SKRect(band.Left - 3, band.Top - 3, band.Right + 3, band.Bottom + 3), DayCardRadius + 6), shine);
        // Clear the inside again: the glow must not veil the card's face.
        using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
        c.DrawPath(Ink.RoundRect(new SKRect(band.Left + 4.5f, band.Top + 4.5f, band.Right - 4.5f, band.Bottom - 4.5f), DayCardRadius - 1.5f), clear);
    }

    static void DrawCoinPile(SKCanvas c, float w, float h)
    {
        var u = w / 640f;
        using (var shadow = Ink.Radial(new SKPoint(w / 2, h * 0.88f), w * 0.42f, SKColors.Black.WithAlpha(0.45f), SKColors.Black.WithAlpha(0f)))
        {
            c.Save();
            c.Scale(1, 0.22f, w / 2, h * 0.88f);
            c.DrawCircle(w / 2, h * 0.88f, w * 0.42f, shadow);
            c.Restore();
        }
        // A mound of flat coins, layer on layer, each layer drawn from the back to the front; a fixed seed keeps
        // the heap the same on every start. Then a few coins standing on edge in front, then glints.
        var rng = new Random(7);
        // Some seventy coins of one look: draw it once and stamp it, scaled, instead of building its gradients each time.
        const float big = 82f;
        var stampR = big * u;
        var pad = 4f;
        var stampW = (int)MathF.Ceiling(stampR * 2 + pad * 2);
        var stampH = (int)MathF.Ceiling(stampR * 0.84f + stampR * 0.2f + pad * 2);
        using var stamp = new SKBitmap(new SKImageInfo(stampW, stampH, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var sc = new SKCanvas(stamp))
        {
            sc.Clear(SKColors.Transparent);
            FlatCoin(sc, stampW / 2f, pad + stampR * 0.42f, stampR);
        }
        using var stampImage = SKImage.FromBitmap(stamp);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        void Stamp(float x, float y, float r)
        {
            var k = r / stampR;
            var left = x - stampW / 2f * k;
            var top = y - (pad + stampR * 0.42f) * k;
            c.DrawImage(stampImage, new SKRect(left, top, left + stampW * k, top + stampH * k), sampling);
        }
        for (var layer = 0; layer < 5; layer++)
        {
            var spreadX = 225f * (1f - layer / 5.2f);
            var spreadY = 60f * (1f - layer / 5.2f);
            var lift = layer * 46f;
            var spots = new List<(float x, float y)>();
            for (var row = -2; row <= 2; row++)
            for (var col = -4; col <= 4; col++)
            {
                var fx = col / 4f + (float)(rng.NextDouble() - 0.5) * 0.12f;
                var fy = row / 2f + (float)(rng.NextDouble() - 0.5) * 0.2f;
                if (fx * fx + fy * fy > 1f) continue;
                spots.Add((320 + fx * spreadX + (row % 2) * 24, 380 - lift + fy * spreadY));
            }
            spots.Sort((p, q) => p.y.CompareTo(q.y));
            foreach (var (x, y) in spots) Stamp(x * u, y * u, (72 + (float)rng.NextDouble() * 10) * u);
        }
        StandingCoin(c, 175 * u, 360 * u, 74 * u, -14);
        StandingCoin(c, 470 * u, 350 * u, 78 * u, 12);
        StandingCoin(c, 330 * u, 150 * u, 70 * u, 4);
        foreach (var (x, y, s) in new (float, float, float)[] { (130, 320, 40), (520, 270, 34), (400, 100, 30), (250, 440, 26) })
            DrawGlint(c, x * u, y * u, s * u);
    }

    /// <summary>A coin lying down, seen from above at a slant: an ellipse face over its thick edge.</summary>
    static void FlatCoin(SKCanvas c, float x, float y, float r)
    {
        var ry = r * 0.42f;
        var thick = r * 0.2f;
        using (var edge = Ink.Vertical(new SKRect(0, y, 0, y + ry + thick), Ink.Rgb(0xD08A0C), Ink.Rgb(0x8A5406)))
            c.DrawOval(new SKRect(x - r, y - ry + thick, x + r, y + ry + thick), edge);
        using (var side = Ink.Vertical(new SKRect(0, y, 0, y + thick), Ink.Rgb(0xC98108), Ink.Rgb(0x9A6006)))
            c.DrawRect(new SKRect(x - r, y, x + r, y + thick), side);
        using (var face = Ink.Radial(new SKPoint(x - r * 0.3f, y - ry * 0.5f), r * 1.4f, [Ink.Rgb(0xFFF6B8), Ink.Rgb(0xFFCF3A), Ink.Rgb(0xE09008)], [0f, 0.5f, 1f]))
            c.DrawOval(new SKRect(x - r, y - ry, x + r, y + ry), face);
        using (var ring = Ink.Stroke(Ink.Rgb(0xC98108), r * 0.05f))
            c.DrawOval(new SKRect(x - r * 0.72f, y - ry * 0.72f, x + r * 0.72f, y + ry * 0.72f), ring);
        using var rim = Ink.Stroke(Ink.Rgb(0xFFF1A6).WithAlpha(0.8f), r * 0.03f);
        c.DrawArc(new SKRect(x - r * 0.98f, y - ry * 0.96f, x + r * 0.98f, y + ry * 0.96f), 190, 120, false, rim);
    }

    /// <summary>A coin standing on its edge, turned a little: the full face with its edge showing on one side.</summary>
    static void StandingCoin(SKCanvas c, float x, float y, float r, float tilt)
    {
        c.Save();
        c.RotateDegrees(tilt, x, y);
        using (var edge = Ink.Fill(Ink.Rgb(0xA86806))) c.DrawOval(new SKRect(x - r * 0.78f, y - r, x + r * 0.86f, y + r), edge);
        c.Save();
        c.Translate(x - r * 0.76f, y - r);
        c.Scale(r * 1.52f / 128f, r * 2f / 128f);
        DrawCoinFace(c, 128);
        c.Restore();
        c.Restore();
    }

    /// <summary>The coin of <see cref="DrawCoin"/> without its shadow, to stack many in one picture.</summary>
    static void DrawCoinFace(SKCanvas c, float s)
    {
        var cx = s / 2;
        var r = s * 0.49f;
        using (var face = Ink.Radial(new SKPoint(cx - r * 0.35f, cx - r * 0.4f), r * 1.6f, [Ink.Rgb(0xFFF6B8), Ink.Rgb(0xFFCF3A), Ink.Rgb(0xE09008)], [0f, 0.5f, 1f]))
            c.DrawCircle(cx, cx, r, face);
        using (var outer = Ink.Stroke(Ink.Rgb(0xB8700A), s * 0.025f)) c.DrawCircle(cx, cx, r - s * 0.012f, outer);
        using (var ring = Ink.Stroke(Ink.Rgb(0xC98108), s * 0.03f)) c.DrawCircle(cx, cx, r * 0.74f, ring);
        using var star = Ink.Star(cx, cx, r * 0.46f, r * 0.2f);
        using (var sp = Ink.Vertical(new SKRect(0, cx - r * 0.45f, 0, cx + r * 0.45f), Ink.Rgb(0xFFF3B0), Ink.Rgb(0xE89A0C))) c.DrawPath(star, sp);
        using (var so = Ink.Stroke(Ink.Rgb(0xB8700A), s * 0.015f)) c.DrawPath(star, so);
    }

    static void DrawGlint(SKCanvas c, float x, float y, float s)
    {
        using (var halo = Ink.Radial(new SKPoint(x, y), s, SKColors.White.WithAlpha(0.6f), SKColors.White.WithAlpha(0f))) c.DrawCircle(x, y, s, halo);
        using var star = Ink.Star(x, y, s, s * 0.16f, 4, 0);
        using var p = Ink.Fill(SKColors.White);
        c.DrawPath(star, p);
    }

    static void DrawThemeCard(SKCanvas c, float w, float h)
    {
        // The preview's sides and top lie inside the corner slices; its lower edge falls in the stretched
        // middle, so its lower corners are kept small where stretching would show.
        var r = new SKRect(8, 6, w - 8, h - 14);
        // The same corners as the day card: the themes popup rings the chosen card with "ui/day_card_today".
        const float radius = DayCardRadius;
        using var path = Ink.RoundRect(r, radius);
        Ink.Shadow(c, path, 8, 6, 0.5f);
        using (var f = Ink.Vertical(r, Ink.Rgb(0x5A3CB8), Ink.Rgb(0x2C1A70))) c.DrawPath(path, f);
        using (var lip = Ink.Vertical(new SKRect(0, r.Bottom - 40, 0, r.Bottom), SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.25f)))
        {
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(r.Left, r.Bottom - 40, r.Right, r.Bottom), lip);
            c.Restore();
        }
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.3f), 3);
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), radius - 1.5f), rim);
        var inset = new SKRect(r.Left + 20, r.Top + 20, r.Right - 20, r.Top + (r.Height * 0.62f));
        using var wellShape = new SKRoundRect();
        wellShape.SetRectRadii(inset, [new SKPoint(radius - 20, radius - 20), new SKPoint(radius - 20, radius - 20), new SKPoint(14, 14), new SKPoint(14, 14)]);
        using var wellPath = new SKPath();
        wellPath.AddRoundRect(wellShape);
        using (var wf = Ink.Vertical(inset, Ink.Rgb(0x0C0826).WithAlpha(0.85f), Ink.Rgb(0x1A1048).WithAlpha(0.85f))) c.DrawPath(wellPath, wf);
        // An inner shadow along the top edge makes the well look sunk into the card.
        c.Save();
        c.ClipPath(wellPath, SKClipOperation.Intersect, true);
        using (var inner = Ink.Vertical(new SKRect(0, inset.Top, 0, inset.Top + 18), SKColors.Black.WithAlpha(0.5f), SKColors.Black.WithAlpha(0f)))
            c.DrawRect(new SKRect(inset.Left, inset.Top, inset.Right, inset.Top + 18), inner);
        c.Restore();
        using var lower = Ink.Stroke(SKColors.White.WithAlpha(0.18f), 2);
        c.DrawPath(wellPath, lower);
    }
}
