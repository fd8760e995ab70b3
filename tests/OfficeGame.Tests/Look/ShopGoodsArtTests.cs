using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>A shop good's picture promises only what its button does.</summary>
public class ShopGoodsArtTests
{
    [Fact]
    public void The_free_gems_carry_no_ad_play_sign_since_they_pay_without_an_ad()
    {
        var picture = ArtGenerator.PaintNew("Shop_Goods_Gem_Free")!.Cut();
        float u = picture.Width / 128f;
        // The badge's middle: the ad sign's red disc and white arrow, or the clock's pale face.
        var middle = picture.Pixels[(int)(94 * u) * picture.Width + (int)(94 * u)];
        var rim = picture.Pixels[(int)(94 * u) * picture.Width + (int)(75 * u)];
        Assert.False(IsRed(middle) || IsRed(rim), $"the badge is red ({middle}, {rim}) like the ad sign");
    }

    private static bool IsRed(Rgba c) => c.A > 128 && c.R > c.G + 60 && c.R > c.B + 60;
}
