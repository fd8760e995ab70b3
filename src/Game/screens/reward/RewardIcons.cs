using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

internal static class RewardIcons
{
    /// <summary>Puts a sprite on an image drawn as it is; an image without one is not drawn at all.</summary>
    public static void Put(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Color = Rgba.White;
        image.Enabled = sprite is not null;
    }
}
