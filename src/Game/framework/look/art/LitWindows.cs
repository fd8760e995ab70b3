using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Takes the panes the lit-window painter makes: straight to a renderer, or through a screen's own mapping.</summary>
public interface IPaneSink
{
    void Pane(RectF rect, Rgba colour);
}

/// <summary>
/// A building's grid of windows at night: some dark, the rest lit in one of three warm tones, the
/// same pattern for the same seed. The start-up screen and the loading screens paint their
/// skylines with it.
/// </summary>
public static class LitWindows
{
    public static readonly Rgba Dark = Rgba.FromHex("#2B3868");
    public static readonly Rgba Warm = Rgba.FromHex("#FFA94D");
    public static readonly Rgba Pale = Rgba.FromHex("#FFE3A3");

    /// <summary>
    /// Spreads cols × rows panes of the cell size evenly over the area; about litShare of them are
    /// lit (mostly in <paramref name="lit"/>), and dim fades them all.
    /// </summary>
    public static void Paint<TSink>(TSink sink, RectF area, int cols, int rows, Vector2 cell, float litShare, int seed, float dim, Rgba lit)
        where TSink : IPaneSink
    {
        if (cols <= 0 || rows <= 0) return;
        float gapX = cols > 1 ? (area.Width - cols * cell.X) / (cols - 1) : 0;
        float gapY = rows > 1 ? (area.Height - rows * cell.Y) / (rows - 1) : 0;
        var rng = new ArtHash(seed);
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
            {
                float pick = rng.Next(), tone = rng.Next();
                var rect = new RectF(area.X + col * (cell.X + gapX), area.Y + row * (cell.Y + gapY), cell.X, cell.Y);
                if (pick >= litShare) sink.Pane(rect, Dark.WithAlpha(0.7f * dim));
                else sink.Pane(rect, (tone < 0.6f ? lit : tone < 0.85f ? Warm : Pale).WithAlpha(dim));
            }
    }
}
