using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The account and cloud-save popup: sign-in, the signed-in user's id, save to and load from the
/// cloud, sign-out and a support mail. Every cloud call runs under the spinner and is waited for
/// at most <see cref="PlatformServices.CloudTimeout"/>; the player is told how it ended, failures
/// included, and only a downloaded copy that was stored reloads the game.
/// </summary>
[UIPath("UI/Popup/PopupDataSave")]
public class PopupDataSave : UIBase
{
    public const string UserInfoPrefix = "User ID : ";

    /// <summary>Game seconds between a confirmation and the cloud call it confirms.</summary>
    public const float CONFIRM_DELAY = 0.5f;

    public Button? GoogleLoginBtn;
    public Button? AppleLoginBtn;
    public Text? UserInfoText;
    public SceneObject? SaveRoot;
    public SceneObject? LoadRoot;
    public Button? SaveBtn;
    public Button? LoadBtn;
    public Button? LogOutBtn;
    public Button? TestBtn;
    public Button? MailBtn;
    public Button? PostBtn;
    public Text? TitleText;
    public Text? SignedOutText;
    public readonly List<(Text Label, string Key)> Captions = new();

    /// <summary>Set by an opener: upload and close right after a successful sign-in.</summary>
    public bool autoSave;

    /// <summary>Set by an opener: told true after a successful sign-in.</summary>
    public Action<bool>? cb_LoginCallback;

    // The cloud call being waited for; an answer for any other number is late and dropped.
    private int _awaited;
    private int _next;
    private Routine? _watchdog;

    private static GameRoot Root => GameRoot.Instance;
    private static PluginSystem Hub => Root.PluginSystem;

    /// <summary>A cloud call is waited for.</summary>
    public bool IsWaiting => _awaited != 0;

    public override void OnCreate()
    {
        base.OnCreate();
        GoogleLoginBtn?.OnClick.AddListener(OnClickGoogleLogin);
        AppleLoginBtn?.OnClick.AddListener(OnClickAppleLogin);
        SaveBtn?.OnClick.AddListener(OnClickSave);
        LoadBtn?.OnClick.AddListener(OnClickLoad);
        LogOutBtn?.OnClick.AddListener(OnClickLogout);
        MailBtn?.OnClick.AddListener(OnClickMailSend);
        PostBtn?.OnClick.AddListener(OnClickPost);
        TestBtn?.SceneObject.SetActive(false);
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        if (TitleText is not null) TitleText.Value = ServiceScreens.Text("str_popup_data_title");
        if (SignedOutText is not null) SignedOutText.Value = ServiceScreens.Text("str_data_signin_desc");
        foreach (var (label, key) in Captions) label.Value = ServiceScreens.Text(key);
        if (!IsWaiting)
        {
            SetInteractable(SaveBtn, true);
            SetInteractable(LoadBtn, true);
        }
        ShowView(ZvPlatformLoginProp.fUser);
    }

    public override void OnHideAfter()
    {
        base.OnHideAfter();
        autoSave = false;
        cb_LoginCallback = null;
    }

    public void SetAutoSave(bool value) => autoSave = value;

    /// <summary>The signed-in view with the user's id, or the signed-out view with the sign-in buttons.</summary>
    private void ShowView(AuthUser? user)
    {
        bool signedIn = user is not null;
        SetShown(GoogleLoginBtn?.SceneObject, !signedIn);
        SetInteractable(GoogleLoginBtn, true);
        // Apple's sign-in exists only where the platform has it.
        SetShown(AppleLoginBtn?.SceneObject, !signedIn && Hub.Services.Apple is not null);
        SetInteractable(AppleLoginBtn, true);
        SetShown(SignedOutText?.SceneObject, !signedIn);
        SetShown(UserInfoText?.SceneObject, signedIn);
        SetShown(SaveRoot, signedIn);
        SetShown(LoadRoot, signedIn);
        SetShown(LogOutBtn?.SceneObject, signedIn);
        if (UserInfoText is not null) UserInfoText.Value = UserInfoPrefix + (user?.UserId ?? "");
    }

    // ---- sign-in and sign-out ----

    public void OnClickGoogleLogin() => SignIn(GoogleLoginBtn, ZvPlatformLoginProp.LoginPlatformType.Google);

    public void OnClickAppleLogin() => SignIn(AppleLoginBtn, ZvPlatformLoginProp.LoginPlatformType.Apple);

    private void SignIn(Button? pressed, ZvPlatformLoginProp.LoginPlatformType platform)
    {
        SetInteractable(pressed, false);
        Hub.LoginProp.Login(platform, user =>
        {
            if (user is null)
            {
                if (platform == ZvPlatformLoginProp.LoginPlatformType.Google) Runtime.Log.Debug("OnClickGoogleLogin user null");
                SetInteractable(pressed, true);
                return;
            }
            OnSignedIn(user);
        });
    }

