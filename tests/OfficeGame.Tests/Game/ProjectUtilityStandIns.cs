using System.Numerics;

// Screens the helpers open by class name that are not in the game yet: the office screen, the
// build screen and the shop page, as little as the helpers touch.
namespace Varnel
{
    [UIPath("UI/Popup/PopupOfficeUpgrade")]
    public class PopupOfficeUpgrade : UIBase
    {
        public List<int> SetCalls { get; } = new();
        public int PiggyRefreshes { get; private set; }

        public void Set(int office) => SetCalls.Add(office);

        public void UpdatePiggyValue() => PiggyRefreshes++;
    }

    [UIPath("UI/Popup/PopupOfficeOpen")]
    public class PopupOfficeOpen : UIBase
    {
        public List<int> SetCalls { get; } = new();

        public void Set(int office) => SetCalls.Add(office);
    }

    [UIPath("UI/Page/PageShop")]
    public class PageShop : UIBase
    {
        /// <summary>Counter n sits at (100 n, 1200).</summary>
        public Vector3 GetHUDWorldPos(int currency) => new(100f * currency, 1200f, 0f);
    }
}
