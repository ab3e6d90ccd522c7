// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

static partial class PictureBook
{
    /// <summary>Button colours of the interface, by the suffix of their picture name.</summary>
    internal static readonly Dictionary<string, uint> ButtonColours = new(StringComparer.Ordinal)
    {
        ["green"] = 0x2BB24C,
        ["blue"] = 0x2F7BEF,
        ["gold"] = 0xF5A918,
        ["red"] = 0xE2404F,
        ["purple"] = 0x8E4FE0,
        ["grey"] = 0x7D8597,
    };

    /// <summary>
    /// Each name is registered as "icon/" plus the name and has to match a case in DrawGlyph. A
    /// name without a case would still be registered, but its picture would come out empty.
    /// </summary>
    internal static readonly string[] Glyphs =
    [
        "settings", "back", "close", "sound_on", "sound_off", "music_on", "music_off", "vibrate", "play", "home", "plus",
        "video", "gift", "palette", "pause", "info", "lock", "check", "user", "trophy_small", "language", "star_small", "calendar",
        "shop", "themes", "daily", "rules", "people", "robot", "continue", "star",
        "step_back", "step_forward", "hint", "history", "chart",
        "pencil",
    ];

    /// <summary>
    /// Registers each interface picture with its pixel size and the callback that draws it. Several
    /// callbacks use fixed pixel margins and corner radii, and SliceOf gives borders in the same
    /// pixels, so a size, its drawing and its border have to be changed together.
    /// </summary>
    static void AddInterface(Action<string, int, int, Action<SKCanvas, float, float>> add)
    {
        add("ui/logo", 900, 420, DrawLogo);
        // This panel and the light and dark ones below share one shape and differ in gradient and
        // opacity: 0.97 here, 1 for light and 0.8 for dark.
        add("ui/panel", 192, 192, (c, w, h) => DrawPanel(c, w, h, Ink.Rgb(0x4A2F96), Ink.Rgb(0x24165C), 0.97f));
        add("ui/card", 128, 128, DrawCard);
        add("ui/panel_light", 192, 192, (c, w, h) => DrawPanel(c, w, h, Ink.Rgb(0xFFFFFF), Ink.Rgb(0xE6E9F5), 1f));
        add("ui/panel_dark", 192, 192, (c, w, h) => DrawPanel(c, w, h, Ink.Rgb(0x0E1030), Ink.Rgb(0x070818), 0.8f));
        add("ui/panel_frame", 192, 192, DrawPanelFrame);
        add("ui/panel_glow", 256, 256, (c, w, h) => DrawPanelGlow(c, w, h));
        foreach (var (name, colour) in ButtonColours)
        {
            var col = Ink.Rgb(colour);
            // The side margin of 8 and the corner radius of 56 end at 64 pixels, inside the border
            // of 70 that SliceOf gives button pictures, so stretching leaves the side curves
            // alone.
            add("ui/button/" + name, 240, 150, (c, w, h) => Ink.Glossy(c, new SKRect(8, 10, w - 8, h - 16), 56, col));
        }
        add("ui/round", 160, 160, (c, w, h) => DrawRoundButton(c, w, Ink.Rgb(0xF2F4FA)));
        // The red ball has a smaller radius than the white disc under it, 0.31 against 0.4 of the
        // width, which leaves a white ring of about 10 pixels at this size.
        add("ui/badge", 112, 112, (c, w, h) =>
        {
            using var dot = Ink.Circle(w / 2, h / 2, w * 0.4f);
            Ink.Shadow(c, dot, w * 0.04f, w * 0.03f, 0.4f);
            using (var rim = Ink.Fill(SKColors.White)) c.DrawCircle(w / 2, h / 2, w * 0.4f, rim);
            Ink.Ball(c, w / 2, h / 2, w * 0.31f, Ink.Rgb(0xF0304A));
        });
        add("ui/button_round/blue", 144, 144, (c, w, h) => DrawRoundButton(c, w, Ink.Rgb(0x2F7BEF)));
        add("ui/button_round/gold", 144, 144, (c, w, h) => DrawRoundButton(c, w, Ink.Rgb(0xF5A918)));
        add("ui/coin", 128, 128, (c, w, h) => DrawCoin(c, w));
        add("ui/gem", 128, 128, (c, w, h) => DrawGem(c, w));
        add("ui/xp", 128, 128, (c, w, h) => DrawXpStar(c, w));
        add("ui/glow", 256, 256, (c, w, h) => DrawSoftGlow(c, w));
        add("ui/fade", 16, 128, (c, w, h) => DrawFade(c, w, h));
        // The radius stops one pixel short of the picture's edge, so the smoothed outline is not
        // cut off there.
        add("ui/circle", 128, 128, (c, w, h) => { using var p = Ink.Fill(SKColors.White); c.DrawCircle(w / 2, h / 2, w / 2 - 1, p); });
        add("ui/square", 64, 64, (c, w, h) => { using var p = Ink.Fill(SKColors.White); c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 12, 12, p); });
        // Chart pieces, tinted where they are used: a line segment with round ends and a marker disc with a rim.
        add("ui/line", 64, 16, (c, w, h) => { using var p = Ink.Fill(SKColors.White); c.DrawRoundRect(new SKRect(0.5f, 0.5f, w - 0.5f, h - 0.5f), h / 2f, h / 2f, p); });
        // A cream face over a white disc leaves a rim of 0.1 w, about 6 pixels. The shadow's
        // circle is 2 pixels lower than both.
        add("ui/dot", 64, 64, (c, w, h) =>
        {
            Ink.Shadow(c, Ink.Circle(w / 2, h / 2 + 2, w * 0.42f), w * 0.03f, w * 0.05f, 0.45f);
            using var rim = Ink.Fill(SKColors.White.WithAlpha(0.95f));
            c.DrawCircle(w / 2, h / 2, w * 0.44f, rim);
            using var face = Ink.Fill(new SKColor(235, 225, 200));
            c.DrawCircle(w / 2, h / 2, w * 0.34f, face);
        });
        // Track and fill share one picture size, so one can be laid over the other. The fill's
        // margin is 6 pixels and the track's 3, which leaves a dark border around the fill.
        add("ui/bar/track", 192, 80, (c, w, h) => DrawBarBack(c, w, h));
        add("ui/bar/fill", 192, 80, (c, w, h) => DrawBarFill(c, w, h));
        // The two states are one drawing in different colours, and the knob is a separate picture,
        // so it can be placed at either end of the same track.
        add("ui/toggle/on", 300, 160, (c, w, h) => DrawSwitchTrack(c, w, h, Ink.Rgb(0x2BB24C)));
        add("ui/toggle/off", 300, 160, (c, w, h) => DrawSwitchTrack(c, w, h, Ink.Rgb(0x59607A)));
        // The knob is about 109 pixels across and the track 144 high, so at equal scale the knob
        // keeps a margin inside the track.
        add("ui/toggle/knob", 144, 144, (c, w, h) => { Ink.Shadow(c, Ink.Circle(w / 2, h / 2, w * 0.38f), w * 0.04f, w * 0.04f, 0.4f); Ink.Ball(c, w / 2, h / 2, w * 0.38f, Ink.Rgb(0xF4F6FB)); });
        // The colour and the flag both change with selection: the flag switches DrawTab from a
        // flat fill to a glossy one.
        add("ui/tab", 256, 112, (c, w, h) => DrawTab(c, w, h, Ink.Rgb(0x2A3070), false));
        add("ui/tab_selected", 256, 112, (c, w, h) => DrawTab(c, w, h, Ink.Rgb(0xF5A918), true));
        add("ui/toast", 256, 96, (c, w, h) => DrawToast(c, w, h));
        add("ui/ribbon", 640, 140, DrawRibbon);
        add("ui/bubble", 192, 176, DrawSpeechBubble);
        add("ui/hint_bubble", 256, 144, DrawHintBubble);
        add("ui/hint_box", 256, 144, (c, w, h) => DrawHintBox(c, w, h));
        add("ui/hint_tail", 64, 40, DrawHintTail);
        add("ui/avatar_frame", 192, 192, (c, w, h) => DrawAvatarFrame(c, w));
        add("ui/pot", 192, 160, DrawPot);
        // Fills the picture to its edges in one colour, with no transparent margin, so it can be
        // stretched to any size without showing a seam.
        add("ui/loading_back", 64, 64, (c, w, h) => { using var p = Ink.Fill(Ink.Rgb(0x0B0D26)); c.DrawRect(0, 0, w, h, p); });
        foreach (var g in Glyphs)
        {
            var glyph = g;
            add("icon/" + g, 128, 128, (c, w, h) => DrawGlyph(c, w, glyph));
        }
    }

    /// <summary>Nine-slice borders of stretchable pictures in their own pixels (0 = stretched whole).</summary>
    public static float SliceOf(string name) => name switch
    {
        "ui/panel" => 72,
        "ui/card" => 44,
        "ui/panel_light" or "ui/panel_dark" or "ui/panel_frame" or "fx/turn_frame" => 60,
        "ui/panel_glow" => 100,
        "ui/bar/track" or "ui/bar/fill" => 40,
        "ui/toggle/on" or "ui/toggle/off" => 80,
        "ui/toast" => 44,
        "ui/ribbon" => 64,
        "ui/tab" or "ui/tab_selected" => 44,
        "ui/pill" => 58,
        "ui/ad_screen" => 96,
        "ui/banner_strip" => 48,
        "ui/day_card" => 96,
        "ui/day_card_today" => 104,
        "ui/theme_card" => 112,
        _ when name.StartsWith("ui/button/", StringComparison.Ordinal) => 70,
        _ => 0,
    };

    /// <summary>
    /// Keeps a typeface together with the path it was loaded from, so that Lettering can tell when
    /// LetteringFontPath has changed since.
    /// </summary>
    sealed record LetteringFace(string Path, SKTypeface Face);

    // One reference, so workers drawing at once never see half of it.
    static LetteringFace? logoFace;

    /// <summary>
    /// Each thread has its own count, starting at 0. A worker can compare it before and after a
    /// drawing and see its own misses alone, whatever other threads are drawing.
    /// </summary>
    [ThreadStatic] static int letteringMissing;

    /// <summary>The bold system typeface used for lettering inside pictures (the logo); set by the host at start.</summary>
    public static string? LetteringFontPath { get; set; }

    /// <summary>
    /// How many times this thread lettered a picture without its font (none set yet, or the file gone): such a
    /// picture may come out blank and must not be cached.
    /// </summary>
    public static int LetteringMissing => letteringMissing;

    /// <summary>The lettering font as the picture cache's inputs name it: its path, size and time, or "none".</summary>
    public static string LetteringIdentity()
    {
        // Read once into a local, so a host setting the property meanwhile cannot change the path
        // between the check and the use.
        var path = LetteringFontPath;
        try
        {
            var info = path == null ? null : new FileInfo(path);
            // The result has the form path|bytes|ticks, so replacing the font with one of another
            // size or write time changes it. With a null path, info is null, the pattern fails and
            // the answer is "none".
            return info is { Exists: true } ? $"{path}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : "none";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A font whose details cannot be read is reported just like a missing one, so callers
            // need no error handling of their own.
            return "none";
        }
    }

    /// <summary>
    /// Returns the typeface for LetteringFontPath, loading it on first use and again when the path
    /// changes. It does not return null: without a usable font it counts a miss and gives the
    /// default typeface.
    /// </summary>
    static SKTypeface Lettering()
    {
        var path = LetteringFontPath;
        // The field is read once into known, so the path compared and the face returned come from
        // the same record even if another thread replaces it at that moment.
        if (logoFace is { } known && known.Path == path) return known.Face;
        // A null path, a missing file and a file that yields no typeface all end as null here and
        // take the same way out below.
        var face = path != null && File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (face == null)
        {
            // The stand-in is never kept: once the host names the font, the next drawing uses it.
            letteringMissing++;
            return SKTypeface.Default;
        }
        // Two threads may load the font at the same time. Each returns the face it loaded, and the
        // record assigned last is the one later calls find. The path cannot be null here, because
        // a face is loaded from a non-null path alone.
        logoFace = new LetteringFace(path!, face);
        return face;
    }

    /// <summary>
    /// Paints from back to front: plate, letter outline, gold letters, sheen, then pawns, die and
    /// sparkle over the plate. If the font is missing, the call to Lettering raises
    /// LetteringMissing, which tells the caller not to keep the result.
    /// </summary>
    static void DrawLogo(SKCanvas c, float w, float h)
    {
        var face = Lettering();
        using var font = new SKFont(face, h * 0.36f) { Embolden = true, Subpixel = true };
        const string word = "Tavlora";
        var width = font.MeasureText(word);
        // Centres the word by its measured width, so another typeface shifts the start and not the
        // middle. The height of the baseline is fixed at 0.62 h.
        var x = (w - width) / 2;
        var y = h * 0.62f;
        // The word is turned into an outline because it is used in three ways: stroked, filled
        // with a gradient and taken as a clip for the sheen.
        using var textPath = font.GetTextPath(word, new SKPoint(x, y));
        // Plate behind the word.
        var plate = new SKRect(w * 0.04f, h * 0.26f, w * 0.96f, h * 0.8f);
        using (var platePath = Ink.RoundRect(plate, h * 0.2f))
        {
            Ink.Shadow(c, platePath, h * 0.03f, h * 0.03f, 0.5f);
            using var pp = Ink.Vertical(plate, Ink.Rgb(0x6D3FE0), Ink.Rgb(0x2A1580));
            c.DrawPath(platePath, pp);
            using var rim = Ink.Stroke(Ink.Rgb(0xFFD447), h * 0.02f);
            c.DrawPath(platePath, rim);
        }
        // Thick dark outline, then gold letters with a sheen.
        using (var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = h * 0.05f, StrokeJoin = SKStrokeJoin.Round, Color = Ink.Rgb(0x3A1A00) })
        {
            // The outline is stroked twice, first about 8 pixels lower at a height of 420, which
            // makes the dark edge thicker under the letters. The stroke is centred on the letter's
            // edge and the gold fill covers its inner half, so about 10 of its 21 pixels stay
            // visible.
            c.Save();
            c.Translate(0, h * 0.018f);
            c.DrawPath(textPath, stroke);
            c.Restore();
            c.DrawPath(textPath, stroke);
        }
        // The bounds of the letters themselves, not of the text line, so the whole gradient from
        // pale to deep gold falls on the word.
        var bounds = textPath.Bounds;
        using (var fill = Ink.Vertical(bounds, [Ink.Rgb(0xFFF8C8), Ink.Rgb(0xFFD447), Ink.Rgb(0xF09A0C)], [0f, 0.45f, 1f]))
            c.DrawPath(textPath, fill);
        using (var sheen = Ink.Vertical(new SKRect(0, bounds.Top, 0, bounds.MidY), SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0f)))
        {
            c.Save();
            // The sheen is a plain rectangle; the clip confines it to the letters. It ends 5% of
            // their height above the middle, where about a tenth of its strength is left.
            c.ClipPath(textPath, SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.MidY - bounds.Height * 0.05f), sheen);
            c.Restore();
        }
        // Four pawns over the plate's top and a die leaning on its right.
        for (var i = 0; i < 4; i++)
        {
            c.Save();
            var px = w * (0.2f + i * 0.09f);
            // Moving comes before scaling, so the position is in picture pixels: the pawns stand
            // 0.09 w, or 81 pixels, apart. Save and Restore make each one start from the untouched
            // canvas again.
            c.Translate(px, h * 0.06f);
            c.Scale(0.62f);
            DrawPawn(c, 128, 176, Player(i), PawnLook.Glossy);
            c.Restore();
        }
        c.Save();
        c.Translate(w * 0.66f, h * 0.02f);
        // The turn is set before the scale, so its pivot is in picture pixels. The die ends up 160
        // * 0.78 = 125 pixels wide, and (64, 64) lies close to its middle.
        c.RotateDegrees(14, 64, 64);
        c.Scale(0.78f);
        DrawDieFace(c, 160, 6, DiceLook.Ivory);
        c.Restore();
        using (var star = Ink.Star(w * 0.9f, h * 0.22f, h * 0.07f, h * 0.025f, 4, 0))
        using (var sp = Ink.Fill(SKColors.White))
            c.DrawPath(star, sp);
    }

    /// <summary>
    /// Works in fixed pixels because the panel is stretched by its borders. The margins of 10, 8
    /// and 14 leave room for the shadow, most of it below. The alpha applies to the fill alone;
    /// shadow and rim keep their own strength.
    /// </summary>
    static void DrawPanel(SKCanvas c, float w, float h, SKColor top, SKColor bottom, float alpha)
    {
        var r = new SKRect(10, 8, w - 10, h - 14);
        // At the sides, margin and radius reach 10 + 40 = 50 pixels, and at the bottom 14 + 40 =
        // 54, both inside the smallest border SliceOf gives a panel drawn here, which is 60.
        using var path = Ink.RoundRect(r, 40);
        Ink.Shadow(c, path, 7, 5, 0.5f);
        using (var p = Ink.Vertical(r, top.WithAlpha(alpha), bottom.WithAlpha(alpha))) c.DrawPath(path, p);
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.28f), 3);
        // The rim is inset by 2 and its radius reduced by the same 2, which keeps its corners
        // parallel to the panel's.
        using var rimPath = Ink.RoundRect(new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Bottom - 2), 38);
        c.DrawPath(rimPath, rim);
    }

    /// <summary>
    /// A see-through card of white at 20% fading to 10%, so the colour comes from what lies behind
    /// it. It has no shadow, which would show through the fill.
    /// </summary>
    static void DrawCard(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var path = Ink.RoundRect(r, 30);
        using (var p = Ink.Vertical(r, SKColors.White.WithAlpha(0.2f), SKColors.White.WithAlpha(0.1f))) c.DrawPath(path, p);
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.3f), 2.5f);
        // Inset and radius both change by 1.5, to 28.5, so the rim follows the card's corners at
        // an even distance.
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 28.5f), rim);
    }

    /// <summary>
    /// Draws an outline with an empty middle, to be laid over a panel. The same border of 60 in
    /// SliceOf covers margin and corner, 8 + 42 = 50 pixels.
    /// </summary>
    static void DrawPanelFrame(SKCanvas c, float w, float h)
    {
        var r = new SKRect(8, 8, w - 8, h - 8);
        using var path = Ink.RoundRect(r, 42);
        // The three gold tones are spread evenly from top to bottom, as no positions are given.
        // The stroke is 9 wide and centred 8 pixels in, so it covers 3.5 to 12.5 pixels from the
        // edge.
        using var gold = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 9,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Ink.Rgb(0xFFF1A6), Ink.Rgb(0xE09A10), Ink.Rgb(0xFFD447)], null, SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, gold);
        using var dark = Ink.Stroke(Ink.Rgb(0x6A4200).WithAlpha(0.6f), 2);
        // This line covers 12 to 14 pixels from the edge, so it darkens the inner side of the
        // gold. Its radius is 42 - 5 = 37 to match the inset of 5.
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Bottom - 5), 37), dark);
    }

    /// <summary>
    /// Leaves a soft white halo around an empty middle. The wide margin of 50 is room for the blur,
    /// and with the radius of 44 the corner ends at 94 pixels, inside the border of 100 in SliceOf.
    /// </summary>
    static void DrawPanelGlow(SKCanvas c, float w, float h)
    {
        var r = new SKRect(50, 50, w - 50, h - 50);
        using var path = Ink.RoundRect(r, 44);
        Ink.Glow(c, path, SKColors.White.WithAlpha(0.9f), 22);
        // The Clear mode makes the covered pixels transparent whatever the paint's colour, and
        // erases anything drawn there before. It therefore has to come after the glow, on a canvas
        // that holds nothing else in that place.
        using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
        c.DrawPath(Ink.RoundRect(new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Bottom - 6), 40), clear);
    }

    /// <summary>
    /// Depth comes from two shifted discs: the dark lip lies 0.025 s low and the body 0.01 s high.
    /// At s = 160 about 8 pixels of lip show at the bottom, while at the top the body hides the
    /// lip.
    /// </summary>
    static void DrawRoundButton(SKCanvas c, float s, SKColor colour)
    {
        var cx = s / 2;
        var r = s * 0.42f;
        using var disc = Ink.Circle(cx, cx, r);
        Ink.Shadow(c, disc, s * 0.04f, s * 0.04f, 0.45f);
        using (var lip = Ink.Fill(colour.Darken(0.4f))) c.DrawCircle(cx, cx + s * 0.025f, r, lip);
        using (var body = Ink.Vertical(new SKRect(0, cx - r, 0, cx + r), colour.Lighten(0.25f), colour.Darken(0.1f))) c.DrawCircle(cx, cx - s * 0.01f, r * 0.97f, body);
        // The sheen ends slightly above the middle and keeps a trace of white there, so the body's
        // colour takes over without a clear line.
        using (var sheen = Ink.Vertical(new SKRect(0, cx - r, 0, cx), SKColors.White.WithAlpha(0.45f), SKColors.White.WithAlpha(0.02f)))
            c.DrawOval(new SKRect(cx - r * 0.7f, cx - r * 0.9f, cx + r * 0.7f, cx - r * 0.05f), sheen);
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.4f), s * 0.02f);
        c.DrawCircle(cx, cx - s * 0.01f, r * 0.95f, rim);
    }

    /// <summary>
    /// Sizes are fractions of s, so the coin can be drawn at any scale; DrawPot reuses it for its
    /// heap. The edge disc is shifted down by 0.02 s and the face is slightly smaller, which at 128
    /// pixels leaves about 5 pixels of rim at the bottom and gives the coin thickness.
    /// </summary>
    internal static void DrawCoin(SKCanvas c, float s)
    {
        var cx = s / 2;
        var r = s * 0.44f;
        using var disc = Ink.Circle(cx, cx, r);
        Ink.Shadow(c, disc, s * 0.03f, s * 0.03f, 0.4f);
        using (var edge = Ink.Fill(Ink.Rgb(0xB8700A))) c.DrawCircle(cx, cx + s * 0.02f, r, edge);
        // The highlight sits up and left of the centre. The gradient's radius of 1.6 r is longer
        // than the 1.49 r to the farthest point of the face, so the darkest gold comes close to
        // the edge but is not reached.
        using (var face = Ink.Radial(new SKPoint(cx - r * 0.35f, cx - r * 0.4f), r * 1.6f, [Ink.Rgb(0xFFF6B8), Ink.Rgb(0xFFCF3A), Ink.Rgb(0xE09008)], [0f, 0.5f, 1f]))
            c.DrawCircle(cx, cx, r * 0.96f, face);
        using (var ring = Ink.Stroke(Ink.Rgb(0xC98108), s * 0.03f)) c.DrawCircle(cx, cx, r * 0.72f, ring);
        using var star = Ink.Star(cx, cx, r * 0.45f, r * 0.2f);
        using (var sp = Ink.Vertical(new SKRect(0, cx - r * 0.45f, 0, cx + r * 0.45f), Ink.Rgb(0xFFF3B0), Ink.Rgb(0xE89A0C))) c.DrawPath(star, sp);
        using (var so = Ink.Stroke(Ink.Rgb(0xB8700A), s * 0.015f)) c.DrawPath(star, so);
        using var glint = Ink.Star(cx - r * 0.5f, cx - r * 0.5f, r * 0.3f, r * 0.05f, 4, 0);
        using var gp = Ink.Fill(SKColors.White.WithAlpha(0.9f));
        c.DrawPath(glint, gp);
    }

    static void DrawGem(SKCanvas c, float s)
    {
        // Drawn in greys: every view tints it with a player's colour, and white facets take that colour whole.
        var cx = s / 2;
        // Seven points make the gem: five on the outline and two inner ones at the height of the
        // widest part. The facets are built from these same points, so neighbours share their
        // edges and moving one point keeps the gem closed.
        SKPoint l = new(s * 0.08f, s * 0.38f), r = new(s * 0.92f, s * 0.38f), bottom = new(cx, s * 0.92f);
        SKPoint tl = new(s * 0.28f, s * 0.12f), tr = new(s * 0.72f, s * 0.12f);
        SKPoint il = new(s * 0.36f, s * 0.38f), ir = new(s * 0.64f, s * 0.38f);
        using var outline = Ink.Polygon(tl, tr, r, bottom, l);
        Ink.Shadow(c, outline, s * 0.03f, s * 0.03f, 0.45f);
        (SKPoint[] pts, float level)[] facets =
        [
            ([tl, tr, ir, il], 1f),
            ([tl, il, l], 0.86f),
            ([tr, r, ir], 0.74f),
            ([l, il, bottom], 0.66f),
            ([il, ir, bottom], 0.82f),
            ([ir, r, bottom], 0.5f),
        ];
        foreach (var (pts, level) in facets)
        {
            using var f = Ink.Polygon(pts);
            // The level becomes a grey, cut to a whole number: 0.74 gives 188. The lower end of
            // the facet is darker with slightly more blue, here (159, 159, 165).
            var v = (byte)(255 * level);
            // The gradient spans the facet's own bounds, so each facet runs from its light to its
            // dark tone regardless of where it lies in the gem.
            using var fp = Ink.Vertical(f.Bounds, new SKColor(v, v, v), new SKColor((byte)(v * 0.85f), (byte)(v * 0.85f), (byte)(v * 0.88f)));
            c.DrawPath(f, fp);
        }
        // Seams come after the facets, so the later ones do not paint over them; they mark three
        // of the inner edges. The dark outline follows last and covers the facets' outer edges.
        using var seams = Ink.Stroke(SKColors.White.WithAlpha(0.35f), s * 0.01f);
        c.DrawLine(il, ir, seams);
        c.DrawLine(il, bottom, seams);
        c.DrawLine(ir, bottom, seams);
        using var edge = Ink.Stroke(SKColors.Black.WithAlpha(0.35f), s * 0.018f);
        c.DrawPath(outline, edge);
        using var glint = Ink.Star(s * 0.38f, s * 0.22f, s * 0.1f, s * 0.02f, 4, 0);
        using var gp = Ink.Fill(SKColors.White);
        c.DrawPath(glint, gp);
    }

    static void DrawXpStar(SKCanvas c, float s)
    {
        var cx = s / 2;
        // The star's centre lies 4% below the picture's middle, at 66.6 of 128 pixels. The shadow
        // takes the same path, so it follows the shape if the radii change.
        using var star = Ink.Star(cx, cx * 1.04f, s * 0.46f, s * 0.22f);
        Ink.Shadow(c, star, s * 0.03f, s * 0.03f, 0.4f);
        using (var sp = Ink.Vertical(new SKRect(0, 0, 0, s), Ink.Rgb(0x9EF0FF), Ink.Rgb(0x1E90E0))) c.DrawPath(star, sp);
        using (var so = Ink.Stroke(SKColors.White.WithAlpha(0.8f), s * 0.025f)) c.DrawPath(star, so);
    }

    // Opaque white at the top to clear at the bottom, eased so the edge of a scroll view melts into its panel.
    static void DrawFade(SKCanvas c, float w, float h)
    {
        var r = new SKRect(0, 0, w, h);
        // Four stops bend the fade: halfway down the opacity is about 0.43 where a straight fade
        // would have 0.5, and the last third carries 0.2 or less.
        using var p = Ink.Vertical(r, [SKColors.White, SKColors.White.WithAlpha(0.6f), SKColors.White.WithAlpha(0.2f), SKColors.White.WithAlpha(0f)], [0f, 0.35f, 0.7f, 1f]);
        c.DrawRect(r, p);
    }

    /// <summary>
    /// The gradient reaches zero exactly at the circle's radius, so the glow has no visible border.
    /// Being white, it can be tinted to any colour.
    /// </summary>
    internal static void DrawSoftGlow(SKCanvas c, float s)
    {
        using var p = Ink.Radial(new SKPoint(s / 2, s / 2), s / 2,
            [SKColors.White, SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0.15f), SKColors.White.WithAlpha(0f)], [0f, 0.3f, 0.65f, 1f]);
        c.DrawCircle(s / 2, s / 2, s / 2, p);
    }

    /// <summary>
    /// The radius h / 2 - 3 is half the height left by the margin of 3, which makes the ends half
    /// circles. They finish 40 pixels in at a height of 80, exactly the border in SliceOf. Dark
    /// above and lighter below makes the track look hollow.
    /// </summary>
    static void DrawBarBack(SKCanvas c, float w, float h)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        using var p = Ink.RoundRect(r, h / 2 - 3);
        using (var f = Ink.Vertical(r, Ink.Rgb(0x07081A), Ink.Rgb(0x1C2050))) c.DrawPath(p, f);
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.25f), 2.5f);
        c.DrawPath(p, rim);
    }

    /// <summary>
    /// Follows the same rule as DrawBarBack with a margin of 6: the radius is 34, and 6 + 34 again
    /// gives the border of 40. Changing the margin without the radius would flatten the ends or
    /// spoil that match.
    /// </summary>
    static void DrawBarFill(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var p = Ink.RoundRect(r, h / 2 - 6);
        using (var f = Ink.Vertical(r, [Ink.Rgb(0xFFF1A0), Ink.Rgb(0xFFC21F), Ink.Rgb(0xF08A00)], [0f, 0.45f, 1f])) c.DrawPath(p, f);
        using var sheen = Ink.Vertical(new SKRect(0, r.Top, 0, r.MidY), SKColors.White.WithAlpha(0.6f), SKColors.White.WithAlpha(0f));
        // The highlight covers the upper half and stays 8 pixels off either end, so its small
        // corners lie within the rounded ends of the bar.
        c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 2, r.Right - 8, r.MidY), 6, 6, sheen);
    }

    /// <summary>
    /// The radius is half the track's height, 72 at the registered size, so the ends are half
    /// circles. With the margin of 6 they end at 78 pixels, inside the border of 80 in SliceOf.
    /// </summary>
    static void DrawSwitchTrack(SKCanvas c, float w, float h, SKColor colour)
    {
        var r = new SKRect(6, 8, w - 6, h - 8);
        using var p = Ink.RoundRect(r, r.Height / 2);
        using (var f = Ink.Vertical(r, colour.Darken(0.3f), colour.Lighten(0.1f))) c.DrawPath(p, f);
        using var rim = Ink.Stroke(SKColors.Black.WithAlpha(0.3f), 3);
        c.DrawPath(p, rim);
        using var hl = Ink.Stroke(SKColors.White.WithAlpha(0.25f), 2);
        // The light line starts and stops at the centres of the two end curves, at x = 78 and 222
        // for a width of 300, so it lies on the straight part of the lower edge.
        c.DrawLine(r.Left + r.Height / 2, r.Bottom - 3, r.Right - r.Height / 2, r.Bottom - 3, hl);
    }

    /// <summary>
    /// Both states use the same rectangle and radius, so a tab keeps its place and outline when the
    /// selection moves.
    /// </summary>
    static void DrawTab(SKCanvas c, float w, float h, SKColor colour, bool selected)
    {
        var r = new SKRect(4, 6, w - 4, h - 8);
        if (selected) Ink.Glossy(c, r, 36, colour, 0.8f);
        else
        {
            using var p = Ink.RoundRect(r, 36);
            using var f = Ink.Vertical(r, colour.Lighten(0.08f), colour.Darken(0.2f));
            c.DrawPath(p, f);
            using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.18f), 3);
            c.DrawPath(p, rim);
        }
    }

    /// <summary>
    /// A pill shape: the radius is half of the rectangle's height, 39 at the registered size. The
    /// larger margin below, 12 against 6 above, is where the shadow falls.
    /// </summary>
    static void DrawToast(SKCanvas c, float w, float h)
    {
        var r = new SKRect(8, 6, w - 8, h - 12);
        using var p = Ink.RoundRect(r, r.Height / 2);
        Ink.Shadow(c, p, 6, 4, 0.5f);
        using (var f = Ink.Vertical(r, Ink.Rgb(0x1B1E3F).WithAlpha(0.96f), Ink.Rgb(0x0D0F24).WithAlpha(0.96f))) c.DrawPath(p, f);
        using var rim = Ink.Stroke(Ink.Rgb(0xFFD447).WithAlpha(0.8f), 2.5f);
        c.DrawPath(p, rim);
    }

    /// <summary>
    /// Order matters: tails, creases, then the banner's shadow and body. The body starts at 0.06 w,
    /// 38 pixels, and the tails reach in to 60, so their inner ends are hidden under it and its
    /// shadow falls on them.
    /// </summary>
    static void DrawRibbon(SKCanvas c, float w, float h)
    {
        // A white banner, tinted per line by the announcer, with folded tails.
        var body = new SKRect(w * 0.06f, h * 0.12f, w * 0.94f, h * 0.8f);
        using var tails = new SKPath();
        // Tails and the rim line stay inside the 64-pixel border slices, so a long title stretches only the plain body.
        var tail = h * 0.43f;
        // How far the V-shaped cut at a tail's outer end goes in: 0.12 h, about 17 pixels at the
        // registered height of 140.
        var notch = h * 0.12f;
        tails.AddPoly([new(0, h * 0.28f), new(tail, h * 0.28f), new(tail, h * 0.95f), new(0, h * 0.95f), new(notch, h * 0.62f)], true);
        // Mirror image of the left tail, with each x measured from the right edge; keep the two in
        // step.
        tails.AddPoly([new(w, h * 0.28f), new(w - tail, h * 0.28f), new(w - tail, h * 0.95f), new(w, h * 0.95f), new(w - notch, h * 0.62f)], true);
        using (var tp = Ink.Vertical(new SKRect(0, h * 0.28f, 0, h * 0.95f), Ink.Rgb(0xC8CCD6), Ink.Rgb(0xA4A9B6))) c.DrawPath(tails, tp);
        // Where each tail folds behind the banner, a darker crease.
        using (var fold = Ink.Fill(Ink.Rgb(0x7E8494)))
        {
            // Each crease begins 2 pixels above the banner's lower edge, so the body drawn later
            // overlaps it and no gap shows. It reaches 0.1 h inwards, to x = 52, and so stays on
            // the tail, which ends at 60.
            using var lf = Ink.Polygon(new SKPoint(body.Left, body.Bottom - 2), new SKPoint(body.Left + h * 0.1f, body.Bottom - 2), new SKPoint(body.Left + h * 0.1f, h * 0.95f));
            using var rf = Ink.Polygon(new SKPoint(body.Right, body.Bottom - 2), new SKPoint(body.Right - h * 0.1f, body.Bottom - 2), new SKPoint(body.Right - h * 0.1f, h * 0.95f));
            c.DrawPath(lf, fold);
            c.DrawPath(rf, fold);
        }
        using var bp = Ink.RoundRect(body, h * 0.12f);
        Ink.Shadow(c, bp, h * 0.05f, h * 0.04f, 0.45f);
        using (var f = Ink.Vertical(body, SKColors.White, Ink.Rgb(0xD9DCE6))) c.DrawPath(bp, f);
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(0.9f), h * 0.025f);
        c.DrawLine(body.Left + h * 0.08f, body.Top + h * 0.08f, body.Right - h * 0.08f, body.Top + h * 0.08f, rim);
    }

    /// <summary>
    /// The body and its tail are merged into one outline before painting, so the shadow and the
    /// gradient treat them as a single shape.
    /// </summary>
    static void DrawSpeechBubble(SKCanvas c, float w, float h)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(8, 6, w - 8, h * 0.82f), 44, 44);
        // The tail's top at 0.78 h lies above the body's lower edge at 0.82 h. This overlap is
        // what lets the two fuse.
        using var tail = Ink.Polygon(new SKPoint(w * 0.25f, h * 0.78f), new SKPoint(w * 0.18f, h * 0.98f), new SKPoint(w * 0.45f, h * 0.78f));
        // If the path operation gives no result, the bubble is drawn without its tail instead of
        // failing.
        using var all = p.Op(tail, SKPathOp.Union) ?? p;
        Ink.Shadow(c, all, 6, 4, 0.4f);
        using var f = Ink.Vertical(new SKRect(0, 0, 0, h), SKColors.White, Ink.Rgb(0xE8EBF5));
        c.DrawPath(all, f);
    }

    /// <summary>
    /// The hint in one piece, with its pointer at the top centre. It uses the same margins, radius
    /// and colours as DrawHintBox, which leaves the pointer to DrawHintTail.
    /// </summary>
    static void DrawHintBubble(SKCanvas c, float w, float h)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(8, 22, w - 8, h - 8), 36, 36);
        // The pointer's foot lies at 24, 2 pixels below the body's top edge at 22, so the union
        // joins them. The rim then follows the common outline and no line crosses the pointer's
        // foot.
        using var tail = Ink.Polygon(new SKPoint(w * 0.42f, 24), new SKPoint(w * 0.5f, 2), new SKPoint(w * 0.58f, 24));
        using var all = p.Op(tail, SKPathOp.Union) ?? p;
        Ink.Shadow(c, all, 6, 4, 0.4f);
        using (var f = Ink.Vertical(new SKRect(0, 0, 0, h), HintTop, HintBottom)) c.DrawPath(all, f);
        using var rim = Ink.Stroke(HintRim, 3);
        c.DrawPath(all, rim);
    }

    /// <summary>
    /// Shared by the bubble, the box and the separate pointer. The pointer is laid over the box, so
    /// a colour changed for one of them alone would show at the joint.
    /// </summary>
    static readonly SKColor HintTop = Ink.Rgb(0xFFF6D0), HintBottom = Ink.Rgb(0xFFD86A), HintRim = Ink.Rgb(0xC98108);

    /// <summary>
    /// The hint bubble without its pointer, for stretching: a pointer inside the stretched middle of a nine-slice
    /// widens with it, so "ui/hint_tail" is laid over the top edge where the bubble should point.
    /// </summary>
    static void DrawHintBox(SKCanvas c, float w, float h)
    {
        // The top margin of 22 is the space DrawHintBubble uses for its pointer. It is empty in
        // this picture, and the pointer is laid there separately.
        var r = new SKRect(8, 22, w - 8, h - 8);
        using var p = Ink.RoundRect(r, 36);
        Ink.Shadow(c, p, 6, 4, 0.4f);
        // The gradient spans the full picture height and not the box alone; DrawHintTail works out
        // its matching colour from that.
        using (var f = Ink.Vertical(new SKRect(0, 0, 0, h), HintTop, HintBottom)) c.DrawPath(p, f);
        using var rim = Ink.Stroke(HintRim, 3);
        c.DrawPath(p, rim);
    }

    /// <summary>The hint's pointer: its foot (the bottom 12 pixels) covers the box's rim where they meet.</summary>
    static void DrawHintTail(SKCanvas c, float w, float h)
    {
        // Same gradient as the box at the height where the two meet (the box's top edge lies 22 of its 144 pixels down).
        var at = Ink.Mix(HintTop, HintBottom, 24f / 144f);
        using var fill = Ink.Fill(at);
        // A triangle from its tip at y = 3 down to h - 12, followed by a straight foot to the
        // bottom edge. At the registered size of 64 by 40 the slanted sides end at y = 28.
        using var body = Ink.Polygon(new SKPoint(w / 2, 3), new SKPoint(w - 6, h - 12), new SKPoint(w - 6, h), new SKPoint(6, h), new SKPoint(6, h - 12));
        c.DrawPath(body, fill);
        using var rim = Ink.Stroke(HintRim, 3);
        // The rim is drawn on the two slanted sides alone. The foot stays without a line, so the
        // pointer opens into the box without a border between them.
        c.DrawLine(6, h - 12, w / 2, 3, rim);
        c.DrawLine(w / 2, 3, w - 6, h - 12, rim);
    }

    /// <summary>
    /// Draws rings alone and leaves the middle transparent, so a portrait placed underneath shows
    /// through.
    /// </summary>
    static void DrawAvatarFrame(SKCanvas c, float s)
    {
        var cx = s / 2;
        // The sweep starts and ends with the same colour, because both ends meet at one angle and
        // a difference would show there as a sharp line.
        using var ring = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = s * 0.07f,
            Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cx), [Ink.Rgb(0xFFF1A6), Ink.Rgb(0xE09A10), Ink.Rgb(0xFFE27A), Ink.Rgb(0xC07A00), Ink.Rgb(0xFFF1A6)], null),
        };
        c.DrawCircle(cx, cx, s * 0.455f, ring);
        // The ring is 0.07 s wide around a radius of 0.455 s, so it covers 0.42 s to 0.49 s. The
        // two dark lines lie on exactly those radii; changing the ring's width or radius means
        // moving them too.
        using var edge = Ink.Stroke(Ink.Rgb(0x6A4200).WithAlpha(0.7f), s * 0.01f);
        c.DrawCircle(cx, cx, s * 0.42f, edge);
        c.DrawCircle(cx, cx, s * 0.49f, edge);
    }

    static void DrawPot(SKCanvas c, float w, float h)
    {
        // A heap of coins: the prize pot of a table.
        var spots = new (float x, float y, float r)[] { (0.3f, 0.62f, 0.2f), (0.7f, 0.62f, 0.2f), (0.5f, 0.55f, 0.22f), (0.38f, 0.38f, 0.19f), (0.62f, 0.38f, 0.19f), (0.5f, 0.22f, 0.18f) };
        // The soft ellipse is painted first, as the ground shadow under the heap. The coins follow
        // in list order, each covering the ones before it, so the lowest rows come first in the
        // list and the top coin last.
        using var sh = Ink.Fill(SKColors.Black.WithAlpha(0.25f));
        c.DrawOval(new SKRect(w * 0.08f, h * 0.78f, w * 0.92f, h * 0.96f), sh);
        foreach (var (x, y, r) in spots)
        {
            c.Save();
            // Positions are fractions of the picture, and r is a fraction of its width. The shift
            // up is 0.6 of the radius, so a coin's centre lies 0.4 of a radius below its listed y:
            // at 192 by 160 the last coin has a radius of 35 and its centre at y = 49, not 35.
            c.Translate(w * x - w * r, h * y - w * r * 0.6f);
            // DrawCoin is asked for a coin of 128 units, and the scale brings that square to twice
            // the wanted radius: for r = 0.18 at a width of 192 it is 69 / 128 = 0.54.
            c.Scale(w * r * 2 / 128f);
            DrawCoin(c, 128);
            c.Restore();
        }
    }

    /// <summary>A cog of eight square-cut teeth with a hole through the middle, so the tint's backdrop shows in it.</summary>
    static SKPath GearPath(float cx, float cy, float u)
    {
        // The teeth are merged into this disc one at a time, and the hole is cut last. The foot of
        // a tooth lies 24 units from the centre, within the disc's 29, so each tooth overlaps it
        // and the union is a single shape.
        var body = Ink.Circle(cx, cy, 29 * u);
        for (var i = 0; i < 8; i++)
        {
            using var tooth = new SKPath();
            // Teeth narrow a little outwards, like a machined cog.
            tooth.AddPoly([new(-9 * u, -24 * u), new(9 * u, -24 * u), new(7 * u, -41 * u), new(-7 * u, -41 * u)], true);
            // The tooth is built upright around the origin, so it must be turned first and moved
            // to the gear's centre second. In the other order it would swing around the picture's
            // corner. Eight turns of 45 degrees close the circle.
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45f).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
            using var joined = body.Op(tooth, SKPathOp.Union);
            // The copy is needed because joined is disposed at the end of this pass while body
            // lives on. If the union gives no result, body is kept as it was and the gear lacks
            // that one tooth.
            if (joined != null) { body.Dispose(); body = new SKPath(joined); }
        }
        using var hole = Ink.Circle(cx, cy, 12 * u);
        var cut = body.Op(hole, SKPathOp.Difference);
        // If the hole cannot be cut, the solid gear is returned. Either way exactly one path is
        // handed out, and the caller disposes it.
        if (cut == null) return body;
        body.Dispose();
        return cut;
    }

    /// <summary>
    /// Coordinates are in hundredths of the side around the centre, so the picture runs from -50 to
    /// 50 units; at 128 pixels one unit is 1.28. White glyphs go through Both to get a shadow,
    /// while details in other colours are painted afterwards. A name without a case draws nothing.
    /// </summary>
    static void DrawGlyph(SKCanvas c, float s, string glyph)
    {
        var cx = s / 2;
        var cy = s / 2;
        var u = s / 100f;
        using var white = Ink.Fill(SKColors.White);
        using var line = Ink.Stroke(SKColors.White, 10 * u);
        using var shadowPaint = Ink.Fill(SKColors.Black.WithAlpha(0.28f));
        // Runs a drawing twice: first 3 units lower in 28% black as a shadow, then in place in
        // white. The callback has to take its colours from the two paints it is given, fill first
        // and line second, because a fixed colour would appear in the shadow as well.
        void Both(Action<SKPaint, SKPaint> draw)
        {
            c.Save();
            c.Translate(0, 3 * u);
            using var sf = Ink.Fill(SKColors.Black.WithAlpha(0.28f));
            // The same width of 10 units as the white line, so a shadow is as thick as the stroke
            // that casts it.
            using var sl = Ink.Stroke(SKColors.Black.WithAlpha(0.28f), 10 * u);
            draw(sf, sl);
            c.Restore();
            draw(white, line);
        }
        switch (glyph)
        {
            case "settings":
                // The gear is built once, outside the callback, since joining its teeth is the
                // costly part and both passes draw the same path.
                using (var gear = GearPath(cx, cy, u))
                    Both((f, l) => c.DrawPath(gear, f));
                break;
            case "back":
                Both((f, l) => { c.DrawLine(cx + 12 * u, cy - 26 * u, cx - 14 * u, cy, l); c.DrawLine(cx - 14 * u, cy, cx + 12 * u, cy + 26 * u, l); });
                break;
            case "close":
                Both((f, l) => { c.DrawLine(cx - 24 * u, cy - 24 * u, cx + 24 * u, cy + 24 * u, l); c.DrawLine(cx + 24 * u, cy - 24 * u, cx - 24 * u, cy + 24 * u, l); });
                break;
            case "sound_on":
            case "sound_off":
                Both((f, l) =>
                {
                    // The speaker is the same in both states; the waves or the cross to its right
                    // are chosen further down from the glyph's name.
                    using var spk = Ink.Polygon(new(cx - 34 * u, cy - 12 * u), new(cx - 18 * u, cy - 12 * u), new(cx, cy - 30 * u), new(cx, cy + 30 * u), new(cx - 18 * u, cy + 12 * u), new(cx - 34 * u, cy + 12 * u));
                    c.DrawPath(spk, f);
                    // A thinner line than the one passed in, made from its colour, so it is black
                    // in the shadow pass and white in the second. Other glyphs follow the same
                    // pattern for their own widths.
                    using var thin = Ink.Stroke(l.Color, 7 * u);
                    if (glyph == "sound_on")
                    {
                        // Starting at -55 degrees and sweeping 110 centres the waves on three
                        // o'clock, so they open evenly to the right of the speaker.
                        c.DrawArc(new SKRect(cx - 10 * u, cy - 18 * u, cx + 22 * u, cy + 18 * u), -55, 110, false, thin);
                        c.DrawArc(new SKRect(cx - 14 * u, cy - 32 * u, cx + 36 * u, cy + 32 * u), -55, 110, false, thin);
                    }
                    else
                    {
                        c.DrawLine(cx + 10 * u, cy - 14 * u, cx + 36 * u, cy + 14 * u, thin);
                        c.DrawLine(cx + 36 * u, cy - 14 * u, cx + 10 * u, cy + 14 * u, thin);
                    }
                });
                break;
            case "music_on":
            case "music_off":
                Both((f, l) =>
                {
                    using var thin = Ink.Stroke(l.Color, 7 * u);
                    c.DrawOval(new SKRect(cx - 34 * u, cy + 12 * u, cx - 10 * u, cy + 32 * u), f);
                    c.DrawOval(new SKRect(cx + 6 * u, cy + 4 * u, cx + 30 * u, cy + 24 * u), f);
                    c.DrawLine(cx - 13 * u, cy + 22 * u, cx - 13 * u, cy - 26 * u, thin);
                    c.DrawLine(cx + 27 * u, cy + 14 * u, cx + 27 * u, cy - 34 * u, thin);
                    // The beam slopes up to the right by 12 units, like the note heads and stems
                    // below it, and overlaps the tops of both stems so that no gap shows.
                    using var beam = Ink.Polygon(new(cx - 16 * u, cy - 24 * u), new(cx + 30 * u, cy - 36 * u), new(cx + 30 * u, cy - 22 * u), new(cx - 16 * u, cy - 10 * u));
                    c.DrawPath(beam, f);
                    // The muted icon is the same pair of notes with a diagonal across it, drawn in
                    // the full line width so that it stands out from the thinner stems.
                    if (glyph == "music_off") c.DrawLine(cx - 38 * u, cy - 38 * u, cx + 38 * u, cy + 38 * u, l);
                });
                break;
            case "vibrate":
                Both((f, l) =>
                {
                    using var thin = Ink.Stroke(l.Color, 6 * u);
                    c.DrawRoundRect(new SKRect(cx - 16 * u, cy - 30 * u, cx + 16 * u, cy + 30 * u), 7 * u, 7 * u, thin);
                    // The marks on either side get shorter outwards, 28 units long and then 16,
                    // which suggests shaking that dies away.
                    c.DrawLine(cx - 30 * u, cy - 14 * u, cx - 30 * u, cy + 14 * u, thin);
                    c.DrawLine(cx + 30 * u, cy - 14 * u, cx + 30 * u, cy + 14 * u, thin);
                    c.DrawLine(cx - 40 * u, cy - 8 * u, cx - 40 * u, cy + 8 * u, thin);
                    c.DrawLine(cx + 40 * u, cy - 8 * u, cx + 40 * u, cy + 8 * u, thin);
                });
                break;
            case "play":
                // The corner effect rounds the triangle's points, which a plain fill cannot do, so
                // the paint is made here from the fill's colour. The triangle reaches 30 units
                // right but 18 left, which puts its centre of mass close to the picture's middle.
                Both((f, l) => { using var tri = Ink.Polygon(new(cx - 18 * u, cy - 30 * u), new(cx + 30 * u, cy), new(cx - 18 * u, cy + 30 * u)); using var rp = new SKPaint { IsAntialias = true, Color = f.Color, PathEffect = SKPathEffect.CreateCorner(6 * u) }; c.DrawPath(tri, rp); });
                break;
            case "home":
                Both((f, l) =>
                {
                    using var roof = Ink.Polygon(new(cx, cy - 34 * u), new(cx + 38 * u, cy), new(cx - 38 * u, cy));
                    c.DrawPath(roof, f);
                    c.DrawRect(new SKRect(cx - 26 * u, cy - 4 * u, cx + 26 * u, cy + 32 * u), f);
                });
                // Painted after Both, because the white pass would otherwise cover it. It is a
                // dark shape on the house, not an opening in it.
                using (var door = Ink.Fill(Ink.Rgb(0x3A4080))) c.DrawRoundRect(new SKRect(cx - 8 * u, cy + 8 * u, cx + 8 * u, cy + 32 * u), 3 * u, 3 * u, door);
                break;
            case "plus":
                Both((f, l) => { using var thick = Ink.Stroke(l.Color, 14 * u); c.DrawLine(cx, cy - 28 * u, cx, cy + 28 * u, thick); c.DrawLine(cx - 28 * u, cy, cx + 28 * u, cy, thick); });
                break;
            case "video":
                Both((f, l) =>
                {
                    c.DrawRoundRect(new SKRect(cx - 38 * u, cy - 24 * u, cx + 14 * u, cy + 24 * u), 8 * u, 8 * u, f);
                    using var lens = Ink.Polygon(new(cx + 16 * u, cy - 6 * u), new(cx + 38 * u, cy - 20 * u), new(cx + 38 * u, cy + 20 * u), new(cx + 16 * u, cy + 6 * u));
                    c.DrawPath(lens, f);
                });
                // The red triangle goes on top of the finished camera body; inside Both it would
                // also leave its colour in the shadow pass.
                using (var tri = Ink.Polygon(new(cx - 20 * u, cy - 12 * u), new(cx, cy), new(cx - 20 * u, cy + 12 * u)))
                using (var tp = Ink.Fill(Ink.Rgb(0xE2404F))) c.DrawPath(tri, tp);
                break;
            case "gift":
                // A coloured picture with its own paints, so it skips Both and has no shadow. The
                // lid overlaps the box by 4 units, and the ribbon runs over both in one piece, so
                // the order box, lid, ribbon, bow matters.
                using (var box = Ink.Vertical(new SKRect(0, cy - 10 * u, 0, cy + 36 * u), Ink.Rgb(0xFF5D7A), Ink.Rgb(0xC2183C)))
                using (var lid = Ink.Vertical(new SKRect(0, cy - 22 * u, 0, cy - 6 * u), Ink.Rgb(0xFF7F96), Ink.Rgb(0xE2304F)))
                using (var ribbon = Ink.Fill(Ink.Rgb(0xFFD447)))
                using (var bow = Ink.Stroke(Ink.Rgb(0xFFD447), 7 * u))
                {
                    c.DrawRoundRect(new SKRect(cx - 30 * u, cy - 8 * u, cx + 30 * u, cy + 36 * u), 5 * u, 5 * u, box);
                    c.DrawRoundRect(new SKRect(cx - 36 * u, cy - 22 * u, cx + 36 * u, cy - 4 * u), 5 * u, 5 * u, lid);
                    c.DrawRect(new SKRect(cx - 7 * u, cy - 22 * u, cx + 7 * u, cy + 36 * u), ribbon);
                    c.DrawOval(new SKRect(cx - 26 * u, cy - 40 * u, cx - 2 * u, cy - 24 * u), bow);
                    c.DrawOval(new SKRect(cx + 2 * u, cy - 40 * u, cx + 26 * u, cy - 24 * u), bow);
                }
                break;
            case "palette":
                using (var pal = Ink.Vertical(new SKRect(0, cy - 36 * u, 0, cy + 36 * u), Ink.Rgb(0xFFE6B0), Ink.Rgb(0xD9A45A)))
                {
                    using var shape = new SKPath();
                    shape.AddOval(new SKRect(cx - 38 * u, cy - 32 * u, cx + 38 * u, cy + 32 * u));
                    c.DrawPath(shape, pal);
                    using var hole = Ink.Fill(Ink.Rgb(0x3A4080));
                    c.DrawCircle(cx + 14 * u, cy + 14 * u, 8 * u, hole);
                    uint[] dabs = [0xE3263D, 0x17A84F, 0xF5B80F, 0x2470E6];
                    for (var i = 0; i < 4; i++)
                    {
                        using var dp = Ink.Fill(Ink.Rgb(dabs[i]));
                        // The dabs sit at 200, 250, 300 and 350 degrees, an arc across the upper
                        // half, which leaves the lower right free for the hole. The first lands
                        // about 21 units left of the centre and 7 above it.
                        var a = (200 + i * 50) * MathF.PI / 180f;
                        c.DrawCircle(cx + 22 * u * MathF.Cos(a), cy + 20 * u * MathF.Sin(a), 8 * u, dp);
                    }
                }
                break;
            case "step_back":
            case "step_forward":
                Both((f, l) =>
                {
                    // A bar and a triangle pointing away from it: one step, not a skip to the end.
                    float d = glyph == "step_forward" ? 1f : -1f;
                    c.Save();
                    // Both directions share one drawing: a factor of -1 mirrors it about the
                    // vertical line through the centre. The coordinates below are those of the
                    // forward icon, and the inner Save and Restore undo the mirroring before the
                    // next pass.
                    c.Scale(d, 1f, cx, cy);
                    using var tri = Ink.Polygon(new(cx - 22 * u, cy - 28 * u), new(cx + 16 * u, cy), new(cx - 22 * u, cy + 28 * u));
                    using var rp = new SKPaint { IsAntialias = true, Color = f.Color, PathEffect = SKPathEffect.CreateCorner(5 * u) };
                    c.DrawPath(tri, rp);
                    c.DrawRoundRect(new SKRect(cx + 18 * u, cy - 28 * u, cx + 30 * u, cy + 28 * u), 4 * u, 4 * u, f);
                    c.Restore();
                });
                break;
            case "hint":
                Both((f, l) =>
                {
                    // A light bulb: the glass, its neck and the screw base.
                    c.DrawCircle(cx, cy - 10 * u, 24 * u, f);
                    // The neck starts inside the glass, whose lowest point is 14 units below the
                    // centre, so the two merge. The two bars beneath are set off by gaps of 3
                    // units.
                    using var neck = Ink.Polygon(new(cx - 15 * u, cy + 4 * u), new(cx + 15 * u, cy + 4 * u), new(cx + 10 * u, cy + 22 * u), new(cx - 10 * u, cy + 22 * u));
                    c.DrawPath(neck, f);
                    c.DrawRoundRect(new SKRect(cx - 11 * u, cy + 25 * u, cx + 11 * u, cy + 31 * u), 3 * u, 3 * u, f);
                    c.DrawRoundRect(new SKRect(cx - 8 * u, cy + 34 * u, cx + 8 * u, cy + 40 * u), 3 * u, 3 * u, f);
                });
                break;
            case "history":
                Both((f, l) =>
                {
                    // A clock face with its hands, and the arrow of turning back.
                    using var ring = Ink.Stroke(l.Color, 9 * u);
                    ring.StrokeCap = SKStrokeCap.Round;
                    // The arc runs clockwise from 160 degrees, at the left, round to 100, leaving
                    // a gap of 60 degrees at the lower left. The arrow head sits near the starting
                    // end and points down, against the clock.
                    c.DrawArc(new SKRect(cx - 32 * u, cy - 32 * u, cx + 32 * u, cy + 32 * u), -200, 300, false, ring);
                    using var head = Ink.Polygon(new(cx - 44 * u, cy - 14 * u), new(cx - 22 * u, cy - 14 * u), new(cx - 33 * u, cy + 4 * u));
                    c.DrawPath(head, f);
                    c.DrawLine(cx, cy, cx, cy - 20 * u, l);
                    c.DrawLine(cx, cy, cx + 14 * u, cy + 10 * u, l);
                });
                break;
            case "chart":
                Both((f, l) =>
                {
                    // The curve has its own paint because its caps and joins are changed, and the
                    // line paint passed in is used again for the base line below.
                    using var curve = Ink.Stroke(l.Color, 9 * u);
                    curve.StrokeCap = SKStrokeCap.Round;
                    curve.StrokeJoin = SKStrokeJoin.Round;
                    using var path = new SKPath();
                    path.MoveTo(cx - 36 * u, cy + 18 * u);
                    path.LineTo(cx - 14 * u, cy - 4 * u);
                    path.LineTo(cx + 4 * u, cy + 10 * u);
                    path.LineTo(cx + 34 * u, cy - 26 * u);
                    c.DrawPath(path, curve);
                    c.DrawLine(cx - 40 * u, cy + 36 * u, cx + 40 * u, cy + 36 * u, l);
                });
                break;
            case "pause":
                Both((f, l) => { c.DrawRoundRect(new SKRect(cx - 24 * u, cy - 28 * u, cx - 8 * u, cy + 28 * u), 4 * u, 4 * u, f); c.DrawRoundRect(new SKRect(cx + 8 * u, cy - 28 * u, cx + 24 * u, cy + 28 * u), 4 * u, 4 * u, f); });
                break;
            case "info":
                Both((f, l) => { c.DrawCircle(cx, cy - 24 * u, 7 * u, f); c.DrawRoundRect(new SKRect(cx - 6 * u, cy - 10 * u, cx + 6 * u, cy + 30 * u), 5 * u, 5 * u, f); });
                break;
            case "lock":
                using (var body = Ink.Vertical(new SKRect(0, cy - 6 * u, 0, cy + 36 * u), Ink.Rgb(0xFFE07A), Ink.Rgb(0xD18A00)))
                using (var shackle = Ink.Stroke(Ink.Rgb(0xC0C6D0), 10 * u))
                using (var keyhole = Ink.Fill(Ink.Rgb(0x5A3600)))
                {
                    // The upper half of an oval whose middle is 16 units above the centre, which
                    // is where the two straight legs begin. They end 2 units inside the body, and
                    // the body is painted after them, so their ends are hidden. With its own
                    // colours, the lock skips Both.
                    c.DrawArc(new SKRect(cx - 18 * u, cy - 36 * u, cx + 18 * u, cy + 4 * u), 180, 180, false, shackle);
                    c.DrawLine(cx - 18 * u, cy - 16 * u, cx - 18 * u, cy - 4 * u, shackle);
                    c.DrawLine(cx + 18 * u, cy - 16 * u, cx + 18 * u, cy - 4 * u, shackle);
                    c.DrawRoundRect(new SKRect(cx - 30 * u, cy - 6 * u, cx + 30 * u, cy + 36 * u), 8 * u, 8 * u, body);
                    c.DrawCircle(cx, cy + 10 * u, 6 * u, keyhole);
                    c.DrawRect(new SKRect(cx - 3 * u, cy + 10 * u, cx + 3 * u, cy + 24 * u), keyhole);
                }
                break;
            case "check":
                // The two strokes share the point (-8, 22), which forms the corner of the tick.
                Both((f, l) => { using var thick = Ink.Stroke(l.Color, 14 * u); c.DrawLine(cx - 30 * u, cy, cx - 8 * u, cy + 22 * u, thick); c.DrawLine(cx - 8 * u, cy + 22 * u, cx + 32 * u, cy - 24 * u, thick); });
                break;
            case "user":
                // The shoulders reach exactly to the picture's lower edge, 50 units down, so the
                // figure looks cut off at the chest and its shadow there falls outside the
                // picture.
                Both((f, l) => { c.DrawCircle(cx, cy - 14 * u, 18 * u, f); c.DrawOval(new SKRect(cx - 32 * u, cy + 8 * u, cx + 32 * u, cy + 50 * u), f); });
                break;
            case "pencil":
                // Lying from lower left (the point) to upper right (the eraser), a gap between body and cap.
                Both((f, l) =>
                {
                    c.Save();
                    c.RotateDegrees(-45f, cx, cy);
                    // The pencil is laid out level with its point to the left; the turn of 45
                    // degrees against the clock brings the point to the lower left. The body
                    // starts 4 units from the point's base and ends 5 units before the cap.
                    c.DrawRoundRect(new SKRect(cx - 22 * u, cy - 11 * u, cx + 26 * u, cy + 11 * u), 2 * u, 2 * u, f);
                    c.DrawRoundRect(new SKRect(cx + 31 * u, cy - 11 * u, cx + 42 * u, cy + 11 * u), 4 * u, 4 * u, f);
                    using var point = Ink.Polygon(new SKPoint(cx - 26 * u, cy - 11 * u), new SKPoint(cx - 26 * u, cy + 11 * u), new SKPoint(cx - 44 * u, cy));
                    c.DrawPath(point, f);
                    c.Restore();
                });
                break;
            case "trophy_small":
                DrawTrophy(c, s);
                break;
            case "language":
                Both((f, l) =>
                {
                    using var thin = Ink.Stroke(l.Color, 6 * u);
                    c.DrawCircle(cx, cy, 34 * u, thin);
                    c.DrawOval(new SKRect(cx - 14 * u, cy - 34 * u, cx + 14 * u, cy + 34 * u), thin);
                    c.DrawLine(cx - 34 * u, cy, cx + 34 * u, cy, thin);
                    // At 17 units from the middle, a circle of radius 34 is 29.4 units wide to
                    // either side. Lines of 28 therefore end within the ring's stroke and do not
                    // stick out.
                    c.DrawLine(cx - 28 * u, cy - 17 * u, cx + 28 * u, cy - 17 * u, thin);
                    c.DrawLine(cx - 28 * u, cy + 17 * u, cx + 28 * u, cy + 17 * u, thin);
                });
                break;
            case "star_small":
                // This star has its own gold and outline and skips Both; "star" further down is
                // the white one with a shadow.
                using (var st = Ink.Star(cx, cy + 3 * u, 40 * u, 18 * u))
                using (var sp = Ink.Vertical(new SKRect(0, cy - 40 * u, 0, cy + 40 * u), Ink.Rgb(0xFFF3B0), Ink.Rgb(0xF0A000)))
                using (var so = Ink.Stroke(Ink.Rgb(0xA86A00), 3 * u))
                {
                    c.DrawPath(st, sp);
                    c.DrawPath(st, so);
                }
                break;
            case "shop":
                Both((f, l) =>
                {
                    using var thin = Ink.Stroke(l.Color, 7 * u);
                    c.DrawRoundRect(new SKRect(cx - 30 * u, cy - 14 * u, cx + 30 * u, cy + 36 * u), 8 * u, 8 * u, f);
                    // The handle is the upper half of an oval centred 21 units above the middle,
                    // and its ends stop above the bag's top edge at 14.
                    c.DrawArc(new SKRect(cx - 16 * u, cy - 38 * u, cx + 16 * u, cy - 4 * u), 180, 180, false, thin);
                });
                using (var dot = Ink.Fill(Ink.Rgb(0x3A4080)))
                {
                    c.DrawCircle(cx - 14 * u, cy - 2 * u, 4 * u, dot);
                    c.DrawCircle(cx + 14 * u, cy - 2 * u, 4 * u, dot);
                }
                break;
            case "themes":
                Both((f, l) =>
                {
                    using var brush = new SKPath();
                    brush.AddOval(new SKRect(cx - 38 * u, cy - 32 * u, cx + 38 * u, cy + 32 * u));
                    c.DrawPath(brush, f);
                });
                // Colours, angles and layout follow "palette", but the board under them is white
                // and has a shadow. Dabs and hole come after Both so that they keep their colours.
                uint[] dabs2 = [0xE3263D, 0x17A84F, 0xF5B80F, 0x2470E6];
                for (var i = 0; i < 4; i++)
                {
                    using var dp = Ink.Fill(Ink.Rgb(dabs2[i]));
                    var a = (200 + i * 50) * MathF.PI / 180f;
                    c.DrawCircle(cx + 22 * u * MathF.Cos(a), cy + 18 * u * MathF.Sin(a), 8 * u, dp);
                }
                using (var hole2 = Ink.Fill(Ink.Rgb(0x3A4080))) c.DrawCircle(cx + 14 * u, cy + 14 * u, 7 * u, hole2);
                break;
            case "daily":
                Both((f, l) =>
                {
                    // The same box, lid and bow as "gift", here all in white, so the parts merge
                    // into one silhouette.
                    c.DrawRoundRect(new SKRect(cx - 30 * u, cy - 8 * u, cx + 30 * u, cy + 36 * u), 5 * u, 5 * u, f);
                    c.DrawRoundRect(new SKRect(cx - 36 * u, cy - 22 * u, cx + 36 * u, cy - 4 * u), 5 * u, 5 * u, f);
                    using var bow = Ink.Stroke(l.Color, 7 * u);
                    c.DrawOval(new SKRect(cx - 26 * u, cy - 40 * u, cx - 2 * u, cy - 24 * u), bow);
                    c.DrawOval(new SKRect(cx + 2 * u, cy - 40 * u, cx + 26 * u, cy - 24 * u), bow);
                });
                // The half-clear band is what marks the ribbon on the white parcel. It comes after
                // Both, on top of box and lid together.
                using (var band = Ink.Fill(Ink.Rgb(0x3A4080).WithAlpha(0.5f))) c.DrawRect(new SKRect(cx - 6 * u, cy - 22 * u, cx + 6 * u, cy + 36 * u), band);
                break;
            case "rules":
                Both((f, l) =>
                {
                    using var page = Ink.Polygon(new(cx - 36 * u, cy - 28 * u), new(cx - 2 * u, cy - 22 * u), new(cx - 2 * u, cy + 34 * u), new(cx - 36 * u, cy + 28 * u));
                    // The right page mirrors the left, and the gap of 4 units between them forms
                    // the spine.
                    using var page2 = Ink.Polygon(new(cx + 36 * u, cy - 28 * u), new(cx + 2 * u, cy - 22 * u), new(cx + 2 * u, cy + 34 * u), new(cx + 36 * u, cy + 28 * u));
                    c.DrawPath(page, f);
                    c.DrawPath(page2, f);
                });
                using (var lines = Ink.Stroke(Ink.Rgb(0x3A4080).WithAlpha(0.55f), 3.5f * u))
                    for (var i = 0; i < 3; i++)
                    {
                        // The lines drop 3 units over their 18 towards the spine, nearly the slope
                        // of the page edges, so the text appears to lie on the page. Rows are 12
                        // units apart, and the second call mirrors the first.
                        c.DrawLine(cx - 28 * u, cy - 10 * u + i * 12 * u, cx - 10 * u, cy - 7 * u + i * 12 * u, lines);
                        c.DrawLine(cx + 10 * u, cy - 7 * u + i * 12 * u, cx + 28 * u, cy - 10 * u + i * 12 * u, lines);
                    }
                break;
            case "people":
                Both((f, l) =>
                {
                    c.DrawCircle(cx - 16 * u, cy - 14 * u, 14 * u, f);
                    c.DrawOval(new SKRect(cx - 40 * u, cy + 4 * u, cx + 8 * u, cy + 40 * u), f);
                    // The second person is smaller and stands higher, which reads as further back;
                    // in one colour the two join into a single silhouette.
                    c.DrawCircle(cx + 18 * u, cy - 18 * u, 12 * u, f);
                    c.DrawOval(new SKRect(cx - 2 * u, cy - 2 * u, cx + 40 * u, cy + 30 * u), f);
                });
                break;
            case "robot":
                Both((f, l) =>
                {
                    using var thin = Ink.Stroke(l.Color, 6 * u);
                    c.DrawLine(cx, cy - 36 * u, cx, cy - 22 * u, thin);
                    c.DrawCircle(cx, cy - 38 * u, 6 * u, f);
                    c.DrawRoundRect(new SKRect(cx - 34 * u, cy - 22 * u, cx + 34 * u, cy + 30 * u), 12 * u, 12 * u, f);
                    // The ears touch the head's sides at 34 units, and the antenna's stem ends on
                    // its top edge, so the robot is one connected shape.
                    c.DrawRoundRect(new SKRect(cx - 42 * u, cy - 6 * u, cx - 34 * u, cy + 14 * u), 3 * u, 3 * u, f);
                    c.DrawRoundRect(new SKRect(cx + 34 * u, cy - 6 * u, cx + 42 * u, cy + 14 * u), 3 * u, 3 * u, f);
                });
                // Eyes and mouth are painted dark on the finished head, after Both, so they appear
                // once and without a shadow.
                using (var eyes = Ink.Fill(Ink.Rgb(0x3A4080)))
                {
                    c.DrawCircle(cx - 14 * u, cy - 2 * u, 7 * u, eyes);
                    c.DrawCircle(cx + 14 * u, cy - 2 * u, 7 * u, eyes);
                    c.DrawRoundRect(new SKRect(cx - 14 * u, cy + 14 * u, cx + 14 * u, cy + 20 * u), 3 * u, 3 * u, eyes);
                }
                break;
            case "continue":
                Both((f, l) =>
                {
                    using var arc = Ink.Stroke(l.Color, 9 * u);
                    // Flat ends, so the arc stops at its exact angles and does not stick out
                    // beside the arrow head.
                    arc.StrokeCap = SKStrokeCap.Butt;
                    // The arc runs from -60 degrees through 300 to 240, leaving a gap of 60
                    // degrees at the top. The head sits at the starting end, on the upper right.
                    c.DrawArc(new SKRect(cx - 32 * u, cy - 32 * u, cx + 32 * u, cy + 32 * u), -60, 300, false, arc);
                    using var head = Ink.Polygon(new(cx + 10 * u, cy - 44 * u), new(cx + 34 * u, cy - 26 * u), new(cx + 8 * u, cy - 14 * u));
                    c.DrawPath(head, f);
                    using var tri = Ink.Polygon(new(cx - 9 * u, cy - 14 * u), new(cx + 15 * u, cy), new(cx - 9 * u, cy + 14 * u));
                    c.DrawPath(tri, f);
                });
                break;
            case "star":
                Both((f, l) =>
                {
                    using var st = Ink.Star(cx, cy + 3 * u, 42 * u, 19 * u);
                    // As with "play", the corner effect needs a paint of its own. It takes the
                    // fill's colour, so the rounding shows in the shadow as well.
                    using var rp = new SKPaint { IsAntialias = true, Color = f.Color, PathEffect = SKPathEffect.CreateCorner(4 * u) };
                    c.DrawPath(st, rp);
                });
                break;
            case "calendar":
                Both((f, l) =>
                {
                    c.DrawRoundRect(new SKRect(cx - 34 * u, cy - 26 * u, cx + 34 * u, cy + 34 * u), 8 * u, 8 * u, f);
                    using var thin = Ink.Stroke(l.Color, 7 * u);
                    c.DrawLine(cx - 18 * u, cy - 36 * u, cx - 18 * u, cy - 22 * u, thin);
                    c.DrawLine(cx + 18 * u, cy - 36 * u, cx + 18 * u, cy - 22 * u, thin);
                });
                // The red strip is as wide as the sheet and begins 4 units below its top edge, so
                // a white margin stays above it. It also crosses the lower ends of the two rings'
                // area at 22 units, where they stop.
                using (var top = Ink.Fill(Ink.Rgb(0xE2404F))) c.DrawRect(new SKRect(cx - 34 * u, cy - 22 * u, cx + 34 * u, cy - 8 * u), top);
                using (var dots = Ink.Fill(Ink.Rgb(0x3A4080)))
                    for (var i = 0; i < 3; i++)
                    for (var j = 0; j < 2; j++)
                        c.DrawRoundRect(new SKRect(cx - 24 * u + i * 18 * u, cy + j * 16 * u, cx - 14 * u + i * 18 * u, cy + 10 * u + j * 16 * u), 2 * u, 2 * u, dots);
                break;
        }
        _ = shadowPaint;
    }
}
