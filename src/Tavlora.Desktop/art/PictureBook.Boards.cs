// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

// Seeded noise: the same pictures at every start.
#pragma warning disable RS0030

static partial class PictureBook
{
    /// <summary>The look of one board theme: frame, squares, lines and the deep screen background behind it.</summary>
    /// <remarks>
    /// The player colours take the theme's mood (mixed toward <c>Mood</c> by <c>MoodAmount</c>) and the yards' insets
    /// their own shape, so that each board tells itself apart at the size of a card, where only large areas show.
    /// </remarks>
    internal sealed record BoardStyle(
        uint Frame, uint FrameEdge, uint Square, uint SquareAlt, uint Line, uint Centre,
        uint BackTop, uint BackBottom, uint BackAccent, float PlayerTint, BackdropPattern Pattern,
        uint Mood = 0xFFFFFF, float MoodAmount = 0f, YardInset Inset = YardInset.Rounded);

    /// <summary>
    /// The pattern picks the backdrop, the texture on frame and yards, and the centre emblem. Its
    /// numeric value is also part of the random seed in DrawMotif, so reordering the members
    /// rearranges the scattered textures.
    /// </summary>
    internal enum BackdropPattern { Rays, Bubbles, Stars, Diamonds, Leaves }

    /// <summary>The shape of the light plate in each yard that the four waiting spots sit on.</summary>
    internal enum YardInset { Rounded, Circle, Octagon, Diamond }

    /// <summary>Board themes by id. The board picture is drawn exactly on the 15 x 15 grid, colour 0 at the bottom.</summary>
    internal static readonly Dictionary<string, BoardStyle> BoardStyles = new(StringComparer.Ordinal)
    {
        ["classic"] = new(0x7A4A22, 0x3E2210, 0xFFFDF6, 0xF3EBDB, 0x8A7B66, 0xFFFFFF, 0x2A1B6E, 0x0E0A2E, 0x5B3FD0, 1.00f, BackdropPattern.Rays),
        // Deep water: aqua squares on a sea-blue grid, the colours gone deep, round portholes in the yards.
        ["ocean"] = new(0x0E6FA0, 0x053250, 0x8CD4F2, 0x64BFE8, 0x0B4F72, 0xFFFFFF, 0x0A6A9E, 0x02203D, 0x33C6EA, 1.00f, BackdropPattern.Bubbles,
            0x06264F, 0.25f, YardInset.Circle),
        // Moss squares on a dark green grid, earthy colours, octagonal clearings.
        ["forest"] = new(0x4E7A2E, 0x1B3310, 0xDDE59A, 0xC6D47A, 0x2C4818, 0xFFFFFF, 0x236B3A, 0x06200F, 0x8BE07A, 1.00f, BackdropPattern.Leaves,
            0x4A3A12, 0.28f, YardInset.Octagon),
        // Apricot squares on a brick grid, colours warmed toward the evening light, diamond tiles.
        ["sunset"] = new(0xC4582C, 0x5E1F0A, 0xFFC38E, 0xFFA868, 0x7A2E14, 0xFFF3E0, 0xEE7442, 0x3A0F3F, 0xFFB347, 1.00f, BackdropPattern.Diamonds,
            0xFFD9A8, 0.3f, YardInset.Diamond),
        // A night board: dark squares under light marks, so it reads as its own place at a glance.
        ["midnight"] = new(0x262A52, 0x0A0C1E, 0x46496E, 0x3A3D62, 0x141833, 0xF0F2FF, 0x1A2050, 0x05060F, 0x7C6CF0, 0.95f, BackdropPattern.Stars,
            0x101030, 0.3f, YardInset.Circle),
    };

    /// <summary>The four player colours used by pictures that are drawn in a colour (yards, pawns, glows).</summary>
    internal static readonly uint[] PlayerColours = [0xE3263D, 0x17A84F, 0xF5B80F, 0x2470E6];

    /// <summary>
    /// AddBoards registers the pictures under the keys built here, so look them up through these
    /// two helpers rather than spelling out the prefix.
    /// </summary>
    public static string BoardPicture(string id) => "board/" + id;

    public static string BackgroundPicture(string id) => "background/" + id;

    static void AddBoards(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        foreach (var (id, style) in BoardStyles)
        {
            add(BoardPicture(id), 1024, 1024, (c, w, h) => DrawBoard(c, w, style));
            add(BackgroundPicture(id), 720, 1280, (c, w, h) => DrawBackdrop(c, w, h, style));
        }
    }

