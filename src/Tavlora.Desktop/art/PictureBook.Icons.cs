// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

static partial class PictureBook
{
    /// <summary>Power-up icons by <c>Power</c> value 0..4: shield, golden six, dash, swap, thunder.</summary>
    internal static readonly string[] PowerIconIds = ["shield", "goldensix", "dash", "swap", "thunder"];

    /// <summary>
    /// The power value indexes PowerIconIds directly, so 3 gives "power/swap" and a value outside
    /// 0..4 throws IndexOutOfRangeException.
    /// </summary>
    public static string PowerPicture(int power) => "power/" + PowerIconIds[power];

    /// <summary>
    /// Id ends both picture names of a table, Base and Accent are colour numbers passed through
    /// Ink.Rgb when drawing, and Rank selects the emblem in DrawCrest and the ray count in
    /// DrawTableCard.
    /// </summary>
    internal sealed record TableLook(string Id, uint Base, uint Accent, int Rank);

    /// <summary>
    /// Ranks 0 to 2 have their own emblems in DrawCrest and higher ranks fall through to the crown.
    /// An added entry of rank 5 would get the large crown but no jewels, because jewels are tied to
    /// rank 4 exactly.
    /// </summary>
    internal static readonly TableLook[] TableLooks =
    [
        new("squire", 0x2E8B57, 0xB87333, 0),
        new("knight", 0x2F6FD6, 0xC0C6D0, 1),
        new("baron", 0x7B3FC4, 0xE5B33A, 2),
        new("duke", 0xC0392B, 0xF5D061, 3),
        new("king", 0x1B1B3A, 0xFFD447, 4),
    ];

    /// <summary>
    /// The id is not checked against TableLooks, so an unknown one gives a name that AddTables does
    /// not register.
    /// </summary>
    public static string TableCardPicture(string id) => "table/card/" + id;

    public static string TableCrestPicture(string id) => "table/crest/" + id;

    /// <summary>
    /// Passes add a name, a pixel size and a drawing callback for each power. The badge colours are
    /// matched to PowerIconIds by position, so a sixth id needs a sixth colour, or its callback
    /// throws when the icon is drawn.
    /// </summary>
    static void AddPowerIcons(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        // The golden six sits on crimson: a gold die on a gold disc would not stand out.
        uint[] badge = [0x2F9BFF, 0xC62A47, 0x22C55E, 0xA855F7, 0x6366F1];
        for (var p = 0; p < PowerIconIds.Length; p++)
        {
            // A for loop shares one variable among its lambdas. Without this copy, a callback run
            // after the loop would read p as 5 and index past the end of badge.
            var power = p;
            add(PowerPicture(p), 160, 160, (c, w, h) =>
            {
                DrawBadge(c, w, Ink.Rgb(badge[power]));
                DrawPowerGlyph(c, w, power);
            });
        }
    }

    /// <summary>
    /// Paints from back to front: shadow, gold disc, coloured disc, sheen. The gold ring is what
    /// the smaller coloured disc leaves uncovered, 0.14 r wide; at s = 160, r is 70.4 and the ring
    /// about 10 pixels.
    /// </summary>
    static void DrawBadge(SKCanvas c, float s, SKColor colour)
    {
        // The badge is square, so this one value serves as both the x and the y of the centre.
        var cx = s / 2;
        var r = s * 0.44f;
        using var disc = Ink.Circle(cx, cx, r);
        Ink.Shadow(c, disc, s * 0.03f, s * 0.025f, 0.4f);
        using (var ring = Ink.Vertical(new SKRect(0, cx - r, 0, cx + r), Ink.Rgb(0xFFF0B0), Ink.Rgb(0xC98A12))) c.DrawPath(disc, ring);
        // The light comes from the upper left because the gradient's centre is shifted there by
        // 0.5 r. The farthest point of the disc is then 1.36 r away, inside the 1.5 r radius, so
        // the darkening runs on right to the edge.
        using (var inner = Ink.Radial(new SKPoint(cx - r * 0.3f, cx - r * 0.4f), r * 1.5f, colour.Lighten(0.4f), colour.Darken(0.35f)))
            c.DrawCircle(cx, cx, r * 0.86f, inner);
        // The white fades out at the disc's middle, and the oval stops just above that, where
        // about 2% is left, so the sheen shows no hard lower edge.
        using var sheen = Ink.Vertical(new SKRect(0, cx - r, 0, cx), SKColors.White.WithAlpha(0.35f), SKColors.White.WithAlpha(0f));
        c.DrawOval(new SKRect(cx - r * 0.65f, cx - r * 0.8f, cx + r * 0.65f, cx - r * 0.05f), sheen);
    }

