using System.Numerics;
using System.Text;

namespace OfficeGame.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Breaks text into lines that fit a width: at spaces where it can, between characters where a word alone is too wide.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (paragraph.Length == 0)
            {
                lines.Add("");
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in Words(paragraph))
            {
                var candidate = line.ToString() + word;
                if (measure(candidate.TrimEnd()) <= width || line.Length == 0 && measure(word.TrimEnd()) <= width)
                {
                    line.Append(word);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                }
                var rest = word.TrimStart();
                if (measure(rest.TrimEnd()) <= width)
                {
                    line.Append(rest);
                    continue;
                }
                // Too wide on its own (or a script without spaces): break between characters.
                foreach (var ch in Graphemes(rest))
                {
                    if (line.Length > 0 && measure((line + ch).TrimEnd()) > width)
                    {
                        lines.Add(line.ToString().TrimEnd());
                        line.Clear();
                        if (ch == " ") continue;
                    }
                    line.Append(ch);
                }
            }
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    public const string Ellipsis = "\u2026";

    /// <summary>The line with an ellipsis at its end, shortened by whole characters until both fit the width.</summary>
    public static string Ellipsize(string line, float width, Func<string, float> measure)
    {
        var kept = Graphemes(line).ToList();
        while (kept.Count > 0 && measure(string.Concat(kept).TrimEnd() + Ellipsis) > width) kept.RemoveAt(kept.Count - 1);
        return string.Concat(kept).TrimEnd() + Ellipsis;
    }

    // Words with their trailing spaces.
    private static IEnumerable<string> Words(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != ' ') continue;
            int end = i;
            while (end + 1 < s.Length && s[end + 1] == ' ') end++;
            yield return s[start..(end + 1)];
            start = end + 1;
            i = end;
        }
        if (start < s.Length) yield return s[start..];
    }

    private static IEnumerable<string> Graphemes(string s)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.GetTextElement();
    }
}