    static SKColor Player(int colour, float tint = 1f) =>
        Ink.Mix(SKColors.White, Ink.Rgb(PlayerColours[Math.Clamp(colour, 0, 3)]), tint);

    /// <summary>A player colour as a board theme paints it: tinted, then taken toward the theme's mood.</summary>
    static SKColor Player(int colour, BoardStyle st) => Ink.Mix(Player(colour, st.PlayerTint), Ink.Rgb(st.Mood), st.MoodAmount);

    /// <summary>Grid cell (column, row) to picture pixels: a border of 1/30 of the side, then 15 equal cells.</summary>
    internal static SKRect GridCell(float size, float col, float row, float cols = 1, float rows = 1)
    {
        // Two margins of 1/30 and fifteen cells sharing 28/30 fill the side exactly. At 1024
        // pixels the margin is about 34.1 and a cell about 63.7. Columns, rows and spans may be
        // fractions, which the yard insets rely on.
        var margin = size / 30f;
        var cell = size * 28f / 30f / 15f;
        return new SKRect(margin + col * cell, margin + row * cell, margin + (col + cols) * cell, margin + (row + rows) * cell);
    }

    /// <summary>
    /// Whole numbers land on the corners where cells meet, and adding 0.5 gives a cell's centre.
    /// The margin and cell size must stay equal to those in GridCell, or points drift away from the
    /// squares.
    /// </summary>
    internal static SKPoint GridPoint(float size, float x, float y)
    {
        var margin = size / 30f;
        var cell = size * 28f / 30f / 15f;
        return new SKPoint(margin + x * cell, margin + y * cell);
    }

    // Ring squares 0..51 as (column, row), clockwise from colour 0's start square at the bottom.
    internal static readonly (int c, int r)[] RingCells = BuildRingCells();

    static (int, int)[] BuildRingCells()
    {
        var l = new List<(int, int)>(52);
        for (var r = 13; r >= 9; r--) l.Add((6, r));
        for (var cc = 5; cc >= 0; cc--) l.Add((cc, 8));
        l.Add((0, 7));
        for (var cc = 0; cc <= 5; cc++) l.Add((cc, 6));
        for (var r = 5; r >= 0; r--) l.Add((6, r));
        l.Add((7, 0));
        for (var r = 0; r <= 5; r++) l.Add((8, r));
        for (var cc = 9; cc <= 14; cc++) l.Add((cc, 6));
        l.Add((14, 7));
        for (var cc = 14; cc >= 9; cc--) l.Add((cc, 8));
        for (var r = 9; r <= 14; r++) l.Add((8, r));
        l.Add((7, 14));
        l.Add((6, 14));
        return [.. l];
    }

    /// <summary>
    /// k counts inward from 0, next to the arm's end, to 4, next to the centre block. For colour 0
    /// that runs from (7, 13) to (7, 9); k = 5 would already lie inside the centre. A colour
    /// outside 0..2 is treated as 3.
    /// </summary>
    internal static (int c, int r) ColumnCell(int colour, int k) => colour switch
    {
        0 => (7, 13 - k),
        1 => (k + 1, 7),
        2 => (7, k + 1),
        _ => (13 - k, 7),
    };

    static (int c, int r) YardOrigin(int colour) => colour switch
    {
        0 => (0, 9),
        1 => (0, 0),
        2 => (9, 0),
        _ => (9, 9),
    };

