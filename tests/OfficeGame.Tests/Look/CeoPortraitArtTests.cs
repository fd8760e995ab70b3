using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>The CEO's portrait (dialogue, profile) shows the CEO the player chose, not another person.</summary>
public class CeoPortraitArtTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_portrait_wears_the_hair_and_suit_of_the_chosen_figure(int n)
    {
        var figure = ArtGenerator.Get(StageArtNames.PersonName("Ceo", "Stand", n))!.Cut();
        var portrait = ArtGenerator.Get($"ceo_img_{n}")!.Cut();

        // The figure's hair is the commonest colour at the top of its head; its suit, at mid-height.
        var hair = Commonest(figure, 0.10f, 0.25f);
        var suit = Commonest(figure, 0.45f, 0.60f);
        Assert.True(Count(portrait, hair, 0) > 100, $"hair {hair} is missing from the portrait");
        // Both are shaded, so the suit is matched within a small distance.
        Assert.True(Count(portrait, suit, 24) > 100, $"suit {suit} is missing from the portrait");
    }

    private static Rgba Commonest(Texture t, float top, float bottom)
    {
        var counts = new Dictionary<Rgba, int>();
        for (int y = (int)(t.Height * top); y < (int)(t.Height * bottom); y++)
            for (int x = 0; x < t.Width; x++)
            {
                var p = t.Pixels[y * t.Width + x];
                if (p.A == 255) counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        return counts.MaxBy(kv => kv.Value).Key;
    }

    private static int Count(Texture t, Rgba c, int near) =>
        t.Pixels.Count(p => p.A == 255 && Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) <= near);
}