    /// <summary>
    /// Draws the symbol without its badge, centred in a square of side s. The size g is half the
    /// symbol's height for most powers, and the shapes are given as fractions of it.
    /// </summary>
    internal static void DrawPowerGlyph(SKCanvas c, float s, int power)
    {
        var cx = s / 2;
        var cy = s / 2;
        // A square of half-side g has its corners 0.368 s from the centre, just inside DrawBadge's
        // coloured disc, whose radius is 0.378 s. A larger factor would push the symbol onto the
        // gold ring.
        var g = s * 0.26f;
        using var white = Ink.Vertical(new SKRect(0, cy - g, 0, cy + g), SKColors.White, Ink.Rgb(0xDDE6F5));
        using var edge = Ink.Stroke(SKColors.Black.WithAlpha(0.25f), s * 0.015f);
        switch (power)
        {
            case 0:
            {
                using var sh = ShieldPath(cx, cy, g);
                c.DrawPath(sh, white);
                c.DrawPath(sh, edge);
                using var inner = ShieldPath(cx, cy + g * 0.02f, g * 0.62f);
                using var ip = Ink.Vertical(new SKRect(0, cy - g, 0, cy + g), Ink.Rgb(0x8CC8FF), Ink.Rgb(0x2F7BEF));
                c.DrawPath(inner, ip);
                break;
            }
            case 1:
            {
                var r = new SKRect(cx - g, cy - g, cx + g, cy + g);
                using var die = Ink.RoundRect(r, g * 0.35f);
                using var gold = Ink.Vertical(r, Ink.Rgb(0xFFF3B0), Ink.Rgb(0xE9A100));
                c.DrawPath(die, gold);
                c.DrawPath(die, edge);
                using var pip = Ink.Fill(Ink.Rgb(0x7A3A00));
                // Pip offsets are stretched more downwards than across: an offset of 1 is 0.48 g
                // sideways (20 pixels at s = 160) but 0.55 g vertically (23 pixels).
                foreach (var (px, py) in Pips[5]) c.DrawCircle(cx + px * g * 0.48f, cy + py * g * 0.55f, g * 0.15f, pip);
                break;
            }
            case 2:
            {
                // Speed chevrons.
                for (var i = 0; i < 3; i++)
                {
                    // Centred, the three span 2.3 g and stay inside the disc.
                    var x = cx - g * 1.15f + i * g * 0.6f;
                    // Each chevron is 1.1 g wide but its arms are 0.55 g thick and the step is 0.6
                    // g, so the next one nests into its point with a 0.05 g gap, about 2 pixels at
                    // s = 160.
                    using var chev = Ink.Polygon(new SKPoint(x, cy - g), new SKPoint(x + g * 0.55f, cy - g), new SKPoint(x + g * 1.1f, cy),
                        new SKPoint(x + g * 0.55f, cy + g), new SKPoint(x, cy + g), new SKPoint(x + g * 0.55f, cy));
                    // Opacity climbs from left to right as 0.55, 0.77 and 0.99, which gives the
                    // sense of movement.
                    using var cp = Ink.Fill(SKColors.White.WithAlpha(0.55f + 0.22f * i));
                    c.DrawPath(chev, cp);
                }
                break;
            }
            case 3:
            {
                using var arrows = Ink.Stroke(SKColors.White, s * 0.06f);
                // Flat ends make each arc stop exactly at its end angle, where the arrow head is
                // placed.
                arrows.StrokeCap = SKStrokeCap.Butt;
                var box = new SKRect(cx - g * 0.85f, cy - g * 0.85f, cx + g * 0.85f, cy + g * 0.85f);
                // Angles run clockwise from three o'clock. The arcs cover 200 to 330 and 20 to 150
                // degrees, leaving two gaps of 50 degrees, and the heads below sit at the end
                // angles 330 and 150. Change a sweep and its head's angle together.
                c.DrawArc(box, 200, 130, false, arrows);
                c.DrawArc(box, 20, 130, false, arrows);
                using var head = Ink.Fill(SKColors.White);
                DrawArrowHead(c, box, 330, g * 0.45f, head);
                DrawArrowHead(c, box, 150, g * 0.45f, head);
                break;
            }
            // Power 4, the thunder, lands here, and so would any other value without a case of its
            // own.
            default:
            {
                using var bolt = BoltPath(cx, cy, g * 1.1f);
                using var bp = Ink.Vertical(new SKRect(0, cy - g, 0, cy + g), Ink.Rgb(0xFFFBD0), Ink.Rgb(0xFFC400));
                c.DrawPath(bolt, bp);
                c.DrawPath(bolt, edge);
                break;
            }
        }
    }