    static void DrawBoard(SKCanvas c, float s, BoardStyle st)
    {
        var cell = s * 28f / 30f / 15f;
        var full = new SKRect(0, 0, s, s);
        // Frame: the 1/30 border, a raised rounded plate.
        using (var frame = Ink.RoundRect(full, s * 0.035f))
        using (var fp = Ink.Vertical(full, Ink.Rgb(st.Frame).Lighten(0.18f), Ink.Rgb(st.Frame).Darken(0.25f)))
            c.DrawPath(frame, fp);
        using (var edge = Ink.Stroke(Ink.Rgb(st.FrameEdge), s * 0.006f))
        using (var ep = Ink.RoundRect(new SKRect(s * 0.004f, s * 0.004f, s * 0.996f, s * 0.996f), s * 0.033f))
            c.DrawPath(ep, edge);
        using (var shine = Ink.Stroke(SKColors.White.WithAlpha(0.35f), s * 0.004f))
        using (var sp = Ink.RoundRect(new SKRect(s * 0.012f, s * 0.012f, s * 0.988f, s * 0.988f), s * 0.03f))
            c.DrawPath(sp, shine);

        var grid = GridCell(s, 0, 0, 15, 15);
        // Each theme's own material on the frame: wood grain, waves, vines, tiles or stars.
        c.Save();
        using (var frameOnly = Ink.RoundRect(new SKRect(s * 0.012f, s * 0.012f, s * 0.988f, s * 0.988f), s * 0.03f))
        {
            c.ClipPath(frameOnly, SKClipOperation.Intersect, true);
            c.ClipRect(grid, SKClipOperation.Difference, true);
            DrawMotif(c, full, st.Pattern, Ink.Rgb(st.Frame).Lighten(0.45f).WithAlpha(0.35f), s / 1024f * 0.8f, 3);
        }
        c.Restore();
        using (var inner = Ink.Fill(Ink.Rgb(st.Line))) c.DrawRect(grid, inner);

        // Yards: the 6 x 6 corner blocks in the player's colour with a light inset and four spots on grid points.
        for (var col = 0; col < 4; col++)
        {
            var (ox, oy) = YardOrigin(col);
            var block = GridCell(s, ox, oy, 6, 6);
            var pc = Player(col, st);
            using (var bp = Ink.Vertical(block, pc.Lighten(0.1f), pc.Darken(0.18f))) c.DrawRect(block, bp);
            c.Save();
            c.ClipRect(block, SKClipOperation.Intersect, true);
            DrawMotif(c, block, st.Pattern, SKColors.White.WithAlpha(0.16f), s / 1024f, col + 1);
            c.Restore();
            var insetRect = GridCell(s, ox + 0.9f, oy + 0.9f, 4.2f, 4.2f);
            using var inset = YardPlate(GridCell(s, ox, oy, 6, 6), insetRect, cell, st.Inset);
            Ink.Shadow(c, inset, cell * 0.12f, cell * 0.06f, 0.35f);
            using (var ip = Ink.Vertical(insetRect, Ink.Rgb(st.Square), Ink.Rgb(st.SquareAlt))) c.DrawPath(inset, ip);
            using (var rim = Ink.Stroke(pc.Darken(0.3f), cell * 0.06f)) c.DrawPath(inset, rim);
            for (var t = 0; t < 4; t++)
            {
                var p = GridPoint(s, ox + (t % 2 == 1 ? 4 : 2), oy + (t >= 2 ? 4 : 2));
                using (var hole = Ink.Radial(new SKPoint(p.X, p.Y - cell * 0.1f), cell * 0.75f, pc.Darken(0.35f), pc.Darken(0.05f)))
                    c.DrawCircle(p, cell * 0.62f, hole);
                using (var ring = Ink.Stroke(pc.Lighten(0.55f), cell * 0.07f)) c.DrawCircle(p, cell * 0.62f, ring);
            }
        }

        // Ring squares.
        for (var sq = 0; sq < 52; sq++)
        {
            var (col, row) = RingCells[sq];
            var r = GridCell(s, col, row);
            var start = sq % 13 == 0;
            var star = sq % 13 == 8;
            SKColor fill = start ? Player(sq / 13, st) : ((col + row) % 2 == 0 ? Ink.Rgb(st.Square) : Ink.Rgb(st.SquareAlt));
            DrawSquare(c, r, cell, fill);
            if (start) DrawStartArrow(c, r, cell, sq / 13);
            if (star)
            {
                using var starPath = Ink.Star(r.MidX, r.MidY, cell * 0.36f, cell * 0.16f);
                using (var sp = Ink.Vertical(r, Ink.Rgb(0xFFD54A), Ink.Rgb(0xE89B0C))) c.DrawPath(starPath, sp);
                using (var so = Ink.Stroke(Ink.Rgb(0xA8650A), cell * 0.04f)) c.DrawPath(starPath, so);
            }
        }

        // Home columns in the player's colour.
        for (var col = 0; col < 4; col++)
        for (var k = 0; k < 5; k++)
        {
            var (cc, rr) = ColumnCell(col, k);
            DrawSquare(c, GridCell(s, cc, rr), cell, Player(col, st).Lighten(0.08f * (4 - k) / 4f));
        }

        // The arm ends in front of each home column carry an arrow pointing in.
        (int c, int r, float angle)[] entries = [(7, 14, -90), (0, 7, 0), (7, 0, 90), (14, 7, 180)];
        for (var col = 0; col < 4; col++)
        {
            var (ec, er, angle) = entries[col];
            var r = GridCell(s, ec, er);
            using var arrow = ArrowPath(r.MidX, r.MidY, cell * 0.34f, angle);
            using var ap = Ink.Fill(Player(col, st));
            c.DrawPath(arrow, ap);
        }

        // Centre: four triangles meeting in the middle, each colour facing its own arm.
        var centre = GridCell(s, 6, 6, 3, 3);
        var mid = new SKPoint(centre.MidX, centre.MidY);
        SKPoint tl = new(centre.Left, centre.Top), tr = new(centre.Right, centre.Top), bl = new(centre.Left, centre.Bottom), br = new(centre.Right, centre.Bottom);
        (SKPoint a, SKPoint b)[] sides = [(bl, br), (tl, bl), (tl, tr), (tr, br)];
        for (var col = 0; col < 4; col++)
        {
            using var tri = Ink.Polygon(sides[col].a, sides[col].b, mid);
            var pc = Player(col, st);
            var outerMid = new SKPoint((sides[col].a.X + sides[col].b.X) / 2, (sides[col].a.Y + sides[col].b.Y) / 2);
            using var tp = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(outerMid, mid, [pc.Darken(0.05f), pc.Lighten(0.25f)], null, SKShaderTileMode.Clamp),
            };
            c.DrawPath(tri, tp);
            using var edge = Ink.Stroke(pc.Darken(0.35f), cell * 0.04f);
            c.DrawPath(tri, edge);
        }
        DrawHub(c, mid, cell, st.Pattern);

