using System.Numerics;
using Raylib_cs;
using Tavlora.Desktop.Host;
using Tavlora.Platform;
using Xunit;
using Image = Tavlora.Platform.Image;

namespace Tavlora.Desktop.Tests.Window;

/// <summary>
/// The renderer draws each node where the node tree puts it: small trees drawn into a hidden window of this
/// process and read back pixel by pixel at points worked out from the nodes' own matrices.
/// </summary>
[Collection(RunAlone.Name)]
public class RendererTests
{
    sealed class Drawn(Canvas canvas, Raylib_cs.Image image)
    {
        /// <summary>The pixel under a point of a node, given in that node's rect as fractions (0,0 bottom-left).</summary>
        public Color At(Node node, float fx, float fy)
        {
            var r = node.LocalRect;
            var world = Vector2.Transform(new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy), node.WorldMatrix);
            var s = canvas.WorldToScreen(world);
            return Raylib.GetImageColor(image, (int)MathF.Round(s.X), (int)MathF.Round(s.Y));
        }

        /// <summary>Whether any pixel of a row across the node, between two fractions of its width, is lit.</summary>
        public bool Ink(Node node, float fromX, float toX, float fy)
        {
            for (var f = fromX; f <= toX; f += 0.01f)
                if (Lit(At(node, f, fy)))
                    return true;
            return false;
        }
    }

    static bool Lit(Color c) => c.R + c.G + c.B > 120;

    static Node Box(string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size) =>
        new(name) { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot, AnchoredPosition = at, SizeDelta = size };

    static Node Solid(string name, Vector2 at, Vector2 size, Rgba colour)
    {
        var n = Box(name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
        n.Add(new Image { Color = colour });
        return n;
    }

    [DisplayFact]
    public void Nodes_are_drawn_where_their_layout_places_them()
    {
        Assert.Null(DisplayCheck.Problem());
        // Raylib's own warnings go to the log as in the game, so a window that cannot be made says why.
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "renderer test");
        DisplayCheck.Release();
        Assert.True(Raylib.IsWindowReady(), "the hidden window could not be made");
        // As the game does: whole mipmap chains in immutable storage where the driver has it.
        Textures.AllLevelsHere = GlStorage.Likely;
        var textures = new Textures();
        var fonts = Fonts.Load(Fonts.Prepare(null));
        try
        {
            var renderer = new Renderer(textures, fonts);
            Drawn Draw(Canvas canvas)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(canvas, Vector2.Zero);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                return new Drawn(canvas, image);
            }

            // Anchors and pivot: a box in the top-right corner, its own top-right corner 50 units in.
            var canvas = new Canvas(new Vector2(540, 960));
            var corner = canvas.Add(Box("corner", Vector2.One, Vector2.One, new Vector2(-50, -50), new Vector2(200, 100)));
            corner.Add(new Image { Color = new Rgba(1, 0, 0) });
            // Rotation and scale about the pivot: a bar turned 30 degrees and grown by half.
            var bar = canvas.Add(Solid("bar", new Vector2(0, 300), new Vector2(300, 40), new Rgba(0, 1, 0)));
            bar.LocalEuler = new Vector3(0, 0, 30);
            bar.LocalScale = new Vector3(1.5f, 1.5f, 1);
            // Group alpha over a child, a tint, and a fill of half the width.
            var group = canvas.Add(Box("group", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-250, -100), new Vector2(200, 200)));
            group.Alpha = 0.5f;
            var inGroup = group.Add(Solid("white", Vector2.Zero, new Vector2(200, 200), Rgba.White));
            var tinted = canvas.Add(Solid("tinted", new Vector2(0, -100), new Vector2(200, 200), new Rgba(0.2f, 0.4f, 1f)));
            var half = canvas.Add(Solid("half", new Vector2(250, -100), new Vector2(200, 200), Rgba.White));
            half.Get<Image>()!.FillAmount = 0.5f;
            // Keep aspect: a square picture in a wide box keeps its square in the middle.
            var keep = canvas.Add(Box("keep", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(600, 300)));
            keep.Add(new Image { Sprite = new Sprite("board/classic", 1000, 1000), PreserveAspect = true });
            // A nine-slice much lower than its two borders: a pill button drawn 40 high with 70-unit borders.
            var pill = canvas.Add(Box("pill", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 650), new Vector2(400, 40)));
            pill.Add(new Image { Sprite = new Sprite("ui/button/gold", 240, 150, 70), Sliced = true });
            var d = Draw(canvas);

            Assert.Equal(new Color(255, 0, 0, 255), d.At(corner, 0.5f, 0.5f));
            Assert.False(Lit(d.At(corner, -0.1f, 0.5f)), "left of the corner box");
            Assert.False(Lit(d.At(corner, 0.5f, 1.25f)), "above the corner box");
            Assert.Equal(new Color(0, 255, 0, 255), d.At(bar, 0.1f, 0.5f));
            Assert.Equal(new Color(0, 255, 0, 255), d.At(bar, 0.9f, 0.5f));
            Assert.False(Lit(d.At(bar, 0.5f, 1.6f)), "beside the turned bar");
            var grey = d.At(inGroup, 0.5f, 0.5f);
            Assert.InRange(grey.R, (byte)118, (byte)138);
            Assert.Equal(grey.R, grey.B);
            var tint = d.At(tinted, 0.5f, 0.5f);
            Assert.InRange(tint.R, (byte)46, (byte)56);
            Assert.InRange(tint.G, (byte)97, (byte)107);
            Assert.Equal(255, tint.B);
            Assert.True(Lit(d.At(half, 0.25f, 0.5f)));
            Assert.False(Lit(d.At(half, 0.75f, 0.5f)), "the unfilled half");
            Assert.True(d.At(keep, 0.5f, 0.5f).A > 0 && Lit(d.At(keep, 0.5f, 0.5f)), "the board in the middle");
            Assert.False(Lit(d.At(keep, 0.1f, 0.5f)), "the side of a kept aspect");
            // Its ends stay round: filled at mid-height right by the edge, empty in the corners.
            Assert.True(Lit(d.At(pill, 0.015f, 0.5f)) && Lit(d.At(pill, 0.985f, 0.5f)), "the middle of the pill's round ends");
            Assert.False(Lit(d.At(pill, 0.005f, 0.95f)) || Lit(d.At(pill, 0.995f, 0.05f)), "the pill's corners");
            Assert.True(Lit(d.At(keep, 0.35f, 0.5f)), "the board's left part");

            // Text: aligned left, right, and wrapped onto several lines in a narrow box.
            var texts = new Canvas(new Vector2(540, 960));
            Node Label(string name, float y, float w, float h, TextAlign align, bool wrap, string value)
            {
                var n = texts.Add(Box(name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(w, h)));
                n.Add(new Text { Value = value, Size = 60, Align = align, Wrap = wrap, Shrink = false, Shadow = Rgba.Clear });
                return n;
            }
            var left = Label("left", 600, 900, 100, TextAlign.Left, false, "MMMM");
            var right = Label("right", 450, 900, 100, TextAlign.Right, false, "MMMM");
            var wrapped = Label("wrapped", -100, 300, 600, TextAlign.Top, true, "One two three four five six seven eight");
            var t = Draw(texts);
            Assert.True(t.Ink(left, 0f, 0.4f, 0.5f) && !t.Ink(left, 0.6f, 1f, 0.5f), "left-aligned text");
            Assert.True(t.Ink(right, 0.6f, 1f, 0.5f) && !t.Ink(right, 0f, 0.4f, 0.5f), "right-aligned text");
            var lines = 0;
            var inLine = false;
            for (var fy = 1f; fy >= 0f; fy -= 0.005f)
            {
                var ink = t.Ink(wrapped, 0f, 1f, fy);
                if (ink && !inLine) lines++;
                inLine = ink;
            }
            Assert.InRange(lines, 3, 8);
            Assert.False(t.Ink(wrapped, -0.3f, -0.05f, 0.9f) || t.Ink(wrapped, 1.05f, 1.3f, 0.9f), "wrapped text stays in its width");

            // Grouped numbers keep their gap ("1 000" in French uses a narrow no-break space).
            foreach (var font in new[] { fonts.Regular, fonts.Bold })
            {
                float plain = font.AdvanceOf(' ', 60f);
                foreach (int cp in new[] { 0x00A0, 0x202F, 0x2009 })
                    Assert.InRange(font.AdvanceOf(cp, 60f), plain * 0.3f, plain * 1.01f);
                Assert.True(font.Measure("1\u202F000", 0, 5, 60f) > font.Measure("1000", 0, 4, 60f) + plain * 0.3f);
            }
        }
        finally
        {
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
    }
}
