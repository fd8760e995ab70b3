using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Shows its object only while a content is unlocked (or a tutorial cleared), optionally only in the
/// office mode, or the reverse. It decides when created, and again on each activation when asked to
/// or on <see cref="Refresh"/>.
/// </summary>
public class ContentsOpenActive : Behaviour
{
    public Config.ContentsOpenType openType;
    public bool isTutoClear;
    public int tutorialIdx = -1;
    public bool reverse;
    public bool onlyMain;
    public bool enableCheck;
    private bool created;

    protected override void Awake()
    {
        created = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (created && enableCheck) Refresh();
    }

    public void Refresh()
    {
        var root = GameRoot.Instance;
        bool condition = isTutoClear ? root.TutorialSystem.IsClearTuto(tutorialIdx) : root.ContentsOpenSystem.isContentsOpen(openType);
        if (condition == reverse) SceneObject.SetActive(false);
        else SceneObject.SetActive(!onlyMain || root.CurGameType == GameType.Main);
    }
}

/// <summary>Shows its object only in one game mode (or, reversed, in every other).</summary>
public class EnableByGameMode : Behaviour
{
    public GameType targetType;
    public bool reverse;

    protected override void Awake() => SceneObject.SetActive((GameRoot.Instance.CurGameType == targetType) != reverse);
}

/// <summary>An ability row: its name, level and current and next marks; no screen uses it.</summary>
public class ItemRapidAbility : Behaviour
{
    public Text? Desc;
    public Text? Level;
    public SceneObject? CurrentObj;
    public SceneObject? NextObj;

    public void SetAbility(int level, int type, int value)
    {
        var texts = LocalizeExtention.TableSource();
        if (Desc is not null) Desc.Value = texts.GetString(string.Format(CultureInfo.InvariantCulture, "str_name_special_ability{0}", type));
        if (Level is not null) Level.Value = texts.GetFormat("str_lv", level);
    }

    public void SetCurrent(bool on) => CurrentObj?.SetActive(on);

    public void SetNext(bool on) => NextObj?.SetActive(on);

    public void SetNewAbility(bool on)
    {
        if (Desc is not null && Config.Instance is { } config) Desc.Color = config.GetTextColor(on ? "Default_Green" : "Default_Beige").ToRgba();
    }
}

/// <summary>The parts of an option button; it has no behaviour.</summary>
#pragma warning disable CS8981 // the layouts know it by this name
public class optionbtn : Behaviour
{
    public Text? text;
    public Image? Presentimage;
    public Image? Childimage;
    public Button? btn;
    public Animator? anim;
}
#pragma warning restore CS8981
