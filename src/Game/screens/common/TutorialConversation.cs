using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The dialogue box: the speaker's portrait and name and the line, typed out character by
/// character. The player's CEO stands on the right, everyone else on the left.
/// </summary>
public class TutorialConversation : Behaviour
{
    public const string PlayerNameToken = "{player_name}";
    /// <summary>Seconds per typed character.</summary>
    public const float CharSeconds = 0.035f;

    public SceneObject? AudienceRoot;
    public Image? AudienceImg;
    public SceneObject? CeoRoot;
    public Image? CeoImg;
    public new Text? Name;
    public Text? Line;
    /// <summary>The name plates, moved to the speaker's side; optional.</summary>
    public RectTransform? NamePlate;
    /// <summary>The "tap to continue" cue; optional. It shows only once the line is typed out, as a tap before only finishes the line.</summary>
    public SceneObject? NextCue;

    private string fullText = "";
    private int shown;
    private float typed;

    /// <summary>The whole line being shown, with the player's name in.</summary>
    public string FullText => fullText;
    /// <summary>Whether the line is still being typed out.</summary>
    public bool IsTyping => shown < fullText.Length;

    /// <summary>A line from its localisation key; the portrait shows only with <paramref name="showImg"/>.</summary>
    public void Set(Config.AudienceType type, string scriptkey, bool showImg, bool showAni = false) =>
        Show(type, LocalizeExtention.TableSource().GetString(scriptkey), showImg);

    /// <summary>A ready line; the portrait always shows.</summary>
    public void SetText(Config.AudienceType type, string script) => Show(type, script, true);

    /// <summary>Shows the rest of the line at once.</summary>
    public void FinishTyping()
    {
        shown = fullText.Length;
        Reveal();
    }

    private void Show(Config.AudienceType type, string text, bool showImg)
    {
        bool ceo = type == Config.AudienceType.User;
        CeoRoot?.SetActive(showImg && ceo);
        AudienceRoot?.SetActive(showImg && !ceo);
        string sound;
        if (ceo)
        {
            ScreenKit.SetSprite(CeoImg, CeoPortrait());
            SetName(PlayerName());
            sound = "effect_user_talking";
        }
        else
        {
            var row = Tables.Instance?.GetTable<CharInfo>()?.GetData((int)type);
            ScreenKit.SetSprite(AudienceImg, row is null ? null : Config.Instance?.GetInfoImage(row.img));
            SetName(row is null ? "" : ProjectUtility.Localized(row.name));
            sound = TalkSound(type);
        }
        if (NamePlate is not null)
        {
            float side = ceo ? 1f : 0f;
            var anchor = NamePlate.AnchorMin with { X = side };
            NamePlate.SetAnchors(anchor, anchor with { Y = NamePlate.AnchorMax.Y });
            NamePlate.Pivot = NamePlate.Pivot with { X = side };
            NamePlate.AnchoredPosition = NamePlate.AnchoredPosition with { X = (ceo ? -1 : 1) * MathF.Abs(NamePlate.AnchoredPosition.X) };
        }
        if (sound.Length > 0) SoundPlayer.Instance?.PlaySound(sound);
        fullText = text.Replace(PlayerNameToken, PlayerName(), StringComparison.Ordinal);
        shown = 0;
        typed = 0f;
        Reveal();
    }

    /// <summary>The voice of a speaker; the economist speaks silently.</summary>
    public static string TalkSound(Config.AudienceType type) => type switch
    {
        Config.AudienceType.User => "effect_user_talking",
        Config.AudienceType.Secretary => "effect_secretary_talking",
        Config.AudienceType.Vip => "effect_vip_talking",
        Config.AudienceType.Realtor => "effect_realtor_talking",
        Config.AudienceType.Dealer => "effect_car_dealer_talking",
        _ => "",
    };

    private void SetName(string name)
    {
        if (Name is not null) Name.Value = name;
    }

    private static string PlayerName() => GameRoot.GetInstance()?.UserData.CeoData.CeoName ?? "";

    private static Sprite? CeoPortrait()
    {
        int idx = GameRoot.GetInstance()?.UserData.CeoData.CeoIdx ?? -1;
        var row = Tables.Instance?.GetTable<CeoInfo>()?.GetData(idx);
        return row is null ? null : Config.Instance?.GetInfoImage(row.img);
    }

    protected override void Update()
    {
        if (NextCue is { } cue && cue.ActiveSelf == IsTyping) cue.SetActive(!IsTyping);
        if (!IsTyping) return;
        typed += Runtime.Clock.DeltaTime;
        int next = Math.Min(fullText.Length, (int)(typed / CharSeconds));
        if (next == shown) return;
        shown = next;
        Reveal();
    }

    private void Reveal()
    {
        if (Line is null) return;
        int n = shown;
        // Never stop between the halves of a surrogate pair.
        if (n > 0 && n < fullText.Length && char.IsHighSurrogate(fullText[n - 1])) n++;
        Line.Value = Typed(Line, fullText, n);
        if (NextCue is { } cue && cue.ActiveSelf == IsTyping) cue.SetActive(!IsTyping);
    }

    /// <summary>
    /// The first <paramref name="count"/> characters of the text, broken where the whole text breaks,
    /// so a word being typed never jumps to the next line.
    /// </summary>
    public static string Typed(Text line, string text, int count)
    {
        if (count >= text.Length) return text;
        float width = line.RectTransform.Size.X;
        if (width <= 0 || line.HorizontalOverflow != HorizontalWrapMode.Wrap) return text[..count];
        var measure = UIHost.Current?.Renderer ?? new NullRenderer(Screen.Size);
        var lines = TextLayout.Wrap(text, width, s => measure.MeasureText(s, line.FontSize, line.Font).X);
        var sb = new System.Text.StringBuilder();
        int at = 0;
        foreach (var l in lines)
        {
            // Find the wrapped line in the text; the wrap drops the spaces it breaks at.
            int start = text.IndexOf(l, at, StringComparison.Ordinal);
            if (start < 0) return text[..count];
            if (start >= count) break;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(text, start, Math.Min(l.Length, count - start));
            at = start + l.Length;
        }
        return sb.ToString();
    }
}
