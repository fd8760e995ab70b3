using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The reward cell as the package cells and the mail popups fill it, until the reward screens bring
/// theirs (with the plant information button): one reward as an icon and an amount.
/// </summary>
public class ItemArticle : Behaviour
{
    public SceneObject? Root;
    public Image? Icon;
    public Text? Count;
    public int Type, Idx, Grade, Level;

    /// <summary>An amount of money or company experience is seconds of income, shown as what they earn.</summary>
    public void Set(int type, int idx, int count, string iconPath, bool showinfo)
    {
        SceneObject.SetActive(type > 0);
        if (type < 0) return;
        Type = type;
        Idx = idx;
        SetIcon(type, idx, iconPath);
        if (Count is null) return;
        Count.Value = (Config.RewardType)type switch
        {
            Config.RewardType.Currency when idx == (int)Config.CurrencyID.Money => ProjectUtility.GetThousandCommaText(ProjectUtility.GetOfflineValue(count)),
            Config.RewardType.NoAds => ProjectUtility.Localized("str_noads"),
            Config.RewardType.CompanyExp => ProjectUtility.GetThousandCommaText(ProjectUtility.GetOfflineExpValue(count)),
            _ => ProjectUtility.GetThousandCommaText(count),
        };
    }

    /// <summary>The amount as it stands; a manager only keeps its index and grade.</summary>
    public void Set(int type, int idx, int grade, BigInteger count, string iconPath)
    {
        SceneObject.SetActive(type > 0);
        if (type < 0) return;
        Root?.SetActive(type != (int)Config.RewardType.Manager);
        Type = type;
        Idx = idx;
        if (type == (int)Config.RewardType.Manager)
        {
            Grade = grade;
            Level = 1;
            return;
        }
        SetIcon(type, idx, iconPath);
        if (Count is not null) Count.Value = type == (int)Config.RewardType.NoAds ? ProjectUtility.Localized("str_noads") : ProjectUtility.GetThousandCommaText(count);
    }

    private void SetIcon(int type, int idx, string iconPath)
    {
        if (Icon is null) return;
        Icon.Sprite = string.IsNullOrEmpty(iconPath)
            ? ProjectUtility.GetRewardIconImg((Config.RewardType)type, idx)
            : Config.Instance?.GetDynamicShop(iconPath) ?? Config.Instance?.GetDynamicImg(iconPath);
        Icon.Color = Icon.Sprite is null ? LookContent.Palette.Steel : Rgba.White;
    }
}
