using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The settings: vibration, effect sounds and music, the language, the low-spec graphics (which
/// reloads the game), restoring store purchases, and the ways to the coupon, the account and cloud
/// save, the help pages and the support mail. Shows the game's version.
/// </summary>
[UIPath("UI/Popup/PopupOption")]
public class PopupOption : UIBase
{
    public const string VersionPrefix = "version : ";

    public Toggle? VibToggle;
    public Toggle? SoundToggle;
    public Toggle? MusicToggle;
    public Dropdown? langDropdown;
    public Button? restoreBtn;
    public Button? couponBtn;
    public Button? saveBtn;
    public Button? faqBtn;
    public Text? versionInfo;
    /// <summary>The low-spec switch; its changes go to <see cref="OnClickSlowGraphic"/>.</summary>
    public Toggle? SlowGraphicToggle;

    /// <summary>Set when the player declined the low-spec question; the next change of the switch only clears it.</summary>
    public bool refusal;

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;

    public override void OnCreate()
    {
        base.OnCreate();
        Bind(VibToggle, Data.Vib, OnClickVibration);
        Bind(SoundToggle, Data.Effect, OnClickEffect);
        Bind(MusicToggle, Data.Bgm, OnClickBGM);
        Bind(SlowGraphicToggle, Data.SlowGraphic, OnClickSlowGraphic);
        restoreBtn?.OnClick.AddListener(OnClickRestore);
        saveBtn?.OnClick.AddListener(OnClickDataSave);
        faqBtn?.OnClick.AddListener(OnClickFAQ);
        couponBtn?.OnClick.AddListener(OnClickCoupon);
        if (langDropdown is not null)
        {
            langDropdown.ClearOptions();
            langDropdown.AddOptions(Enum.GetValues<Config.Language>().Select(l => ProjectUtility.Localized("str_popup_option_language_" + l)));
            langDropdown.OnValueChanged.AddListener(OnClickSelectLang);
        }
        if (versionInfo is not null) versionInfo.Value = VersionPrefix + GameRoot.AppVersion;
    }

    private static void Bind(Toggle? toggle, bool state, Action<bool> handler)
    {
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(state);
        toggle.OnValueChanged.AddListener(handler);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        SetLang();
    }

    /// <summary>Puts the drop-down on the saved language.</summary>
    public void SetLang() => langDropdown?.SetValueWithoutNotify((int)Data.Language);

    // ---- switches ----

    public void OnClickVibration(bool isOn)
    {
        Data.Vib = isOn;
        Data.Save(false);
    }

    public void OnClickEffect(bool isOn)
    {
        Data.Effect = isOn;
        SoundPlayer.Instance?.EffectSwitch(isOn);
        Data.Save(false);
    }

    public void OnClickBGM(bool isOn)
    {
        Data.Bgm = isOn;
        SoundPlayer.Instance?.BgmSwitch(isOn);
        Data.Save(false);
    }

    /// <summary>
    /// The language, for every screen at once. A deferred save is asked for too, as for the other
    /// switches, so the choice is on disk soon and not only at the next save for another reason.
    /// </summary>
    public void OnClickSelectLang(int index)
    {
        Localization.ChooseLanguage((Config.Language)index);
        SetLang();
        Data.Save(false);
    }

    public void OnClickSlowGraphic(bool isOn)
    {
        if (refusal)
        {
            refusal = false;
            return;
        }
        Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show(
                "str_popup_option_lowspec_title", "str_popup_option_lowspec_desc",
                () =>
                {
                    ProjectUtility.SlowGraphic(isOn);
                    ProjectUtility.ReLoadGame(true);
                },
                () => refusal = true,
                "str_popup_option_lowspec_accept", "str_popup_option_lowspec_refusal"),
            PutSlowGraphicBack);
    }

    // The question closed without a yes: the switch shows the setting again. After a no that change is
    // the one the refusal swallows; after the back key (no answer at all) it is made without a report.
    private void PutSlowGraphicBack()
    {
        if (IsDestroyed || SlowGraphicToggle is not { } toggle || toggle.IsOn == Data.SlowGraphic) return;
        if (refusal) toggle.IsOn = Data.SlowGraphic;
        else toggle.SetIsOnWithoutNotify(Data.SlowGraphic);
    }

    // ---- buttons ----

    public void OnClickRestore()
    {
        if (restoreBtn is not null) restoreBtn.Interactable = false;
        Root.Loading?.Show(false);
        void Done(InAppPurchaseManager.Result result)
        {
            bool nothing = result != InAppPurchaseManager.Result.Success
                && Root.InAppPurchaseManager?.LastRestore == InAppPurchaseManager.RestoreOutcome.NothingToRestore;
            Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.SetText(
                result == InAppPurchaseManager.Result.Success ? "str_restore_toast_success"
                : nothing ? "str_restore_toast_nothing" : "str_restore_toast_fail"));
            Root.UISystem.GetUI<HUDTotal>()?.SetNoAds();
            Root.Loading?.Hide(true, null);
        }
        if (Root.InAppPurchaseManager is { } store) store.RestorePurchase(Done);
        else Done(InAppPurchaseManager.Result.Failed);
    }

    public void OnClickCoupon() => Root.UISystem.OpenUI<PopupCoupon>();

    public void OnClickDataSave() => Root.UISystem.OpenUI<PopupDataSave>();

    public void OnClickFAQ() => Root.UISystem.OpenUI<PageFAQ>(page => page.ShowFAQ(OnClickMail));

    /// <summary>The support mail; a player who is not signed in is asked to sign in first.</summary>
    public void OnClickMail()
    {
        if (ZvPlatformLoginProp.fUser is not null)
        {
            SendMail();
            return;
        }
        Root.UISystem.OpenUI<PopupMessageTwoButton>(box =>
            box.Show("str_popup_data_title", "str_desc_faq_login", SignInThenMail, null, "str_yes", "str_cancel"));
    }

    private void SignInThenMail() => Root.UISystem.OpenUI<PopupDataSave>(popup => popup.cb_LoginCallback = signedIn =>
    {
        if (!signedIn) return;
        Root.PluginSystem.DataProp.GetSaveDate(date =>
        {
            // Only when the cloud surely holds no copy: a copy that could not be read must not be replaced.
            if (date == 0) Root.PluginSystem.DataProp.UpLoadData();
            Root.UISystem.CloseUI<PopupDataSave>();
            SendMail();
        });
    });

    /// <summary>Opens a mail to support with the player's id and the game's and system's versions.</summary>
    public void SendMail() =>
        Root.PluginSystem.Services.Opener.Open(PopupDataSave.SupportMailAddress(ZvPlatformLoginProp.fUser?.UserId ?? ""));

    /// <summary>Percent-encoding of UTF-8 text for an address, with spaces as "%20", as the support mail's address is made.</summary>
    public static string EscapeURL(string text) => Uri.EscapeDataString(text).Replace("+", "%20");
}
