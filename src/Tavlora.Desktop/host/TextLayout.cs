using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>
/// The lines of one text in its rect: broken at spaces when it wraps, made smaller (down to its minimum)
/// when it may shrink and does not fit. Kept until the string, size, font or rect changes. A wrapped paragraph
/// that starts with a bullet and a space hangs its further lines under the bullet's text.
/// </summary>
sealed class TextLayout
{
    public const float LineSpacing = 1.18f;

    /// <summary>The bullet that opens a list item; its further lines start where the item's text does.</summary>
    public const char Bullet = '\u2022';

    readonly List<(int start, int length, float width, float indent)> lines = [];
    string? value;
    float size, minSize, width, height;
    bool wrap, shrink;
    SdfFont? font;

    public float FontSize { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>A line: its characters, its width and how far it starts in from the left edge (a hanging indent).</summary>
    public (int start, int length, float width, float indent) Line(int i) => lines[i];

    public void Update(Text t, SdfFont f, float w, float h)
    {
        // The string is compared by reference, so equal text in a new string object is laid out
        // again.
        if (ReferenceEquals(value, t.Value) && size == t.Size && minSize == t.MinSize && width == w && height == h
            && wrap == t.Wrap && shrink == t.Shrink && ReferenceEquals(font, f))
            return;
        value = t.Value;
        size = t.Size;
        minSize = t.MinSize;
        width = w;
        height = h;
        wrap = t.Wrap;
        shrink = t.Shrink;
        font = f;
        // The minimum is capped at the starting size, so a larger MinSize never enlarges the text.
        Layout(f, t.Value, Math.Max(1f, t.Size), w, h, t.Wrap, t.Shrink, Math.Max(1f, Math.Min(t.MinSize, t.Size)));
    }

    /// <summary>How tall <paramref name="s"/> stands at its full size, broken at <paramref name="w"/> as it is drawn.</summary>
    public static float HeightOf(SdfFont f, string s, float size, float w, bool doWrap)
    {
        if (string.IsNullOrEmpty(s)) return 0f;
        var layout = new TextLayout();
        size = Math.Max(1f, size);
        layout.Layout(f, s, size, w, float.MaxValue, doWrap, false, size);
        return layout.LineCount * size * LineSpacing;
    }

    internal void Layout(SdfFont f, string s, float startSize, float w, float h, bool doWrap, bool doShrink, float min)
    {
        var sz = startSize;
        while (true)
        {
            var widest = Break(f, s, sz, w, doWrap);
            var fits = widest <= w + 0.5f && lines.Count * sz * LineSpacing <= h + 0.5f;
            if (fits || !doShrink || sz <= min) break;
            // Each step takes off 6%, but at least 1, and lands exactly on the minimum, which ends
            // the loop: 40 becomes 37.6, 12 becomes 11.
            sz = Math.Max(min, sz - Math.Max(1f, sz * 0.06f));
        }
        FontSize = sz;
    }

    /// <summary>Fills the lines for one size; returns the widest line.</summary>
    float Break(SdfFont f, string s, float sz, float maxWidth, bool doWrap)
    {
        lines.Clear();
        var widest = 0f;
        var lineStart = 0;
        for (var i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            // A paragraph: [lineStart, i).
            if (!doWrap)
                widest = Math.Max(widest, AddLine(f, s, lineStart, i - lineStart, sz));
            else
                widest = Math.Max(widest, WrapParagraph(f, s, lineStart, i, sz, maxWidth));
            lineStart = i + 1;
        }
        return widest;
    }

    float WrapParagraph(SdfFont f, string s, int start, int end, float sz, float maxWidth)
    {
        var widest = 0f;
        var lineStart = start;
        var lastBreak = -1;
        var spaceW = f.Advance(f.Glyph(' '), sz);
        var hang = end - start > 2 && s[start] == Bullet && s[start + 1] == ' ' ? f.Measure(s, start, 2, sz) : 0f;
        var indent = 0f;
        var x = 0f;
        for (var i = start; i < end; i++)
        {
            if (s[i] == ' ')
            {
                lastBreak = i;
                x += spaceW;
                continue;
            }
            var wordEnd = i;
            while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
            var wordW = f.Measure(s, i, wordEnd - i, sz);
            if (x + wordW > maxWidth && lastBreak >= lineStart && lastBreak > lineStart - 1 && i > lineStart)
            {
                widest = Math.Max(widest, AddLine(f, s, lineStart, TrimEnd(s, lineStart, lastBreak) - lineStart, sz, indent));
                lineStart = i;
                indent = hang;
                x = hang;
            }
            x += wordW;
            i = wordEnd - 1;
        }
        widest = Math.Max(widest, AddLine(f, s, lineStart, TrimEnd(s, lineStart, end) - lineStart, sz, indent));
        return widest;
    }

    static int TrimEnd(string s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ') end--;
        return end;
    }

    float AddLine(SdfFont f, string s, int start, int length, float sz, float indent = 0f)
    {
        var w = f.Measure(s, start, length, sz);
        lines.Add((start, length, w, indent));
        return w + indent;
    }
}