    /// <summary>
    /// Places a triangle on the circle inside box, pointing clockwise. Half the width is used as
    /// the radius on both axes, so box must be square for the head to sit on the arc.
    /// </summary>
    static void DrawArrowHead(SKCanvas c, SKRect box, float angleDeg, float size, SKPaint paint)
    {
        var a = angleDeg * MathF.PI / 180f;
        var rx = box.Width / 2;
        var p = new SKPoint(box.MidX + rx * MathF.Cos(a), box.MidY + rx * MathF.Sin(a));
        // With y growing downwards, this is the direction of increasing angle. At 330 degrees it
        // is (0.5, 0.87), so the head at the upper right points down and to the right.
        var tangent = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var normal = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        // The tip lies one size ahead of the arc's end, and the base, 1.4 sizes wide, is centred
        // on that end, hiding the cut of the stroke.
        using var tri = Ink.Polygon(
            new SKPoint(p.X + tangent.X * size, p.Y + tangent.Y * size),
            new SKPoint(p.X + normal.X * size * 0.7f, p.Y + normal.Y * size * 0.7f),
            new SKPoint(p.X - normal.X * size * 0.7f, p.Y - normal.Y * size * 0.7f));
        c.DrawPath(tri, paint);
    }

    /// <summary>
    /// The outline reaches from cy - r to cy + 1.05 r and about 0.9 r to either side. The caller
    /// owns the returned path and must dispose it.
    /// </summary>
    internal static SKPath ShieldPath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.CubicTo(cx + r * 0.5f, cy - r * 0.75f, cx + r * 0.85f, cy - r * 0.8f, cx + r * 0.9f, cy - r * 0.7f);
        p.CubicTo(cx + r * 0.95f, cy + r * 0.1f, cx + r * 0.6f, cy + r * 0.7f, cx, cy + r * 1.05f);
        // From here the left side repeats the right side's points mirrored and in reverse order,
        // so a change to one half has to be made in the other too.
        p.CubicTo(cx - r * 0.6f, cy + r * 0.7f, cx - r * 0.95f, cy + r * 0.1f, cx - r * 0.9f, cy - r * 0.7f);
        p.CubicTo(cx - r * 0.85f, cy - r * 0.8f, cx - r * 0.5f, cy - r * 0.75f, cx, cy - r);
        p.Close();
        return p;
    }

    /// <summary>
    /// A zigzag of six points, 2 r tall and 1.1 r wide. The caller disposes the path.
    /// </summary>
    internal static SKPath BoltPath(float cx, float cy, float r) => Ink.Polygon(
        new SKPoint(cx + r * 0.15f, cy - r), new SKPoint(cx - r * 0.55f, cy + r * 0.12f), new SKPoint(cx - r * 0.05f, cy + r * 0.12f),
        new SKPoint(cx - r * 0.2f, cy + r), new SKPoint(cx + r * 0.55f, cy - r * 0.15f), new SKPoint(cx + r * 0.05f, cy - r * 0.15f));

    /// <summary>
    /// Registers two pictures per table: a portrait card using both width and height, and a square
    /// crest that needs the width alone.
    /// </summary>
    static void AddTables(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        foreach (var t in TableLooks)
        {
            var look = t;
            add(TableCardPicture(t.Id), 360, 480, (c, w, h) => DrawTableCard(c, w, h, look));
            add(TableCrestPicture(t.Id), 192, 192, (c, w, h) => DrawCrest(c, w, look));
        }
    }

    /// <summary>
    /// The card's rectangle leaves 4% of the height free below but 2% above, as the shadow falls
    /// downwards. The light effects are painted under a clip and the rims after it is lifted.
    /// </summary>
    static void DrawTableCard(SKCanvas c, float w, float h, TableLook t)
    {
        var r = new SKRect(w * 0.03f, h * 0.02f, w * 0.97f, h * 0.96f);
        using var card = Ink.RoundRect(r, w * 0.1f);
        Ink.Shadow(c, card, h * 0.03f, h * 0.025f, 0.45f);
        var b = Ink.Rgb(t.Base);
        using (var bp = Ink.Vertical(r, b.Lighten(0.25f), b.Darken(0.35f))) c.DrawPath(card, bp);
        c.Save();
        // Rays, glow and sheen are larger than the card or have square corners; the clip keeps
        // them from showing outside its rounded ones.
        c.ClipPath(card, SKClipOperation.Intersect, true);
        var accent = Ink.Rgb(t.Accent);
        // Sunburst behind the crest, richer for higher tables.
        var centre = new SKPoint(w / 2, h * 0.45f);
        // Rank 0 gets 12 rays and rank 4 gets 28.
        var rays = 12 + t.Rank * 4;
        for (var i = 0; i < rays; i++)
        {
            var a0 = i * MathF.PI * 2 / rays;
            // Each ray fills half its share of the circle: with 12 rays, 15 degrees of light and
            // then 15 of gap.
            var a1 = a0 + MathF.PI / rays;
            using var ray = Ink.Polygon(centre, new SKPoint(centre.X + w * MathF.Cos(a0), centre.Y + w * MathF.Sin(a0)), new SKPoint(centre.X + w * MathF.Cos(a1), centre.Y + w * MathF.Sin(a1)));
            // The light is gone at 0.6 w from the centre, well before the rays end at w, so their
            // straight outer edges are not seen.
            using var rp = Ink.Radial(centre, w * 0.6f, SKColors.White.WithAlpha(0.16f), SKColors.White.WithAlpha(0f));
            c.DrawPath(ray, rp);
        }
        using (var glow = Ink.Radial(centre, h * 0.6f, accent.WithAlpha(0.5f), accent.WithAlpha(0f))) c.DrawRect(r, glow);
        using (var sheen = Ink.Vertical(new SKRect(0, r.Top, 0, r.MidY), SKColors.White.WithAlpha(0.2f), SKColors.White.WithAlpha(0f)))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.MidY), sheen);
        // The clip has to be lifted before the rim is stroked, since half the rim's width lies
        // outside the card's outline and would be cut away.
        c.Restore();
        using (var rim = Ink.Stroke(accent, h * 0.025f)) c.DrawPath(card, rim);
        // The thin white line is inset by 0.035 h, 17 pixels at a height of 480, while the accent
        // rim reaches 6 pixels inwards, so a strip of the card's colour stays between them.
        using (var rim2 = Ink.Stroke(SKColors.White.WithAlpha(0.4f), h * 0.008f))
        using (var innerRim = Ink.RoundRect(new SKRect(r.Left + h * 0.035f, r.Top + h * 0.035f, r.Right - h * 0.035f, r.Bottom - h * 0.035f), h * 0.08f))
            c.DrawPath(innerRim, rim2);
    }

    /// <summary>
    /// Layers an accent shield, a smaller one in the base colour, the emblem for the rank and a
    /// shine over it all. The accent border is the part that the inner shield, at 0.8 of the size,
    /// leaves visible.
    /// </summary>
    static void DrawCrest(SKCanvas c, float s, TableLook t)
    {
        var cx = s / 2;
        var cy = s * 0.52f;
        var r = s * 0.4f;
        using var shield = ShieldPath(cx, cy, r);
        Ink.Shadow(c, shield, s * 0.03f, s * 0.025f, 0.45f);
        var accent = Ink.Rgb(t.Accent);
        using (var rim = Ink.Vertical(new SKRect(0, cy - r, 0, cy + r), accent.Lighten(0.45f), accent.Darken(0.35f))) c.DrawPath(shield, rim);
        using var inner = ShieldPath(cx, cy + r * 0.03f, r * 0.8f);
        var b = Ink.Rgb(t.Base);
        using (var ip = Ink.Vertical(new SKRect(0, cy - r, 0, cy + r), b.Lighten(0.3f), b.Darken(0.3f))) c.DrawPath(inner, ip);
        using var gold = Ink.Vertical(new SKRect(0, cy - r * 0.5f, 0, cy + r * 0.5f), Ink.Rgb(0xFFF3B0), Ink.Rgb(0xE0A000));
        using var dark = Ink.Stroke(Ink.Rgb(0x6A4200), s * 0.01f);
        switch (t.Rank)
        {
            case 0:
            {
                using var star = Ink.Star(cx, cy, r * 0.42f, r * 0.19f);
                c.DrawPath(star, gold);
                c.DrawPath(star, dark);
                break;
            }
            case 1:
            {
                // Crossed swords.
                foreach (var sign in new[] { -1f, 1f })
                {
                    c.Save();
                    // Each sword is drawn upright and the canvas is turned 40 degrees to one side.
                    // The Save and Restore around it keep the first turn from adding to the
                    // second.
                    c.RotateDegrees(sign * 40, cx, cy);
                    using var blade = Ink.Polygon(new SKPoint(cx, cy - r * 0.6f), new SKPoint(cx + r * 0.07f, cy - r * 0.45f), new SKPoint(cx + r * 0.07f, cy + r * 0.3f), new SKPoint(cx - r * 0.07f, cy + r * 0.3f), new SKPoint(cx - r * 0.07f, cy - r * 0.45f));
                    using var steel = Ink.Vertical(new SKRect(0, cy - r * 0.6f, 0, cy + r * 0.3f), SKColors.White, Ink.Rgb(0xA9B4C4));
                    c.DrawPath(blade, steel);
                    c.DrawRect(new SKRect(cx - r * 0.22f, cy + r * 0.3f, cx + r * 0.22f, cy + r * 0.38f), gold);
                    c.DrawRect(new SKRect(cx - r * 0.05f, cy + r * 0.38f, cx + r * 0.05f, cy + r * 0.56f), gold);
                    c.Restore();
                }
                break;
            }
            case 2:
            {
                // A tower with battlements.
                using var tower = new SKPath();
                tower.AddRect(new SKRect(cx - r * 0.3f, cy - r * 0.25f, cx + r * 0.3f, cy + r * 0.45f));
                // The battlements are 0.12 r wide and start 0.24 r apart, so the outer two end
                // flush with the tower's sides at 0.3 r, and their feet stand on its top edge.
                for (var i = 0; i < 3; i++) tower.AddRect(new SKRect(cx - r * 0.3f + i * r * 0.24f, cy - r * 0.42f, cx - r * 0.18f + i * r * 0.24f, cy - r * 0.25f));
                c.DrawPath(tower, gold);
                using var door = Ink.Fill(Ink.Rgb(0x4A2A00));
                c.DrawRoundRect(new SKRect(cx - r * 0.1f, cy + r * 0.15f, cx + r * 0.1f, cy + r * 0.45f), r * 0.1f, r * 0.1f, door);
                break;
            }
            default:
                // Rank 3 gets the smaller plain crown; rank 4 gets the larger one with jewels.
                DrawCrown(c, cx, cy, r * (t.Rank == 3 ? 0.45f : 0.55f), gold, dark, t.Rank == 4);
                break;
        }
        using var shine = Ink.Vertical(new SKRect(0, cy - r, 0, cy), SKColors.White.WithAlpha(0.28f), SKColors.White.WithAlpha(0f));
        c.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.85f, cx + r * 0.55f, cy - r * 0.1f), shine);
    }

    /// <summary>
    /// Here r is half the crown's width. Both paints belong to the caller, so the same gold and
    /// outline can serve other shapes, and the gold gradient has to be positioned by the caller to
    /// cover the crown.
    /// </summary>
    internal static void DrawCrown(SKCanvas c, float cx, float cy, float r, SKPaint gold, SKPaint edge, bool jewels)
    {
        using var crown = new SKPath();
        crown.MoveTo(cx - r, cy + r * 0.5f);
        crown.LineTo(cx - r, cy - r * 0.4f);
        crown.LineTo(cx - r * 0.5f, cy);
        crown.LineTo(cx, cy - r * 0.7f);
        crown.LineTo(cx + r * 0.5f, cy);
        crown.LineTo(cx + r, cy - r * 0.4f);
        crown.LineTo(cx + r, cy + r * 0.5f);
        crown.Close();
        c.DrawPath(crown, gold);
        c.DrawPath(crown, edge);
        using var tips = Ink.Fill(Ink.Rgb(0xFFF6C8));
        c.DrawCircle(cx - r, cy - r * 0.45f, r * 0.12f, tips);
        c.DrawCircle(cx, cy - r * 0.75f, r * 0.12f, tips);
        c.DrawCircle(cx + r, cy - r * 0.45f, r * 0.12f, tips);
        // The return leaves a plain crown with its three tips; the stones on the band are extra.
        if (!jewels) return;
        using var ruby = Ink.Fill(Ink.Rgb(0xE0245E));
        using var sapphire = Ink.Fill(Ink.Rgb(0x2F7BEF));
        c.DrawCircle(cx, cy + r * 0.2f, r * 0.14f, ruby);
        c.DrawCircle(cx - r * 0.55f, cy + r * 0.25f, r * 0.1f, sapphire);
        c.DrawCircle(cx + r * 0.55f, cy + r * 0.25f, r * 0.1f, sapphire);
    }
}
