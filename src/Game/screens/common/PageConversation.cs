using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A short dialogue outside the tutorial (the secretary's advice, the salesmen's talk): one line at
/// a time in the dialogue box, on to the next when the player taps, closed after the last line.
/// </summary>
[UIPath("UI/Popup/PageConversation")]
public class PageConversation : UIBase
{
    /// <summary>One line and who says it.</summary>
    public sealed class ConversationInfo
    {
        public Config.AudienceType Type;
        public string Script = "";

        public ConversationInfo() { }

        public ConversationInfo(Config.AudienceType type, string script)
        {
            Type = type;
            Script = script;
        }
    }

    /// <summary>Seconds a line is shown before a tap may move on.</summary>
    public const float LineLockSeconds = 1f;

    public TutorialConversation? Conversation;
    public Button? NextBtn;
    public List<ConversationInfo> Conversations = new();
    public bool ClickNext;
    /// <summary>The cue that a tap moves on; shown while one would.</summary>
    public SceneObject? NextCue;

    private Routine? playback;

    /// <summary>The line being shown, or -1 between dialogues.</summary>
    public int CurrentLine { get; private set; } = -1;

    public override void OnCreate()
    {
        base.OnCreate();
        NextBtn?.OnClick.AddListener(OnClickNext);
    }

    /// <summary>The secretary's two lines of advice of a kind about an office, naming it and its tenant.</summary>
    public void SetSecretaryConversation(Config.SecretaryConversationType type, int office)
    {
        Conversations.Clear();
        var keys = type switch
        {
            Config.SecretaryConversationType.NotEnoughItem => ("str_desc_sec_company_option_1", "str_desc_sec_company_option_2"),
            Config.SecretaryConversationType.MaxLevel => ("str_desc_sec_company_maxlv_1", "str_desc_sec_company_maxlv_2"),
            _ => ((string, string)?)null,
        };
        if (keys is (string first, string second))
        {
            var table = LocalizeExtention.TableSource();
            Conversations.Add(new(Config.AudienceType.Secretary, table.GetFormat(first, PopupOfficeUpgrade.RoomName(office), CompanyName(office))));
            Conversations.Add(new(Config.AudienceType.Secretary, table.GetString(second)));
        }
        Play();
    }

    /// <summary>The salesman's talk of a situation at a world-map building, in table order.</summary>
    public void SetBuildingConversation(int situation, int building)
    {
        Conversations.Clear();
        var table = LocalizeExtention.TableSource();
        var rows = Tables.Instance?.GetTable<OutGameConversation>()?.DataList ?? new List<OutGameConversationData>();
        foreach (var row in rows)
        {
            if (row.situation != situation) continue;
            string text = table.GetString(row.salesman_speech);
            if (text.Contains("{0}", StringComparison.Ordinal)) text = table.GetFormat(row.salesman_speech, BuildingName(building));
            Conversations.Add(new((Config.AudienceType)row.char_idx, text));
        }
        Play();
    }

    /// <summary>The Next button: finishes a line still being typed, else moves on.</summary>
    public void OnClickNext()
    {
        if (Conversation is { IsTyping: true } box) box.FinishTyping();
        else ClickNext = true;
    }

    public override void Hide()
    {
        StopPlayback();
        base.Hide();
    }

    private void Play()
    {
        StopPlayback();
        if (SceneObject.ActiveInHierarchy) playback = StartRoutine(Playback());
        else Hide();
    }

    private void StopPlayback()
    {
        if (playback is not null) StopRoutine(playback);
        playback = null;
        CurrentLine = -1;
    }

    private IEnumerator Playback()
    {
        for (int i = 0; i < Conversations.Count; i++)
        {
            var line = Conversations[i];
            CurrentLine = i;
            ClickNext = false;
            SetNextTaps(false);
            Conversation?.SetText(line.Type, line.Script);
            yield return Config.WaitForSeconds(LineLockSeconds);
            SetNextTaps(true);
            while (!ClickNext) yield return null;
        }
        playback = null;
        CurrentLine = -1;
        Hide();
    }

    private void SetNextTaps(bool on)
    {
        if (NextBtn is not null) NextBtn.Interactable = on;
    }

    protected override void LateUpdate()
    {
        bool cue = NextBtn is { Interactable: true } && Conversation is not { IsTyping: true } && CurrentLine >= 0;
        if (NextCue is not null && NextCue.ActiveSelf != cue) NextCue.SetActive(cue);
    }

    private static string CompanyName(int office)
    {
        int company = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office)?.CompanyIdx.Value ?? -1;
        var row = Tables.Instance?.GetTable<CompanyInfo>()?.GetData(company);
        return row is null ? "" : ProjectUtility.Localized(row.name);
    }

    private static string BuildingName(int building)
    {
        var row = Tables.Instance?.GetTable<BuildingInfo>()?.GetData(building);
        return row is null ? "" : ProjectUtility.Localized(row.name);
    }

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageConversation)), ConversationTemplates.Build);
}
