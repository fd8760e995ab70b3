using System.Numerics;

namespace Varnel;

/// <summary>The thank-you for updating: shows the gems and grants them when it closes. Its layout comes with the screens.</summary>
[UIPath("UI/Popup/PopupUpdateReward")]
public class PopupUpdateReward : UIBase
{
    public int Gem { get; private set; }

    public void SetGem(int gem) => Gem = gem;

    public override void Hide()
    {
        if (Gem > 0)
        {
            GameRoot.Instance.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, new BigInteger(Gem));
            Gem = 0;
        }
        base.Hide();
    }
}