        // Inner bevel shade over the whole grid for depth.
        using (var vignette = Ink.Radial(new SKPoint(s / 2, s / 2), s * 0.72f, [SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.14f)], [0f, 0.7f, 1f]))
            c.DrawRect(grid, vignette);
    }

    /// <summary>
    /// The light plate of a yard in the theme's shape. Every shape holds the four spots on the grid points one cell
    /// either side of the yard's centre; the diamond, which needs more room, reaches almost to the yard's edge.
    /// </summary>
    static SKPath YardPlate(SKRect yard, SKRect rounded, float cell, YardInset shape)
    {
        float cx = yard.MidX, cy = yard.MidY;
        switch (shape)
        {
            case YardInset.Circle:
                return Ink.Circle(cx, cy, cell * 2.15f);
            case YardInset.Octagon:
            {
                var r = cell * 2.2f;
                var pts = new SKPoint[8];
                for (var i = 0; i < 8; i++)
                {
                    var a = (i * 45f + 22.5f) * MathF.PI / 180f;
                    pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
                }
                return Ink.Polygon(pts);
            }
            case YardInset.Diamond:
            {
                var d = cell * 2.92f;
                var diamond = Ink.Polygon(new SKPoint(cx, cy - d), new SKPoint(cx + d, cy), new SKPoint(cx, cy + d), new SKPoint(cx - d, cy));
                return diamond;
            }
            default:
                return Ink.RoundRect(rounded, cell * 0.7f);
        }
    }

    /// <summary>The theme's emblem where the four home triangles meet.</summary>
    static void DrawHub(SKCanvas c, SKPoint mid, float cell, BackdropPattern pattern)
    {
        var r = cell * 0.55f;
        var bounds = new SKRect(mid.X - r, mid.Y - r, mid.X + r, mid.Y + r);
        switch (pattern)
        {
            case BackdropPattern.Bubbles:
            {
                // A pearl in a gold ring.
                using var disc = Ink.Circle(mid.X, mid.Y, r * 0.8f);
                Ink.Shadow(c, disc, cell * 0.1f, cell * 0.05f, 0.4f);
                using (var ring = Ink.Vertical(bounds, Ink.Rgb(0xFFF1A8), Ink.Rgb(0xD89400))) c.DrawCircle(mid, r * 0.8f, ring);
                Ink.Ball(c, mid.X, mid.Y, r * 0.62f, Ink.Rgb(0xE8F6FF));
                break;
            }
            case BackdropPattern.Leaves:
            {
                using var leaf = LeafPath(mid.X, mid.Y, r * 1.05f, -45f);
                Ink.Shadow(c, leaf, cell * 0.1f, cell * 0.05f, 0.4f);
                using (var lp = Ink.Vertical(bounds, Ink.Rgb(0xC8F07A), Ink.Rgb(0x3E9A2E))) c.DrawPath(leaf, lp);
                using var vein = Ink.Stroke(Ink.Rgb(0xF4FFD0).WithAlpha(0.8f), cell * 0.04f);
                c.DrawLine(mid.X - r * 0.6f, mid.Y + r * 0.6f, mid.X + r * 0.6f, mid.Y - r * 0.6f, vein);
                break;
            }
            case BackdropPattern.Diamonds:
            {
                // A low sun: a disc with short rays.
                using var rays = Ink.Star(mid.X, mid.Y, r, r * 0.62f, 12, -90f);
                Ink.Shadow(c, rays, cell * 0.1f, cell * 0.05f, 0.4f);
                using (var rp = Ink.Vertical(bounds, Ink.Rgb(0xFFE27A), Ink.Rgb(0xF07A1C))) c.DrawPath(rays, rp);
                using (var sun = Ink.Radial(new SKPoint(mid.X - r * 0.15f, mid.Y - r * 0.2f), r * 0.7f, Ink.Rgb(0xFFF8D0), Ink.Rgb(0xFFB02E)))
                    c.DrawCircle(mid, r * 0.5f, sun);
                break;
            }
            case BackdropPattern.Stars:
            {
                // A crescent moon.
                using var moon = Ink.Circle(mid.X, mid.Y, r * 0.8f);
                using var bite = Ink.Circle(mid.X + r * 0.38f, mid.Y - r * 0.22f, r * 0.66f);
                using var crescent = moon.Op(bite, SKPathOp.Difference) ?? new SKPath(moon);
                Ink.Shadow(c, crescent, cell * 0.1f, cell * 0.05f, 0.4f);
                using (var mp = Ink.Vertical(bounds, Ink.Rgb(0xFFF6D0), Ink.Rgb(0xE8C25A))) c.DrawPath(crescent, mp);
                using (var star = Ink.Star(mid.X + r * 0.45f, mid.Y - r * 0.1f, r * 0.22f, r * 0.06f, 4, 0))
                using (var sp = Ink.Fill(SKColors.White))
                    c.DrawPath(star, sp);
                break;
            }
            default:
            {
                using var hub = Ink.Star(mid.X, mid.Y, r, cell * 0.25f);
                Ink.Shadow(c, hub, cell * 0.1f, cell * 0.05f, 0.4f);
                using var hp = Ink.Vertical(bounds, Ink.Rgb(0xFFF1A8), Ink.Rgb(0xF0A81C));
                c.DrawPath(hub, hp);
                break;
            }
        }
    }

    static SKPath LeafPath(float x, float y, float r, float angle)
    {
        var leaf = new SKPath();
        leaf.MoveTo(-r, 0);
        leaf.QuadTo(0, -r * 0.62f, r, 0);
        leaf.QuadTo(0, r * 0.62f, -r, 0);
        leaf.Close();
        leaf.Transform(SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(x, y)));
        return leaf;
    }

    /// <summary>
    /// A theme's texture over an area (the caller clips): wood grain, waves, leaves, a diamond lattice or
    /// small stars, in one colour. <paramref name="k"/> scales the strokes to the picture; the seed varies the scatter.
    /// </summary>
    static void DrawMotif(SKCanvas c, SKRect area, BackdropPattern pattern, SKColor colour, float k, int seed)
    {
        var rnd = new Random(seed * 31 + (int)pattern);
        switch (pattern)
        {
            case BackdropPattern.Rays:
            {
                // Wood grain: long, gently wavering lines.
                using var grain = Ink.Stroke(colour, 2.2f * k);
                for (var y = area.Top + 6 * k; y < area.Bottom; y += (9 + rnd.NextSingle() * 10) * k)
                {
                    using var line = new SKPath();
                    line.MoveTo(area.Left, y);
                    var amp = (2 + rnd.NextSingle() * 4) * k;
                    var phase = rnd.NextSingle() * 6.28f;
                    for (var x = area.Left; x <= area.Right; x += 12 * k)
                        line.LineTo(x, y + amp * MathF.Sin(x / (70 * k) + phase));
                    c.DrawPath(line, grain);
                }
                break;
            }
            case BackdropPattern.Bubbles:
            {
                using var wave = Ink.Stroke(colour, 3f * k);
                for (var y = area.Top + 14 * k; y < area.Bottom + 20 * k; y += 26 * k)
                {
                    using var line = new SKPath();
                    line.MoveTo(area.Left - 20 * k, y);
                    for (var x = area.Left - 20 * k; x <= area.Right + 20 * k; x += 6 * k)
                        line.LineTo(x, y + 5 * k * MathF.Sin((x - area.Left) / (14 * k) + y / (26 * k) * 1.3f));
                    c.DrawPath(line, wave);
                }
                break;
            }
            case BackdropPattern.Leaves:
            {
                using var fill = Ink.Fill(colour);
                var count = (int)(area.Width * area.Height / (2600 * k * k));
                for (var i = 0; i < count; i++)
                {
                    using var leaf = LeafPath(area.Left + rnd.NextSingle() * area.Width, area.Top + rnd.NextSingle() * area.Height, (9 + rnd.NextSingle() * 9) * k, rnd.NextSingle() * 360f);
                    c.DrawPath(leaf, fill);
                }
                break;
            }
            case BackdropPattern.Diamonds:
            {
                using var line = Ink.Stroke(colour, 2.4f * k);
                var step = 30 * k;
                // Only the lines that cross the area: falling ones start up to one height left of it, rising ones right.
                for (var x = area.Left - area.Height; x < area.Right; x += step)
                    c.DrawLine(x, area.Top, x + area.Height, area.Bottom, line);
                for (var x = area.Left; x < area.Right + area.Height; x += step)
                    c.DrawLine(x, area.Top, x - area.Height, area.Bottom, line);
                break;
            }
            case BackdropPattern.Stars:
            {
                using var fill = Ink.Fill(colour);
                var count = (int)(area.Width * area.Height / (1400 * k * k));
                for (var i = 0; i < count; i++)
                {
                    var r = (2 + rnd.NextSingle() * rnd.NextSingle() * 7) * k;
                    using var star = Ink.Star(area.Left + rnd.NextSingle() * area.Width, area.Top + rnd.NextSingle() * area.Height, r, r * 0.3f, 4, 0);
                    c.DrawPath(star, fill);
                }
                break;
            }
        }
    }

    static void DrawSquare(SKCanvas c, SKRect r, float cell, SKColor fill)
    {
        var g = cell * 0.035f;
        var inner = new SKRect(r.Left + g, r.Top + g, r.Right - g, r.Bottom - g);
        using var path = Ink.RoundRect(inner, cell * 0.12f);
        using (var p = Ink.Vertical(inner, fill.Lighten(0.12f), fill.Darken(0.06f))) c.DrawPath(path, p);
        using var hl = Ink.Stroke(SKColors.White.WithAlpha(0.45f), cell * 0.03f);
        c.DrawLine(inner.Left + cell * 0.14f, inner.Top + cell * 0.05f, inner.Right - cell * 0.14f, inner.Top + cell * 0.05f, hl);
    }

    static void DrawStartArrow(SKCanvas c, SKRect r, float cell, int colour)
    {
        // Start squares: a white ring marks the safe square where tokens enter.
        using var ring = Ink.Stroke(SKColors.White.WithAlpha(0.9f), cell * 0.07f);
        c.DrawCircle(r.MidX, r.MidY, cell * 0.27f, ring);
        using var dot = Ink.Fill(SKColors.White.WithAlpha(0.9f));
        c.DrawCircle(r.MidX, r.MidY, cell * 0.09f, dot);
        _ = colour;
    }

    static SKPath ArrowPath(float cx, float cy, float size, float angleDeg)
    {
        var p = new SKPath();
        p.MoveTo(size, 0);
        p.LineTo(-size * 0.2f, -size * 0.85f);
        p.LineTo(-size * 0.2f, -size * 0.35f);
        p.LineTo(-size, -size * 0.35f);
        p.LineTo(-size, size * 0.35f);
        p.LineTo(-size * 0.2f, size * 0.35f);
        p.LineTo(-size * 0.2f, size * 0.85f);
        p.Close();
        var m = SKMatrix.CreateRotationDegrees(angleDeg);
        m = m.PostConcat(SKMatrix.CreateTranslation(cx, cy));
        p.Transform(m);
        return p;
    }

    static void DrawBackdrop(SKCanvas c, float w, float h, BoardStyle st)
    {
        var full = new SKRect(0, 0, w, h);
        using (var bg = Ink.Vertical(full, Ink.Rgb(st.BackTop), Ink.Rgb(st.BackBottom))) c.DrawRect(full, bg);
        var accent = Ink.Rgb(st.BackAccent);
        var centre = new SKPoint(w / 2, h * 0.42f);
        switch (st.Pattern)
        {
            case BackdropPattern.Rays:
                for (var i = 0; i < 24; i++)
                {
                    var a0 = i * MathF.PI * 2 / 24;
                    var a1 = a0 + MathF.PI / 24;
                    var len = h * 1.2f;
                    using var ray = Ink.Polygon(centre,
                        new SKPoint(centre.X + len * MathF.Cos(a0), centre.Y + len * MathF.Sin(a0)),
                        new SKPoint(centre.X + len * MathF.Cos(a1), centre.Y + len * MathF.Sin(a1)));
                    using var rp = Ink.Radial(centre, len * 0.7f, accent.WithAlpha(0.3f), accent.WithAlpha(0f));
                    c.DrawPath(ray, rp);
                }
                break;
            case BackdropPattern.Bubbles:
                var rnd = new Random(7);
                for (var i = 0; i < 40; i++)
                {
                    float x = rnd.NextSingle() * w, y = rnd.NextSingle() * h, r = 8 + rnd.NextSingle() * 46;
                    using var bp = Ink.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, accent.WithAlpha(0.08f), accent.WithAlpha(0.42f));
                    c.DrawCircle(x, y, r, bp);
                    using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.22f), 2f);
                    c.DrawCircle(x, y, r, rim);
                }
                break;
            case BackdropPattern.Stars:
                var rs = new Random(11);
                for (var i = 0; i < 140; i++)
                {
                    float x = rs.NextSingle() * w, y = rs.NextSingle() * h, r = 0.8f + rs.NextSingle() * rs.NextSingle() * 3.5f;
                    using var sp = Ink.Radial(new SKPoint(x, y), r * 3, SKColors.White.WithAlpha(0.9f), SKColors.White.WithAlpha(0f));
                    c.DrawCircle(x, y, r * 3, sp);
                }
                using (var neb = Ink.Radial(new SKPoint(w * 0.25f, h * 0.25f), w * 0.7f, accent.WithAlpha(0.35f), accent.WithAlpha(0f)))
                    c.DrawRect(full, neb);
                using (var neb2 = Ink.Radial(new SKPoint(w * 0.85f, h * 0.8f), w * 0.6f, Ink.Rgb(0x00B3C7).WithAlpha(0.22f), Ink.Rgb(0x00B3C7).WithAlpha(0f)))
                    c.DrawRect(full, neb2);
                break;
            case BackdropPattern.Leaves:
                var rl = new Random(5);
                for (var i = 0; i < 36; i++)
                {
                    float x = rl.NextSingle() * w, y = rl.NextSingle() * h, r = 30 + rl.NextSingle() * 60;
                    c.Save();
                    c.RotateDegrees(rl.NextSingle() * 360, x, y);
                    using var leaf = new SKPath();
                    leaf.MoveTo(x - r, y);
                    leaf.QuadTo(x, y - r * 0.6f, x + r, y);
                    leaf.QuadTo(x, y + r * 0.6f, x - r, y);
                    leaf.Close();
                    using var lp = Ink.Fill(accent.WithAlpha(0.14f + rl.NextSingle() * 0.18f));
                    c.DrawPath(leaf, lp);
                    c.Restore();
                }
                break;
            case BackdropPattern.Diamonds:
                var step = w / 8f;
                using (var dp = Ink.Stroke(accent.WithAlpha(0.26f), 2.5f))
                {
                    for (var x = -h; x < w + h; x += step)
                    {
                        c.DrawLine(x, 0, x + h, h, dp);
                        c.DrawLine(x, 0, x - h, h, dp);
                    }
                }
                break;
        }
        using (var glow = Ink.Radial(centre, w * 0.8f, accent.WithAlpha(0.45f), accent.WithAlpha(0f))) c.DrawRect(full, glow);
        // Clear black, not SKColors.Transparent (clear white): gradients blend unpremultiplied, and a white end
        // would lay a grey haze over the edges instead of darkening them.
        using (var vig = Ink.Radial(new SKPoint(w / 2, h / 2), h * 0.75f, [SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.5f)], [0.55f, 1f]))
            c.DrawRect(full, vig);
    }
}
