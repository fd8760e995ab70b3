/*
 * Lets the player pick a local profile or type a new one, and hands the outcome to a callback.
 * Build lays out the popup with a fixed number of profile rows; Choose opens it and has Set fill
 * it from the account service. A row press and the add button both end in Pick, which answers and
 * then hides the popup. Rows and profiles are matched by index alone, so the buttons, the labels
 * and the list read by Set must keep one order.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The desktop's account picker, shown by the sign-in: the profiles of this computer, and a name
/// box to make a new one. Picking or making a profile signs in with it; closing the picker cancels.
/// </summary>
[UIPath("UI/Popup/PopupLocalProfiles")]
public sealed class PopupLocalProfiles : UIBase
{
    public Text? TitleText;
    public Text? DescText;
    public readonly List<Button> ProfileButtons = new();
    public readonly List<Text> ProfileLabels = new();
    public InputField? NameField;
    public Text? NamePlaceholder;
    public Button? AddBtn;
    public Text? AddLabel;

    private LocalAccountService? _service;
    /// <summary>
    /// Set by each Set call and emptied by Pick, so it is null once an answer went out.
    /// </summary>
    private Action<LocalProfile?>? _done;
    private IReadOnlyList<LocalProfile> _shown = [];

    /// <summary>The profiles offered, in the order shown.</summary>
    public IReadOnlyList<LocalProfile> Shown => _shown;

    /// <summary>Opens the picker; <paramref name="done"/> hears the profile once, or null when the picker closed without one.</summary>
    public static void Choose(LocalAccountService service, Action<LocalProfile?> done)
    {
        // Both callbacks given to OpenUI share this flag. After a pick, Pick still hides the
        // popup, and the null answer of that close is dropped here; without the flag the caller
        // would hear the profile and then a cancellation.
        bool answered = false;
        void Answer(LocalProfile? profile)
        {
            if (answered) return;
            answered = true;
            done(profile);
        }
        GameRoot.Instance.UISystem.OpenUI<PopupLocalProfiles>(popup => popup.Set(service, Answer), () => Answer(null));
    }

    public void Set(LocalAccountService service, Action<LocalProfile?> done)
    {
        _service = service;
        _done = done;
        // An unreadable list counts as an empty one, so the popup still opens and a name can be
        // typed. Only IOException is handled; other exceptions reach the caller.
        try { _shown = service.Profiles(); }
        catch (IOException e)
        {
            _shown = [];
            Runtime.Log.Warning($"sign-in: the profiles could not be read: {e.Message}");
        }
        if (TitleText is not null) TitleText.Value = ServiceScreens.Text("str_profile_title");
        if (DescText is not null) DescText.Value = ServiceScreens.Text(_shown.Count == 0 ? "str_profile_none" : "str_profile_desc");
        // With two profiles, rows 0 and 1 get a name and show, and the rest are switched off. A
        // profile past the last button gets no row.
        for (int i = 0; i < ProfileButtons.Count; i++)
        {
            bool shown = i < _shown.Count;
            ProfileButtons[i].SceneObject.SetActive(shown);
            if (shown) ProfileLabels[i].Value = _shown[i].Name;
        }
        NameField?.SetTextWithoutNotify("");
        if (NamePlaceholder is not null) NamePlaceholder.Value = ServiceScreens.Text("str_profile_new_hint");
        if (AddLabel is not null) AddLabel.Value = ServiceScreens.Text("str_profile_add");
    }

    public void OnClickProfile(int index)
    {
        if (index >= 0 && index < _shown.Count) Pick(_shown[index]);
    }

    /// <summary>Makes the profile of the typed name (or takes the one of that name) and signs in with it.</summary>
    public void OnClickAdd()
    {
        if (_service is null || NameField is null) return;
        LocalProfile? profile;
        // Two failures leave the popup open and the callback unanswered, so the player can try
        // again: an IOException is logged, while a null profile means the name was refused and
        // changes the description text.
        try { profile = _service.CreateProfile(NameField.Value); }
        catch (IOException e)
        {
            Runtime.Log.Warning($"sign-in: the profile could not be made: {e.Message}");
            return;
        }
        if (profile is null)
        {
            if (DescText is not null) DescText.Value = ServiceScreens.Text("str_profile_name_invalid");
            return;
        }
        Pick(profile);
    }

    private void Pick(LocalProfile profile)
    {
        // Answered before the close, which would otherwise answer "cancelled" first.
        var done = _done;
        // Emptied before the call, so a second pick, even one made while the callback runs, finds
        // null and answers nothing.
        _done = null;
        done?.Invoke(profile);
        Hide();
    }

    public static SceneObject Build()
    {
        var (root, popup, panel, title) = ServiceScreens.Popup<PopupLocalProfiles>(new Vector2(620, 1000));
        popup.TitleText = title;
        popup.DescText = ServiceScreens.Paragraph(panel, "Desc", new Vector2(0, 340), new Vector2(540, 80), 28);
        for (int i = 0; i < LocalAccountService.MaxProfiles; i++)
        {
            // A for loop has one variable for all its passes, so a listener capturing i itself
            // would pass MaxProfiles whichever row was pressed.
            int index = i;
            // Rows are 64 high and 74 apart, which leaves gaps of 10: their centres lie at 250,
            // 176, 102 and so on downwards.
            var button = ServiceScreens.Button(panel, $"Profile{i}", "Common_Btn_Blue", P.Sky, new Vector2(0, 250 - i * 74), new Vector2(480, 64), out var label);
            button.OnClick.AddListener(() => popup.OnClickProfile(index));
            popup.ProfileButtons.Add(button);
            popup.ProfileLabels.Add(label);
        }

        var box = UIBuild.Child(panel, "Name").AddComponent<Image>();
        box.Color = P.Paper;
        box.RectTransform.SizeDelta = new Vector2(340, 72);
        // The box spans -280 to 60 across and the add button 80 to 280, so the pair sits centred
        // in the panel with a gap of 20.
        box.RectTransform.AnchoredPosition = new Vector2(-110, -390);
        var typed = UIBuild.Label(box.SceneObject, "Text", "", 30, P.Ink);
        typed.Alignment = TextAnchor.MiddleLeft;
        typed.RectTransform.Stretch(14);
        var hint = UIBuild.Label(box.SceneObject, "Placeholder", "", 28, P.SteelDeep);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RectTransform.Stretch(14);
        popup.NamePlaceholder = hint;
        popup.NameField = box.SceneObject.AddComponent<InputField>();
        popup.NameField.TextComponent = typed;
        popup.NameField.Placeholder = hint;
        popup.NameField.CharacterLimit = LocalAccountService.MaxNameLength;
        popup.NameField.OnSubmit.AddListener(_ => popup.OnClickAdd());

        popup.AddBtn = ServiceScreens.Button(panel, "Add", "Common_Btn_Green", P.Mint, new Vector2(180, -390), new Vector2(200, 72), out popup.AddLabel);
        popup.AddBtn.OnClick.AddListener(popup.OnClickAdd);
        return root;
    }
}
