// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

/// <summary>Small vector-drawing kit shared by every picture: gradients, soft shadows, rims and shapes.</summary>
static class Ink
{
    /// <summary>
    /// Shifts and byte casts cut out the channels, so 0x3A3F52 gives 58, 63, 82; opacity comes only
    /// from the second argument.
    /// </summary>
    public static SKColor Rgb(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Takes opacity as 0..1 and truncates, so 0.45 becomes 114. Pass a float: an integer literal
    /// such as 1 binds to SKColor's own byte overload and means 1/255.
    /// </summary>
    public static SKColor WithAlpha(this SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    /// <summary>
    /// White is opaque, so a translucent colour also gains opacity here: alpha 100 with k 0.5
    /// becomes 177.
    /// </summary>
    public static SKColor Lighten(this SKColor c, float k) => Mix(c, SKColors.White, k);

    public static SKColor Darken(this SKColor c, float k) => Mix(c, SKColors.Black, k);

    public static SKColor Mix(SKColor a, SKColor b, float k)
    {
        // With k held to 0..1 every channel stays between its two ends, so the byte casts below
        // cannot overflow.
        k = Math.Clamp(k, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * k),
            (byte)(a.Green + (b.Green - a.Green) * k),
            (byte)(a.Blue + (b.Blue - a.Blue) * k),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * k));
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The line straddles its path, half the width on each side, and round caps reach that far past
    /// open ends.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            [top, bottom], null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// When stops are given there must be one per colour, rising from 0 to 1; null spaces the
    /// colours evenly.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor[] colours, float[]? stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.01f), [inner, outer], null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[]? stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.01f), colours, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A blurred copy of a path under the picture, offset downward: the soft shadow of every raised shape.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float blur, float dy, float alpha = 0.45f)
    {
        // The caller's path is only drawn, not disposed. The floor on the blur keeps it positive,
        // as a blur filter requires.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.Black.WithAlpha(alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f)),
        };
        // Save and Restore confine the offset to this one draw; without them later shapes would
        // shift down too.
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>
    /// Unlike Shadow there is no offset, and strength comes from the colour's own alpha. The inside
    /// is filled as well, so draw the glow before the shape it surrounds.
    /// </summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor colour, float blur)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = colour,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f)),
        };
        c.DrawPath(path, p);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90f)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate at equal angles: five points give 36 degree steps, from a
            // tip at -90 (straight up, as y grows downward) to a notch at -54.
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt);
            else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>A glossy raised shape: shadow, vertical gradient body, darker bottom lip, light top sheen and a thin rim.</summary>
    public static void Glossy(SKCanvas c, SKRect r, float radius, SKColor baseColour, float shadow = 1f, float lip = 0.08f)
    {
        var lipH = r.Height * lip;
        using var outer = RoundRect(r, radius);
        // The test matters because Shadow raises a zero blur to its minimum and would still draw.
        // At height 100 and strength 1 the blur is 6 and the drop 5.
        if (shadow > 0) Shadow(c, outer, r.Height * 0.06f * shadow, r.Height * 0.05f * shadow, 0.4f);
        // The dark shape is painted full size and the shorter body covers it, leaving the lip
        // visible only at the bottom: 8 units of a height of 100.
        using (var lipPaint = Fill(baseColour.Darken(0.38f))) c.DrawPath(outer, lipPaint);
        var body = new SKRect(r.Left, r.Top, r.Right, r.Bottom - lipH);
        using var bodyPath = RoundRect(body, radius);
        using (var bp = Vertical(body, baseColour.Lighten(0.22f), baseColour.Darken(0.08f))) c.DrawPath(bodyPath, bp);
        var sheen = new SKRect(body.Left + radius * 0.35f, body.Top + body.Height * 0.06f, body.Right - radius * 0.35f, body.Top + body.Height * 0.48f);
        using var sheenPath = RoundRect(sheen, Math.Min(radius * 0.8f, sheen.Height / 2));
        using (var sp = Vertical(sheen, SKColors.White.WithAlpha(0.38f), SKColors.White.WithAlpha(0.04f))) c.DrawPath(sheenPath, sp);
        using var rim = Stroke(SKColors.White.WithAlpha(0.35f), Math.Max(1.5f, r.Height * 0.025f));
        // Moving the rim in by half its width puts its outer edge on the body's edge; the corner
        // radius shrinks equally to stay concentric.
        var inset = rim.StrokeWidth / 2;
        using var rimPath = RoundRect(new SKRect(body.Left + inset, body.Top + inset, body.Right - inset, body.Bottom - inset), Math.Max(radius - inset, 0));
        c.DrawPath(rimPath, rim);
    }

    /// <summary>A ball with a soft light from the upper left: the look of pawns' heads, gems and bubbles.</summary>
    public static void Ball(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        // The base colour falls at 0.45 of 1.5r, or 0.675r from the offset centre. The far edge
        // lies about 1.53r away, where clamping holds the darkest tone.
        using (var p = Radial(new SKPoint(x - r * 0.35f, y - r * 0.4f), r * 1.5f,
                   [colour.Lighten(0.45f), colour, colour.Darken(0.45f)], [0f, 0.45f, 1f]))
            c.DrawCircle(x, y, r, p);
        // The highlight's centre is about 0.53r out and its radius 0.45r, so it ends at 0.98r,
        // just inside the ball.
        using (var hl = Radial(new SKPoint(x - r * 0.32f, y - r * 0.42f), r * 0.45f, SKColors.White.WithAlpha(0.85f), SKColors.White.WithAlpha(0f)))
            c.DrawCircle(x - r * 0.32f, y - r * 0.42f, r * 0.45f, hl);
    }

    /// <summary>
    /// Hue is in degrees, while s and v are 0..1 and are scaled to the percentages FromHsv expects.
    /// </summary>
    public static SKColor Hsv(float h, float s, float v, byte a = 255) => SKColor.FromHsv(h, s * 100f, v * 100f, a);
}
