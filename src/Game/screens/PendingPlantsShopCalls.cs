using System.Runtime.CompilerServices;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The least of the shop's screens and calls that the garden pages, the HUD's offers and the piggy
/// bank's panel need before the shop subsystem has them. Each gives way to the shop's own member of
/// the same name (an instance member wins over an extension), and the file goes when they are all in.
/// </summary>
public static class PendingPlantsShopCalls
{
    private static readonly ConditionalWeakTable<AdSupplySystem, ReactiveProperty<AdSupplySystem.Status>> ExpStatus = new();

    extension(AdSupplySystem supply)
    {
        /// <summary>The company-experience offer shows or hides; nothing offers it until the offers' timing is built.</summary>
        public ReactiveProperty<AdSupplySystem.Status> ExpSupplyProperty => ExpStatus.GetValue(supply, _ => new(AdSupplySystem.Status.Hide));
    }

    /// <summary>The night-skip visitor appears at its spot.</summary>
    public static void Show(this NightSkipVIP vip) => vip.SceneObject.SetActive(true);

    /// <summary>The night-skip visitor leaves.</summary>
    public static void Hide(this NightSkipVIP vip) => vip.SceneObject.SetActive(false);

    /// <summary>The offer popups and the piggy bank's, in the popup frame with their titles, until they have their own.</summary>
    public static void Register(AssetCatalog catalog)
    {
        PlainScreen.RegisterTitled<PopupAdsSupply>(catalog, UIBaseType.Popup, "str_hud_adsupply");
        PlainScreen.RegisterTitled<PopupAdsExp>(catalog, UIBaseType.Popup, "str_hud_expsupply");
        PlainScreen.RegisterTitled<PopupAdsNightSkip>(catalog, UIBaseType.Popup, "str_hud_nightskip");
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupPiggyBankInfo)), () =>
        {
            var frame = ScreenKit.Popup<PopupPiggyBankInfo>(MessageBoxTemplates.PanelSize);
            LocalizeString.On(frame.Title, "str_piggy_info_title");
            LocalizeString.On(ScreenKit.BodyText(frame.Panel, "Text", ScreenKit.GapXL), "str_piggy_info_desc");
            return frame.Root;
        });
    }
}

/// <summary>Which screen opened the money offer.</summary>
public enum AdSupplyShowType
{
    HUD = 0,
    VIP = 1,
}

/// <summary>The money offer. Its reward and ad come with the offers; hiding it slides the HUD's button out.</summary>
[UIPath("UI/Popup/PopupAdsSupply")]
public class PopupAdsSupply : UIBase
{
    public AdSupplyShowType PopupShowType;
    public AdSupplySystem.AdsupplyType AdsupplyType;

    public void Init(AdSupplyShowType type, AdSupplySystem.AdsupplyType rewardType)
    {
        PopupShowType = type;
        AdsupplyType = rewardType;
    }

    public override void Hide()
    {
        base.Hide();
        GameRoot.Instance.UISystem.GetUI<HUDTotal>()?.SetAdSupplyTween(false, false);
    }
}

/// <summary>The company-experience offer for one company. Its ad comes with the offers.</summary>
[UIPath("UI/Popup/PopupAdsExp")]
public class PopupAdsExp : UIBase
{
    public int TargetCompany = -1;

    public void Set(int company) => TargetCompany = company;
}

/// <summary>The night-skip offer. Its ad comes with the offers.</summary>
[UIPath("UI/Popup/PopupAdsNightSkip")]
public class PopupAdsNightSkip : UIBase { }

/// <summary>What the piggy bank is; its words are its layout until the piggy bank's screens bring theirs.</summary>
[UIPath("UI/Popup/PopupPiggyBankInfo")]
public class PopupPiggyBankInfo : UIBase { }