    private void OnSignedIn(AuthUser user)
    {
        // Closing clears the opener's settings, so take them first.
        var callback = cb_LoginCallback;
        ShowView(user);
        if (autoSave)
        {
            Hub.DataProp.UpLoadData();
            Hide();
        }
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.CheckLogin);
        var data = Root.UserData;
        if (data.GetRecordValue(Config.RecordKeys.HasLogined) <= 0) data.SetRecordValue(Config.RecordKeys.HasLogined, 1);
        callback?.Invoke(true);
    }

    public void OnClickLogout()
    {
        Hub.LoginProp.Logout();
        ShowView(null);
    }

    // ---- save to the cloud ----

    public void OnClickSave()
    {
        if (IsWaiting) return;
        SetInteractable(SaveBtn, false);
        Root.UserData.Save(true);
        Await<long>(SaveBtn, Hub.DataProp.GetSaveDate, date =>
        {
            if (date == ZvFirebaseDataProp.READ_FAILED) Fail(SaveBtn, "str_data_cloud_failed");
            else if (date <= 0) Upload();
            else Confirm(SaveBtn, "str_data_save_confirm", date, () => Root.WaitTimeAndCallback(CONFIRM_DELAY, Upload));
        });
    }

    // The completion message waits for the upload's own outcome.
    private void Upload() => Await<bool>(SaveBtn, done => Hub.DataProp.UpLoadData(done), uploaded =>
    {
        if (uploaded) Message("str_data_save_complete");
        else Message("str_data_save_failed");
        SetInteractable(SaveBtn, true);
    });

    // ---- load from the cloud ----

    public void OnClickLoad()
    {
        if (IsWaiting) return;
        SetInteractable(LoadBtn, false);
        Root.UserData.Save(true);
        Await<long>(LoadBtn, Hub.DataProp.GetSaveDate, date =>
        {
            if (date == ZvFirebaseDataProp.READ_FAILED) Fail(LoadBtn, "str_data_cloud_failed");
            else if (date <= 0) Fail(LoadBtn, "str_data_no_data");
            else Confirm(LoadBtn, "str_data_load_confirm", date, () =>
            {
                ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_setting_load");
                Root.WaitTimeAndCallback(CONFIRM_DELAY, Download);
            });
        });
    }

    private void Download() => Await<CloudDownloadResult>(LoadBtn, Hub.DataProp.DownLoadData, result =>
    {
        switch (result)
        {
            case CloudDownloadResult.Stored: ReloadData(); break;
            case CloudDownloadResult.NoDocument: Fail(LoadBtn, "str_data_no_data"); break;
            case CloudDownloadResult.Rejected: Fail(LoadBtn, "str_data_load_invalid"); break;
            default: Fail(LoadBtn, "str_data_cloud_failed"); break;
        }
    });

    /// <summary>
    /// Says the copy is in and reloads the game once the message closes, however it closes: the
    /// downloaded copy must not wait on storage for some later start to replace newer progress.
    /// </summary>
    private void ReloadData()
    {
        bool reloading = false;
        Message("str_data_load_complete", () =>
        {
            if (reloading) return;
            reloading = true;
            Root.WaitEndFrameCallback(() => ProjectUtility.ReLoadGame(false));
        });
    }

    // ---- the mailbox ----

    /// <summary>Opens the mailbox with its list built anew from the posts the backend holds.</summary>
    public void OnClickPost() => Root.UISystem.OpenUI<PopupMailBox>(box => box.Init());

    // ---- support mail ----

    public void OnClickMailSend() => Hub.Services.Opener.Open(SupportMailAddress(ZvPlatformLoginProp.fUser?.UserId ?? ""));

    /// <summary>The "mailto:" address of a question to support, with the player's id and the game's and system's versions.</summary>
    public static string SupportMailAddress(string userId)
    {
        var body = "Please Insert Message\n\n\n\n"
                   + "________User ID : " + userId + "\n\n"
                   + "Device Model : Desktop " + RuntimeInformation.OSArchitecture + "\n\n"
                   + "Game Name : " + PlatformSettings.GameName + "\n\n"
                   + "Game Version : " + GameRoot.AppVersion + "\n\n"
                   + "Device OS : " + RuntimeInformation.OSDescription + "\n\n"
                   + "________";
        return "mailto:" + PlatformSettings.SupportMail + "?subject=" + Escape("Question") + "&body=" + Escape(body);
    }

    private static string Escape(string text) => Uri.EscapeDataString(text).Replace("+", "%20");

    // ---- waits and messages ----

    /// <summary>
    /// Starts a cloud call under the spinner. Its answer is taken once, while it is the call waited
    /// for; when none comes in time the spinner goes, the button works again and the player is told.
    /// </summary>
    private void Await<T>(Button? button, Action<Action<T>> call, Action<T> answered)
    {
        SetInteractable(button, false);
        int request = _awaited = ++_next;
        SetSpinner(true);
        _watchdog?.Stop();
        _watchdog = Root.StartRoutine(Watchdog(request, button));
        call(value =>
        {
            if (request != _awaited) return;
            EndWait();
            answered(value);
        });
    }

    private IEnumerator Watchdog(int request, Button? button)
    {
        yield return new WaitRealSeconds((float)PlatformServices.CloudTimeout.TotalSeconds);
        if (request != _awaited) yield break;
        _watchdog = null;
        EndWait();
        Runtime.Log.Warning($"cloud: no answer within {PlatformServices.CloudTimeout.TotalSeconds:0.#} s");
        Fail(button, "str_data_cloud_timeout");
    }

    private void EndWait()
    {
        _awaited = 0;
        _watchdog?.Stop();
        _watchdog = null;
        SetSpinner(false);
    }

    private static void Fail(Button? button, string key)
    {
        Message(key);
        SetInteractable(button, true);
    }

    /// <summary>
    /// Asks yes or cancel with the cloud copy's save time. Yes runs <paramref name="yes"/>; cancel,
    /// the close button or the back key leave everything as it was and the button usable again.
    /// </summary>
    private static void Confirm(Button? button, string formatKey, long ticks, Action yes)
    {
        bool confirmed = false;
        var text = LocalizeExtention.TableSource().GetFormat(formatKey, CopyTime(ticks));
        Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.ShowText(ServiceScreens.Text("str_popup_data_title"), text,
            () =>
            {
                confirmed = true;
                yes();
            }, null, "str_yes", "str_cancel", true),
            () =>
            {
                if (!confirmed) SetInteractable(button, true);
            });
    }

    /// <summary>The cloud copy's save time as the player's system writes a date and time.</summary>
    public static string CopyTime(long ticks) => new DateTime(ticks).ToString(CultureInfo.CurrentCulture);

    // Through the root's queue of boxes: a file notice raised by the same cloud call is shown too, one after the other.
    private static void Message(string key, Action? closed = null) =>
        Root.TellPlayer(ServiceScreens.Text("str_popup_data_title"), ServiceScreens.Text(key), closed);

    private static void SetSpinner(bool shown)
    {
        if (!EngineObject.IsAlive(Root.Loading)) return;
        var loading = Root.Loading!;
        if (shown) loading.Show(false);
        else loading.Hide(true, null);
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (EngineObject.IsAlive(button)) button!.Interactable = value;
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (EngineObject.IsAlive(obj) && obj!.ActiveSelf != shown) obj.SetActive(shown);
    }

    public static SceneObject Build()
    {
        var (root, popup, panel, title) = ServiceScreens.Popup<PopupDataSave>(new Vector2(620, 860));
        popup.TitleText = title;
        Button Add(string name, string key, string sprite, Rgba fallback, Vector2 at, Vector2 size, SceneObject? parent = null)
        {
            var button = ServiceScreens.Button(parent ?? panel, name, sprite, fallback, at, size, out var label);
            popup.Captions.Add((label, key));
            return button;
        }

        popup.SignedOutText = ServiceScreens.Paragraph(panel, "SignedOut", new Vector2(0, 200), new Vector2(520, 160));
        popup.GoogleLoginBtn = Add("SignIn", "str_data_signin", "Common_Btn_Yellow", P.Amber, new Vector2(0, 20), new Vector2(440, 88));
        popup.AppleLoginBtn = Add("SignInApple", "str_data_signin_apple", "Common_Btn_Grey", P.Ink, new Vector2(0, -90), new Vector2(440, 88));

        popup.UserInfoText = ServiceScreens.Paragraph(panel, "UserInfo", new Vector2(0, 250), new Vector2(560, 70), 26);
        popup.SaveRoot = UIBuild.Child(panel, "SaveRoot");
        popup.SaveBtn = Add("Save", "str_data_save_btn", "Common_Btn_Green", P.Mint, new Vector2(0, 120), new Vector2(440, 88), popup.SaveRoot);
        popup.LoadRoot = UIBuild.Child(panel, "LoadRoot");
        popup.LoadBtn = Add("Load", "str_data_load_btn", "Common_Btn_Blue", P.Sky, new Vector2(0, 0), new Vector2(440, 88), popup.LoadRoot);
        popup.LogOutBtn = Add("LogOut", "str_data_logout", "Common_Btn_Red", P.Coral, new Vector2(0, -130), new Vector2(320, 76));

        popup.PostBtn = Add("Post", "str_mail_title", "Common_Btn_Blue", P.Sky, new Vector2(0, -236), new Vector2(320, 68));
        popup.MailBtn = Add("Mail", "str_data_mail", "Common_Btn_Grey", P.SteelDeep, new Vector2(0, -320), new Vector2(320, 68));
        popup.TestBtn = ServiceScreens.Button(panel, "Test", "Common_Btn_Grey", P.SteelDeep, new Vector2(0, -400), new Vector2(120, 48), out _);
        return root;
    }
}
