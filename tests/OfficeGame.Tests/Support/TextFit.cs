using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace OfficeGame.Tests;

/// <summary>
/// Finds the one-line texts of the last frame that run past their box: a line wider than the
/// label's rectangle, measured with the real fonts, that is neither drawn smaller to fit nor cut
/// with an ellipsis; and any text holding a figure that is cut with an ellipsis or drawn smaller
/// than three quarters of its size, since a cut or tiny figure reads as another number.
/// </summary>
public static class TextFit
{
    public sealed record Overflow(string Path, string Line, float Width, float Box)
    {
        public override string ToString() => $"{Path}: \"{Line}\" needs {Width:0} of {Box:0}";
    }

    public static List<Overflow> Find(UIHost ui, IRenderer measure)
    {
        var drawn = new List<(Graphic Graphic, float Alpha)>();
        ui.GetDrawnGraphics(drawn);
        var found = new List<Overflow>();
        foreach (var (g, alpha) in drawn)
        {
            if (g is not Text t || alpha <= 0 || t.DrawColor.A == 0 || string.IsNullOrWhiteSpace(t.Value)) continue;
            if (Text.HoldsFigure(t.PlainValue) && t.RectTransform.Size.X > 0)
            {
                var shown = t.Lines(measure);
                float scale = t.Scale(measure);
                if (!t.PlainValue.Contains(TextLayout.Ellipsis) && shown.Exists(l => l.EndsWith(TextLayout.Ellipsis, StringComparison.Ordinal)))
                    found.Add(new Overflow(PathOf(t.SceneObject), "cut figure: " + string.Join(" / ", shown), 0, t.RectTransform.Size.X));
                else if (scale < Text.MinShrink)
                    found.Add(new Overflow(PathOf(t.SceneObject), $"figure drawn at {scale:P0}: {t.PlainValue}", 0, t.RectTransform.Size.X));
            }
            if (!OneLine(t)) continue;
            float box = Box(t);
            if (box <= 0) continue;
            float drawnAt = t.Scale(measure);
            foreach (var line in t.Lines(measure))
            {
                var plain = t.RichText ? string.Concat(Text.Runs(line).Select(r => r.Text)) : line;
                float w = measure.MeasureText(plain, t.FontSize, t.Font).X * drawnAt;
                // Drawn smaller to the label's own width, whatever room its back leaves.
                if (t.ShrinkToWidth) w *= Math.Clamp(t.RectTransform.Size.X / w, Text.MinShrink, 1f);
                // Half a point is the rounding of the pixel advances, not an overflow.
                if (w > box + 0.5f) found.Add(new Overflow(PathOf(t.SceneObject), plain, w, box));
            }
        }
        return found;
    }

    // The label's own width; laid edge to edge over a pill (a rounded back hardly taller than its
    // line), the pill's rounded ends are not room for letters.
    private static float Box(Text t)
    {
        float box = t.RectTransform.Size.X;
        if (t.SceneObject.Parent?.GetComponent<Image>() is not { } back || back.Sprite is null && back.Color.A == 0) return box;
        var pill = back.RectTransform.Size;
        bool pillLike = pill.Y < 2 * t.LineHeight, edgeToEdge = box >= pill.X - 0.5f;
        return pillLike && edgeToEdge ? pill.X - pill.Y / 2 : box;
    }

    // A label laid out on one line: it does not wrap, or its box holds a single line.
    private static bool OneLine(Text t) =>
        t.HorizontalOverflow == HorizontalWrapMode.Overflow || t.RichText || t.RectTransform.Size.Y < 2 * t.LineHeight;

    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var at = o; at is not null && names.Count < 6; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
