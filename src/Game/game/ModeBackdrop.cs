using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>A mode scene's plain backdrop until its own art is in: sky, the tower's floors and a title bar.</summary>
public sealed class ModeBackdrop : Behaviour, IDrawable
{
    public string Title = "";
    public Rgba Colour = Rgba.Black;

    public int DrawOrder => -1000;

    public void Draw(IRenderer r) => Paint(r, new RectF(0, 0, r.Size.X, r.Size.Y), Title, Colour);

    /// <summary>Paints the backdrop over an area of the renderer (y down).</summary>
    public static void Paint(IRenderer r, RectF area, string title, Rgba colour)
    {
        var size = new Vector2(area.Width, area.Height);
        var o = new Vector2(area.X, area.Y);
        r.FillGradient(area, colour, Rgba.FromHex("#0B1226"));
        // The tower, floor by floor.
        var tower = new RectF(o.X + size.X * 0.18f, o.Y + size.Y * 0.22f, size.X * 0.64f, size.Y * 0.66f);
        r.FillRect(tower, Rgba.FromHex("#D9D2C3"));
        int floors = 6;
        float h = tower.Height / floors;
        for (int i = 0; i < floors; i++)
        {
            var floor = new RectF(tower.X + 12, tower.Y + i * h + 10, tower.Width - 24, h - 20);
            r.FillRect(floor, Rgba.FromHex(i % 2 == 0 ? "#F4EEDF" : "#ECE4D2"));
            r.FillRect(new RectF(floor.X, floor.Bottom, floor.Width, 6), Rgba.FromHex("#8C7B63"));
        }
        r.FillRect(new RectF(o.X, tower.Bottom, size.X, area.Bottom - tower.Bottom), Rgba.FromHex("#2A2F3A"));

        // The HUD strip: title, stage and money.
        var bar = new RectF(o.X, o.Y, size.X, 120);
        r.FillRect(bar, Rgba.FromHex("#1A2348").WithAlpha(0.92f));
        r.DrawText(title, new Vector2(o.X + 28, o.Y + 38), 44f, Rgba.White);
        var data = GameRoot.Instance.UserData;
        var mode = data.CurMode;
        string stage = $"Stage {mode?.StageData.StageIdx ?? 1}";
        string money = ZvUtility.CalculateMoneyToShortString(mode?.Money.Value ?? 0);
        var text = $"{stage}   $ {money}";
        var w = r.MeasureText(text, 34f).X;
        r.DrawText(text, new Vector2(area.Right - w - 28, o.Y + 44), 34f, Rgba.FromHex("#FFC766"));
    }
}
