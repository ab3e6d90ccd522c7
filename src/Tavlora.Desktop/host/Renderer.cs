using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tavlora.Platform;
using Image = Tavlora.Platform.Image;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Draws the node tree: every active node's images and texts through its world transform (rotation and
/// scale included) as textured quads, with group alpha multiplied down the tree, tints, fills, nine-slice
/// stretching, kept aspect, wrapped and aligned text, and clipping. Everything is premultiplied alpha.
/// Steady-state frames allocate nothing: text layouts are cached per text and rebuilt only on change.
/// </summary>
sealed class Renderer(Textures textures, Fonts fonts)
{
    readonly ConditionalWeakTable<Text, TextLayout> layouts = [];
    readonly Stack<Rectangle> scissors = new();
    Vector2 offset;
    float canvasHeight;
    uint whiteTexture;
    bool inText;

    /// <summary>Quads and glyphs submitted in the last frame, for the diagnostics.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Draws the canvas with its bottom-left corner at window pixel (offset.X, offset.Y + canvas height).</summary>
    public void Draw(Canvas canvas, Vector2 windowOffset)
    {
        offset = windowOffset;
        canvasHeight = canvas.ScreenSize.Y;
        whiteTexture = Rlgl.GetTextureIdDefault();
        QuadCount = 0;
        scissors.Clear();
        // Nothing of the game reaches past the canvas.
        var canvasRect = new Rectangle(windowOffset.X, windowOffset.Y, canvas.ScreenSize.X, canvas.ScreenSize.Y);
        scissors.Push(canvasRect);
        Apply(canvasRect);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (canvas.ActiveSelf)
            DrawNode(canvas, Matrix3x2.Identity, 1f);
        EndText();
        Raylib.EndBlendMode();
        scissors.Clear();
        Raylib.EndScissorMode();
    }

