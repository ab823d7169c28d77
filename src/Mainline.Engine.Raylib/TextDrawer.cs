/*
 * Breaks a string into lines, settles its size and top edge within a box, then draws it one code
 * point at a time. Layout fills the shared lines list through BreakLines and returns a TextLayout
 * holding font, size and placement, but not the lines. Draw reads that list, so it must get the
 * same text and run before another Layout replaces it. Both steps decode with Next and take widths
 * from fonts.Advance, which keeps drawn positions in line with measured ones.
 */
using System.Numerics;
using System.Text;
using Mainline.Engine;
using Raylib_cs;
using EngineRect = Mainline.Engine.Rect;
using RlColor = Raylib_cs.Color;

namespace Mainline.Engine.RaylibBackend;

readonly record struct TextStyle(float PixelSize, bool Bold, TextAlign Align, bool Wrap, bool ShrinkToFit);

/// <summary>Where a laid-out text goes; its lines are in the drawer until the next layout.</summary>
readonly struct TextLayout(Font font, float pixelSize, float top, EngineRect box, TextAlign align)
{
    public readonly Font Font = font;
    public readonly float PixelSize = pixelSize, Top = top;
    public readonly EngineRect Box = box;
    public readonly TextAlign Align = align;
}

/// <summary>
/// Lays text out (alignment, line breaks, wrapping, shrinking to fit) and draws it glyph by glyph
/// straight from the managed string, so changing texts never go through native string copies.
/// </summary>
sealed class TextDrawer(FontSet fonts)
{
    public const float LineSpacing = 1.2f;

    readonly List<(int start, int end, float width)> lines = new();

    public TextLayout Layout(string text, EngineRect box, TextStyle style)
    {
        float px = style.PixelSize;
        bool wrap = style.Wrap && box.Width > 0f;
        Font font = fonts.Pick(px, style.Bold);
        BreakLines(text, font, px, wrap ? box.Width : float.MaxValue);
        if (style.ShrinkToFit && box.Width > 0f && box.Height > 0f)
        {
            // A smaller size can let more words share a line, so each pass breaks the text again
            // before measuring. Four passes cap the cost; the fit is approached, not guaranteed.
            for (int pass = 0; pass < 4; pass++)
            {
                float w = MaxWidth(), h = BlockHeight(px);
                float k = MathF.Min(w > box.Width ? box.Width / w : 1f, h > box.Height ? box.Height / h : 1f);
                if (k >= 0.999f) break;
                // Text 200 wide in a box of 100 gives k = 0.5, so 40 px becomes 19.6. The extra 2
                // percent leaves some slack, and the floor of 1 keeps the size above zero.
                px = MathF.Max(px * k * 0.98f, 1f);
                font = fonts.Pick(px, style.Bold);
                BreakLines(text, font, px, wrap ? box.Width : float.MaxValue);
            }
        }
        float block = BlockHeight(px);
        float top = style.Align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => box.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => box.YMax - block,
            _ => box.Y + (box.Height - block) * 0.5f,
        };
        return new TextLayout(font, px, top, box, style.Align);
    }

    /// <summary>Draws a text laid out by the last <see cref="Layout"/> call, moved by <paramref name="offset"/> pixels.</summary>
    public void Draw(string text, in TextLayout layout, Vector2 offset, RlColor color)
    {
        float px = layout.PixelSize, lineHeight = px * LineSpacing;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            float x = layout.Align switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => layout.Box.X,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => layout.Box.XMax - width,
                _ => layout.Box.X + (layout.Box.Width - width) * 0.5f,
            };
            // Whole pixels keep small text crisp.
            x = MathF.Round(x + offset.X);
            float y = MathF.Round(layout.Top + li * lineHeight + offset.Y);
            for (int i = start; i < end;)
            {
                int cp = Next(text, ref i);
                if (cp != ' ' && cp != 0xA0) Raylib.DrawTextCodepoint(layout.Font, cp, new Vector2(x, y), px, color);
                x += fonts.Advance(layout.Font, cp, px);
            }
        }
    }

    float MaxWidth()
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        return w;
    }

    /// <summary>
    /// The last line has no spacing below it: three lines at 10 px take 10 + 2 * 12 = 34.
    /// </summary>
    float BlockHeight(float px) => lines.Count == 0 ? 0f : px + (lines.Count - 1) * px * LineSpacing;

    void BreakLines(string text, Font font, float px, float maxWidth)
    {
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < text.Length;)
        {
            int at = i;
            int cp = Next(text, ref i);
            if (cp == '\n')
            {
                lines.Add((lineStart, at, width));
                lineStart = i; lastSpace = -1; width = 0f;
                continue;
            }
            float adv = fonts.Advance(font, cp, px);
            if (cp == ' ' ) { lastSpace = at; widthAtSpace = width; }
            width += adv;
            // Requiring a space past lineStart keeps a word wider than the box whole, overrunning
            // its line, and stops a leading space from producing an empty line.
            if (width > maxWidth && lastSpace > lineStart)
            {
                lines.Add((lineStart, lastSpace, widthAtSpace));
                // The space at the break belongs to neither line, so its advance is taken off too,
                // leaving the width of what follows it.
                float consumed = widthAtSpace + fonts.Advance(font, ' ', px);
                width -= consumed;
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
        }
        // Runs for empty text and after a final newline as well, so there is at least one line.
        lines.Add((lineStart, text.Length, width));
    }

    static int Next(string s, ref int i)
    {
        // An unpaired surrogate still moves i on by one, so the calling loops end, and it shows as
        // a question mark.
        if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done) { i++; return '?'; }
        i += used;
        return r.Value;
    }
}