/// <summary>A label: text in a registered font, aligned in the rectangle, wrapped to its width and cut at its height.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";
    /// <summary>A name from the <see cref="FontRegistry"/>; null is the default font.</summary>
    public string? Font { get; set; }
    public float FontSize { get; set; } = 32f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Reads "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" runs in the value; rich lines break at new lines only.</summary>
    public bool RichText { get; set; }
    /// <summary>
    /// A line wider than the rectangle is drawn smaller until it fits (captions on small pills, in any
    /// language), down to <see cref="MinShrink"/> of its size, and so is a wrapped text with more lines
    /// than its rectangle holds; a text too long even then is cut with an ellipsis, unless it holds a
    /// figure, which is drawn as small as it must be.
    /// </summary>
    public bool ShrinkToWidth { get; set; }

    /// <summary>A price no longer asked (the one before a sale): a line of this colour through each drawn line, as wide as its letters.</summary>
    public Rgba? StrikeColour { get; set; }

    /// <summary>The smallest share of its size a shrinking line is drawn at: smaller would be hard to read.</summary>
    public const float MinShrink = 0.75f;

    public float LineHeight => FontSize * LineSpacing;

    /// <summary>The value without its colour tags.</summary>
    public string PlainValue => RichText ? string.Concat(Runs(Value).Select(r => r.Text)) : Value;

    /// <summary>A rich line cut into runs of one colour each; a run outside any tag has no colour of its own.</summary>
    public static List<(string Text, Rgba? Colour)> Runs(string line)
    {
        var runs = new List<(string, Rgba?)>();
        var colours = new Stack<Rgba>();
        int i = 0, start = 0;
        void Flush(int end)
        {
            if (end > start) runs.Add((line[start..end], colours.Count > 0 ? colours.Peek() : null));
        }
        while (i < line.Length)
        {
            if (line[i] == '<')
            {
                int close = line.IndexOf('>', i);
                if (close > i)
                {
                    var tag = line[(i + 1)..close];
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColour(tag[6..], out var c))
                    {
                        Flush(i);
                        colours.Push(c);
                        i = start = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
                    {
                        Flush(i);
                        colours.Pop();
                        i = start = close + 1;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(line.Length);
        return runs;
    }

    private static bool TryColour(string hex, out Rgba colour)
    {
        try
        {
            colour = Rgba.FromHex(hex.Trim('"'));
            return true;
        }
        catch (FormatException)
        {
            colour = default;
            return false;
        }
    }

    private static IRenderer Measurer => UIHost.Current?.Renderer ?? new NullRenderer(Screen.Size);

    /// <summary>The lines shown, after wrapping and cutting at the rectangle's height.</summary>
    public List<string> Lines(IRenderer? renderer = null) => Layout(renderer ?? Measurer, out _);

    /// <summary>
    /// The share of its size the text is drawn at: 1, unless it holds a figure that its rectangle
    /// would cut, which is drawn smaller instead (a cut figure reads as another number).
    /// </summary>
    public float Scale(IRenderer? renderer = null)
    {
        Layout(renderer ?? Measurer, out float scale);
        return scale;
    }

    /// <summary>Whether the text holds a figure: a digit anywhere in it.</summary>
    public static bool HoldsFigure(string value)
    {
        foreach (char c in value)
            if (char.IsAsciiDigit(c)) return true;
        return false;
    }

    private List<string> Layout(IRenderer r, out float scale)
    {
        scale = 1f;
        var size = RectTransform.Size;
        float Measure(string s) => r.MeasureText(s, FontSize, Font).X;
        var lines = HorizontalOverflow == HorizontalWrapMode.Wrap && !RichText
            ? TextLayout.Wrap(Value, size.X, Measure)
            : Value.Replace("\r\n", "\n").Split('\n').ToList();
        if (ShrinkToWidth && size.X > 0)
            for (int i = 0; i < lines.Count; i++)
                // A figure is drawn as small as it must be rather than cut.
                if (!RichText && !HoldsFigure(lines[i]) && Measure(lines[i]) * MinShrink > size.X)
                    lines[i] = TextLayout.Ellipsize(lines[i], size.X / MinShrink, Measure);
        if (VerticalOverflow == VerticalWrapMode.Truncate && LineHeight > 0)
        {
            int fit = Math.Max(0, (int)MathF.Floor((size.Y + 0.01f) / LineHeight));
            if (lines.Count > fit)
            {
                // A figure is drawn smaller rather than cut; so is a shrinking text, down to three quarters.
                bool figure = HoldsFigure(Value);
                if (fit > 0 && !RichText && (figure || ShrinkToWidth) && Shrunk(Measure, size, figure ? 0.5f : MinShrink, out scale) is { } small) return small;
                lines.RemoveRange(fit, lines.Count - fit);
                // A cut text says so: the last line kept ends in an ellipsis.
                if (fit > 0 && !RichText) lines[fit - 1] = TextLayout.Ellipsize(lines[fit - 1], size.X, Measure);
            }
        }
        return lines;
    }

    // The largest drawing of the text that cuts nothing: no word broken (a script without spaces
    // aside), every line inside the rectangle, down to the smallest share given; past that it is cut after all.
    private List<string>? Shrunk(Func<string, float> measure, Vector2 size, float smallest, out float scale)
    {
        float widest = 0;
        foreach (var word in Value.Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries)) widest = MathF.Max(widest, measure(word));
        scale = widest > size.X ? size.X / widest : 1f;
        // A long word in a script without spaces wraps between its characters at any size.
        if (scale < smallest && !HoldsFigure(Value)) scale = 1f;
        for (; scale >= smallest - 0.001f; scale *= 0.95f)
        {
            var lines = TextLayout.Wrap(Value, size.X / scale, measure);
            if (lines.Count <= (int)MathF.Floor((size.Y + 0.01f) / (LineHeight * scale))) return lines;
        }
        scale = 1f;
        return null;
    }

    /// <summary>Whether a value would stand on one line inside the rectangle, drawn smaller as far as <see cref="ShrinkToWidth"/> allows.</summary>
    public bool Fits(string value, IRenderer? renderer = null)
    {
        float w = (renderer ?? Measurer).MeasureText(value, FontSize, Font).X;
        return w * (ShrinkToWidth ? MinShrink : 1f) <= RectTransform.Size.X;
    }

    /// <summary>The size the whole text needs at the rectangle's width (no height cut).</summary>
    public Vector2 PreferredSize(IRenderer? renderer = null)
    {
        var r = renderer ?? Measurer;
        var lines = HorizontalOverflow == HorizontalWrapMode.Wrap && !RichText
            ? TextLayout.Wrap(Value, RectTransform.Size.X, s => r.MeasureText(s, FontSize, Font).X)
            : PlainValue.Split('\n').ToList();
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, r.MeasureText(l, FontSize, Font).X);
        return new Vector2(w, lines.Count * LineHeight);
    }

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var color = ctx.Fade(DrawColor);
        if (color.A == 0) return;
        var r = ctx.Renderer;
        var local = RectTransform.Rect;
        var quad = UIDrawContext.Map(RectTransform, local);
        float k = local.Height > 0 ? quad.Rect.Height / local.Height : 1f;
        var shaped = Shape(r);
        var lines = shaped.Lines;
        float scale = shaped.Scale, lineHeight = LineHeight * scale;
        float total = lines.Count * lineHeight;
        int a = (int)Alignment;
        float vx = (a % 3) * 0.5f, vy = (a / 3) * 0.5f;
        float top = quad.Rect.Y + (quad.Rect.Height - total * k) * vy;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float y = top + (i * lineHeight + (lineHeight - FontSize * scale) / 2) * k;
            if (shaped.Runs is { } runs)
            {
                DrawRuns(r, runs[i], shaped.RunWidths![i], quad.Rect, vx, y, k, color);
                continue;
            }
            float w = shaped.Widths[i] * scale * k, size = FontSize * scale * k, lineTop = y;
            if (ShrinkToWidth && w > quad.Rect.Width && quad.Rect.Width > 0)
            {
                // Drawn smaller about its middle; the layout keeps the size it was given.
                float f = quad.Rect.Width / w;
                lineTop += size * (1 - f) / 2;
                size *= f;
                w = quad.Rect.Width;
            }
            float x = quad.Rect.X + (quad.Rect.Width - w) * vx;
            r.DrawText(line, new Vector2(x, lineTop), size, color, Font);
            if (StrikeColour is { } strike)
            {
                float thick = MathF.Max(2f * k, size / 10);
                r.FillRect(new RectF(x, lineTop + size * 0.55f - thick / 2, w, thick), ctx.Fade(strike));
            }
        }
    }

    private void DrawRuns(IRenderer r, List<(string Text, Rgba? Colour)> runs, float[] widths, RectF rect, float vx, float y, float k, Rgba plain)
    {
        float w = 0;
        for (int i = 0; i < widths.Length; i++) w += widths[i] * k;
        float x = rect.X + (rect.Width - w) * vx;
        for (int i = 0; i < runs.Count; i++)
        {
            var (text, colour) = runs[i];
            // The plain colour is already faded; a run's own colour takes its opacity.
            var c = colour is { } own ? own with { A = (byte)(own.A * plain.A / 255) } : plain;
            r.DrawText(text, new Vector2(x, y), FontSize * k, c, Font);
            x += widths[i] * k;
        }
    }

    // The lines, their runs and their widths, kept until anything they depend on changes: a label
    // redrawn with the same text costs no wrapping, no measuring and no new strings.
    private sealed class ShapedText
    {
        public string Value = "";
        public string? Font;
        public float FontSize, Width, Height, LineSpacing;
        public HorizontalWrapMode Horizontal;
        public VerticalWrapMode Vertical;
        public bool Rich, Shrink;
        public IRenderer? Renderer;
        public int FontVersion;
        public List<string> Lines = new();
        public float[] Widths = [];
        public float Scale = 1f;
        public List<(string Text, Rgba? Colour)>[]? Runs;
        public float[][]? RunWidths;

        public bool Matches(Text t, IRenderer r, Vector2 size) =>
            string.Equals(Value, t.Value, StringComparison.Ordinal) && Font == t.Font && FontSize == t.FontSize
            && Width == size.X && Height == size.Y && LineSpacing == t.LineSpacing
            && Horizontal == t.HorizontalOverflow && Vertical == t.VerticalOverflow && Rich == t.RichText
            && Shrink == t.ShrinkToWidth && ReferenceEquals(Renderer, r) && FontVersion == FontRegistry.Version;
    }

    private ShapedText? _shaped;

    private ShapedText Shape(IRenderer r)
    {
        var size = RectTransform.Size;
        if (_shaped is { } cached && cached.Matches(this, r, size)) return cached;
        var s = _shaped ??= new ShapedText();
        s.Value = Value;
        s.Font = Font;
        s.FontSize = FontSize;
        s.Width = size.X;
        s.Height = size.Y;
        s.LineSpacing = LineSpacing;
        s.Horizontal = HorizontalOverflow;
        s.Vertical = VerticalOverflow;
        s.Rich = RichText;
        s.Shrink = ShrinkToWidth;
        s.Renderer = r;
        s.FontVersion = FontRegistry.Version;
        s.Lines = Layout(r, out s.Scale);
        s.Widths = new float[s.Lines.Count];
        s.Runs = null;
        s.RunWidths = null;
        if (RichText)
        {
            s.Runs = new List<(string, Rgba?)>[s.Lines.Count];
            s.RunWidths = new float[s.Lines.Count][];
        }
        for (int i = 0; i < s.Lines.Count; i++)
        {
            if (s.Runs is null)
            {
                s.Widths[i] = r.MeasureText(s.Lines[i], FontSize, Font).X;
                continue;
            }
            var runs = s.Runs[i] = Runs(s.Lines[i]);
            var widths = s.RunWidths![i] = new float[runs.Count];
            for (int j = 0; j < runs.Count; j++) widths[j] = r.MeasureText(runs[j].Text, FontSize, Font).X;
        }
        return s;
    }
}