    void DrawNode(Node node, in Matrix3x2 parentWorld, float parentAlpha)
    {
        var world = node.LocalMatrix * parentWorld;
        var alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.001f) return;
        var behaviours = node.Behaviours;
        if (behaviours.Count > 0)
        {
            var rect = node.LocalRect;
            for (var i = 0; i < behaviours.Count; i++)
            {
                switch (behaviours[i])
                {
                    case Image img when img.IsShown:
                        DrawImage(img, rect, world, alpha);
                        break;
                    case Text txt when txt.IsShown:
                        DrawText(txt, rect, world, alpha);
                        break;
                }
            }
        }
        var kids = node.Children;
        if (kids.Count == 0) return;
        var clip = node.ClipChildren && PushClip(node.LocalRect, world);
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.ActiveSelf && !k.IsDestroyed) DrawNode(k, world, alpha);
        }
        if (clip) PopClip();
    }

    // ---- Images ----

    void DrawImage(Image img, RectF rect, in Matrix3x2 world, float alpha)
    {
        var colour = Premultiplied(img.Color, alpha);
        if (colour.A == 0) return;
        EndText();
        var x0 = rect.X;
        var y0 = rect.Y;
        var x1 = rect.Right;
        var y1 = rect.Top;
        var fill = img.FillAmount;
        if (fill <= 0f) return;
        if (img.Sprite is not { } sprite || textures.Get(sprite) is not { } entry)
        {
            if (img.Sprite != null) return; // A picture without a drawing was reported once; draw nothing rather than a slab.
            Quad(whiteTexture, world, x0, y0, x0 + (x1 - x0) * fill, y1, 0, 0, 1, 1, colour);
            return;
        }
        var tex = entry.Texture;
        if (img.PreserveAspect)
        {
            var aspect = tex.Width / (float)tex.Height;
            var w = x1 - x0;
            var h = y1 - y0;
            if (w / h > aspect)
            {
                var nw = h * aspect;
                x0 += (w - nw) / 2;
                x1 = x0 + nw;
            }
            else
            {
                var nh = w / aspect;
                y0 += (h - nh) / 2;
                y1 = y0 + nh;
            }
        }
        // Pixels per sprite unit come from the sprite being drawn: one picture may be named at several sizes.
        var ppuX = sprite.Width > 0 ? tex.Width / sprite.Width : 1f;
        var ppuY = sprite.Height > 0 ? tex.Height / sprite.Height : 1f;
        var border = img.Sliced ? (sprite.Border > 0 ? sprite.Border : entry.Slice / ppuX) : 0f;
        if (border > 0f)
        {
            DrawSliced(tex.Id, world, x0, y0, x1, y1, x0 + (x1 - x0) * fill, border, border * ppuX / tex.Width, border * ppuY / tex.Height, colour);
            return;
        }
        Quad(tex.Id, world, x0, y0, x0 + (x1 - x0) * fill, y1, 0, 0, fill, 1, colour);
    }

    void DrawSliced(uint tex, in Matrix3x2 m, float x0, float y0, float x1, float y1, float xCut, float border, float bu, float bv, Color c)
    {
        // Corners keep their size; a rect smaller than two borders scales them down evenly, whole, so round
        // ends stay round. A fill below 1 then cuts the laid-out picture at xCut (a bar empties, not squashes).
        var k = Math.Min(1f, Math.Min((x1 - x0) / (2 * border), (y1 - y0) / (2 * border)));
        var b = border * k;
        Span<float> xs = [x0, x0 + b, x1 - b, x1];
        Span<float> ys = [y1, y1 - b, y0 + b, y0]; // top to bottom in local y-up space
        // Per piece its texture span: corners and edges as painted; the middle as painted unless squeezed (below).
        Span<float> u0s = [0, bu, 1 - bu];
        Span<float> u1s = [bu, 1 - bu, 1];
        Span<float> v0s = [0, bv, 1 - bv];
        Span<float> v1s = [bv, 1 - bv, 1];
        // A middle drawn smaller than it was painted samples only its central band at about one to one: pressing
        // the whole band into a few units makes the GPU read a coarse mip level, which smears the ends into spikes.
        SqueezeMiddle(ref u0s[1], ref u1s[1], bu, xs[2] - xs[1], border);
        SqueezeMiddle(ref v0s[1], ref v1s[1], bv, ys[1] - ys[2], border);
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var left = xs[col];
            var right = Math.Min(xs[col + 1], xCut);
            if (right <= left || ys[row] <= ys[row + 1]) continue;
            var u1 = u0s[col] + (u1s[col] - u0s[col]) * (right - left) / (xs[col + 1] - left);
            Quad(tex, m, left, ys[row + 1], right, ys[row], u0s[col], v0s[row], u1, v1s[row], c);
        }
    }

    static void SqueezeMiddle(ref float t0, ref float t1, float borderFraction, float drawn, float border)
    {
        if (borderFraction <= 0 || drawn <= 0)
            return;
        float painted = (1 - 2 * borderFraction) * border / borderFraction;
        if (drawn >= painted)
            return;
        float half = (1 - 2 * borderFraction) * drawn / painted / 2;
        t0 = 0.5f - half;
        t1 = 0.5f + half;
    }

    /// <summary>One textured quad of the local rect (x0, y0)-(x1, y1), y up, with texture coordinates u, v (v down).</summary>
    void Quad(uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        var tl = ToWindow(Vector2.Transform(new Vector2(x0, y1), m));
        var bl = ToWindow(Vector2.Transform(new Vector2(x0, y0), m));
        var br = ToWindow(Vector2.Transform(new Vector2(x1, y0), m));
        var tr = ToWindow(Vector2.Transform(new Vector2(x1, y1), m));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        QuadCount++;
    }

    Vector2 ToWindow(Vector2 world) => new(world.X + offset.X, canvasHeight - world.Y + offset.Y);

    static Color Premultiplied(Rgba c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Color(
            (byte)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    // ---- Text ----

    void DrawText(Text text, RectF rect, in Matrix3x2 world, float alpha)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var colour = Premultiplied(text.Color, alpha);
        if (colour.A == 0) return;
        var font = fonts.For(text.Face);
        var layout = layouts.GetOrCreateValue(text);
        layout.Update(text, font, rect.Width, rect.Height);
        BeginText();
        var size = layout.FontSize;
        var lineH = size * TextLayout.LineSpacing;
        var blockH = lineH * layout.LineCount;
        var (h, v) = Split(text.Align);
        var top = v switch
        {
            0 => rect.Top,
            1 => rect.Y + rect.Height / 2 + blockH / 2,
            _ => rect.Y + blockH,
        };
        var shadow = text.Shadow;
        var shadowColour = shadow.A > 0 ? Premultiplied(shadow, alpha * Math.Clamp(text.Color.A, 0f, 1f)) : default;
        for (var pass = shadow.A > 0 ? 0 : 1; pass < 2; pass++)
        {
            var dx = pass == 0 ? size * 0.03f : 0f;
            var dy = pass == 0 ? -size * 0.06f : 0f;
            var c = pass == 0 ? shadowColour : colour;
            for (var li = 0; li < layout.LineCount; li++)
            {
                var (start, length, width, indent) = layout.Line(li);
                var x = h switch
                {
                    0 => rect.X + indent,
                    1 => rect.X + (rect.Width - width) / 2,
                    _ => rect.Right - width,
                };
                var lineTop = top - li * lineH - (lineH - size) / 2;
                DrawRun(font, text.Value, start, length, x + dx, lineTop + dy, size, world, c);
            }
        }
    }

    void DrawRun(SdfFont font, string s, int start, int length, float x, float top, float size, in Matrix3x2 m, Color c)
    {
        var scale = size / SdfFont.BaseSize;
        var tex = font.Texture;
        var end = start + length;
        for (var i = start; i < end; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
                cp = char.ConvertToUtf32(s[i], s[++i]);
            var g = font.Glyph(cp);
            if (cp != ' ' && cp != 0xA0)
            {
                ref readonly var r = ref font.Rec(g);
                var gx = x + font.OffsetX(g) * scale;
                var gy = top - font.OffsetY(g) * scale;
                Quad(tex.Id, m, gx, gy - r.Height * scale, gx + r.Width * scale, gy,
                    r.X / tex.Width, r.Y / tex.Height, (r.X + r.Width) / tex.Width, (r.Y + r.Height) / tex.Height, c);
            }
            x += font.Advance(g, size);
        }
    }

    static (int h, int v) Split(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.Top => (1, 0),
        TextAlign.TopRight => (2, 0),
        TextAlign.Left => (0, 1),
        TextAlign.Center => (1, 1),
        TextAlign.Right => (2, 1),
        TextAlign.BottomLeft => (0, 2),
        TextAlign.Bottom => (1, 2),
        _ => (2, 2),
    };

    void BeginText()
    {
        if (inText) return;
        Raylib.BeginShaderMode(fonts.Shader);
        inText = true;
    }

    void EndText()
    {
        if (!inText) return;
        Raylib.EndShaderMode();
        inText = false;
    }

    // ---- Clipping: raylib does not stack scissors, so the stack is ours. ----

    bool PushClip(RectF r, in Matrix3x2 m)
    {
        EndText();
        Span<Vector2> pts =
        [
            ToWindow(Vector2.Transform(new Vector2(r.X, r.Y), m)),
            ToWindow(Vector2.Transform(new Vector2(r.X, r.Top), m)),
            ToWindow(Vector2.Transform(new Vector2(r.Right, r.Y), m)),
            ToWindow(Vector2.Transform(new Vector2(r.Right, r.Top), m)),
        ];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        if (scissors.Count > 0)
        {
            var o = scissors.Peek();
            minX = Math.Max(minX, o.X);
            minY = Math.Max(minY, o.Y);
            maxX = Math.Min(maxX, o.X + o.Width);
            maxY = Math.Min(maxY, o.Y + o.Height);
        }
        var rect = new Rectangle(minX, minY, Math.Max(0, maxX - minX), Math.Max(0, maxY - minY));
        scissors.Push(rect);
        Apply(rect);
        return true;
    }

    void PopClip()
    {
        EndText();
        scissors.Pop();
        if (scissors.Count > 0) Apply(scissors.Peek());
        else Raylib.EndScissorMode();
    }

    static void Apply(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
