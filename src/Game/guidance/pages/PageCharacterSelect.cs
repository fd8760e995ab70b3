using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The first-run choice of the CEO: three characters in a row that slides one at a time, with
/// previous and next arrows and a select button that asks for the CEO's name. The choice is taken
/// once a name is given; closing the name popup without one leaves the page as it was.
/// </summary>
[UIPath("UI/Popup/PageCharacterSelect")]
public class PageCharacterSelect : UIBase
{
    public const int CEO_COUNT = 3;
    public const string MOVE_TWEEN_ID = "SelectMove";
    public const float MOVE_TIME = 0.5f;
    public const string CAT_STATE = "Init";

    public Button? SelectBtn;
    public Button? LeftBtn;
    public Button? RightBtn;
    public RectTransform? CharRoot;
    public List<Animator> Cats = new();

    public int CurIdx = 1;
    public float x_term = 787f;
    public int click_cnt;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        LeftBtn?.OnClick.AddListener(OnClickLeft);
        RightBtn?.OnClick.AddListener(OnClickRight);
        SelectBtn?.OnClick.AddListener(OnClickSelect);
        if (CharRoot is { } row && row.SceneObject.Children.Count >= 2)
            x_term = RectTransform.Of(row.SceneObject.Children[1]).AnchoredPosition.X - RectTransform.Of(row.SceneObject.Children[0]).AnchoredPosition.X;
    }

    // The choice has to be made, so the back key never offers to quit over it; it steps back a CEO.
    public override bool TakesBackKey => true;

    public override void OnBackKey()
    {
        if (CurIdx > 1 && LeftBtn is { } left && left.IsInteractable()) OnClickLeft();
    }

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        click_cnt = 0;
        CurIdx = 1;
        GotoChar(immediately: true);
    }

    /// <summary>Moves the row to the CEO in view, at once or with a slide that ends in the CEO's greeting.</summary>
    public void GotoChar(bool immediately)
    {
        Tweens.Kill(MOVE_TWEEN_ID);
        float x = -x_term * (CurIdx - 1);
        if (CharRoot is { } row)
        {
            if (immediately)
            {
                row.AnchoredPosition = new Vector2(x, 0);
            }
            else
            {
                int arrived = CurIdx;
                Tweens.To(() => row.AnchoredPosition.X, v => row.AnchoredPosition = new Vector2(v, 0), x, MOVE_TIME)
                    .SetId(MOVE_TWEEN_ID)
                    .SetLink(row)
                    .OnComplete(() =>
                    {
                        if (arrived >= 1 && arrived <= Cats.Count && Cats[arrived - 1] is { } cat && cat) cat.Play(CAT_STATE, 0f);
                    });
            }
        }
        S.Show(LeftBtn, CurIdx > 1);
        S.Show(RightBtn, CurIdx < CEO_COUNT);
    }

    public void OnClickLeft()
    {
        click_cnt++;
        CurIdx = Math.Max(1, CurIdx - 1);
        GotoChar(immediately: false);
    }

    public void OnClickRight()
    {
        click_cnt++;
        CurIdx = Math.Min(CEO_COUNT, CurIdx + 1);
        GotoChar(immediately: false);
    }

    public void OnClickSelect()
    {
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_charc_name");
        Root.UISystem.OpenUI<PopupEditName>(popup => popup.Show(PopupEditName.NameType.CharName, true), OnNameClosed);
    }

    // The choice stands only once the CEO has a name.
    private void OnNameClosed()
    {
        var data = Root.UserData;
        if (string.IsNullOrEmpty(data.CeoData.CeoName)) return;
        data.CeoData.CeoIdx = CurIdx;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_select_chr",
            new ZvParameter("chr", CurIdx),
            new ZvParameter("click", click_cnt));
        data.Save(false);
        Root.Loading?.Show(true);
        Hide();
    }

    // ---- layout ----

    private const string HOP = "ceo.hop";
    private static AnimatorController? s_hop;

    /// <summary>A little hop of the CEO in view as the slide ends.</summary>
    private static AnimatorController Hop => s_hop ??= new AnimatorController("CeoHop")
        .State(CAT_STATE, 0.6f, configure: s => s.Key(HOP, Curve.Linear((0, 0), (0.25f, 34), (0.5f, 0), (0.7f, 10), (1, 0))).Then(STATE_IDLE))
        .State(STATE_IDLE, 1f, loop: true, configure: s => s.Key(HOP, (0, 0)))
        .SetDefault(STATE_IDLE);

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageCharacterSelect)), Build);

    public static SceneObject Build()
    {
        var (root, page) = K.ScreenRoot<PageCharacterSelect>(UIBaseType.Page);
        // The page takes every touch, so nothing under it reacts while the CEO is chosen.
        var back = UIBuild.Child(root, "Backdrop").AddComponent<Image>();
        back.Color = P.NavyDeep.WithAlpha(0.94f);
        back.RectTransform.Stretch();

        var content = UIBuild.Child(root, "Content");
        RectTransform.Of(content).Stretch();
        S.Caption(content, "Title", "str_ceo_select_title", K.Display, P.Gold, S.Top, new Vector2(0, -150), new Vector2(640, 70));
        S.Caption(content, "Desc", "str_ceo_select_desc", K.Body, K.TextOnDark, S.Top, new Vector2(0, -226), new Vector2(640, 50));

        var view = S.Group(content, "View", S.Centre, new Vector2(0, 20), new Vector2(720, 640));
        view.AddComponent<RectMask>();
        var row = S.Group(view, "CharRoot", S.Centre, Vector2.Zero, new Vector2(720, 640));
        page.CharRoot = RectTransform.Of(row);
        for (int n = 1; n <= CEO_COUNT; n++) page.Cats.Add(Ceo(row, n));

        page.LeftBtn = S.RoundButton(content, "LeftBtn", ScreenMarks.ArrowLeft, S.Left, new Vector2(K.GapL, 20), 104);
        page.RightBtn = S.RoundButton(content, "RightBtn", ScreenMarks.ArrowRight, S.Right, new Vector2(-K.GapL, 20), 104);
        page.SelectBtn = S.Button(content, "SelectBtn", ButtonKind.Primary, S.Bottom, new Vector2(0, 180), new Vector2(360, 104), out _,
            "str_ceo_select_btn", K.Heading);

        UIAnimatorControllers.Attach(page, UIAnimatorControllers.Page);
        return root;
    }

    // One CEO of the row: a spotlight, the figure (the look the stage shows at the CEO's desk) and a name plate.
    private static Animator Ceo(SceneObject row, int n)
    {
        var slot = S.Group(row, $"Ceo{n}", S.Centre, new Vector2((n - 1) * 720, 0), new Vector2(520, 640));
        var light = S.Icon(slot, "Spotlight", ScreenMarks.Get(ScreenMarks.Spot), S.Bottom, new Vector2(0, 100), 380);
        light.Color = P.Gold.WithAlpha(0.35f);
        light.PreserveAspect = false;
        K.Place(light.RectTransform, S.Bottom, new Vector2(0, 100), new Vector2(400, 110));

        var figure = S.Group(slot, "Figure", S.Bottom, new Vector2(0, 130), new Vector2(240, 428));
        var body = UIBuild.Child(figure, "Body").AddComponent<Image>();
        body.Sprite = Config.Instance?.GetOfficeItemImg(StageArtNames.PersonName("Ceo", "Stand", n));
        body.Color = body.Sprite is null ? P.Steel : Rgba.White;
        body.PreserveAspect = true;
        body.RaycastTarget = false;
        body.RectTransform.Stretch();

        var plate = S.Panel(slot, "NamePlate", PanelKind.Hud, S.Bottom, Vector2.Zero, new Vector2(400, 84));
        plate.RaycastTarget = false;
        var name = UIBuild.Label(plate.SceneObject, "Name", "", K.Heading, K.TextOnDark);
        name.RectTransform.Stretch(K.Gap);
        LocalizeString.On(name, $"str_ceo_select_name_{n}");

        var animator = slot.AddComponent<Animator>();
        animator.Controller = Hop;
        var figureRect = RectTransform.Of(figure);
        animator.Bind(HOP, v => figureRect.AnchoredPosition = new Vector2(0, 130 + v));
        return animator;
    }
}
