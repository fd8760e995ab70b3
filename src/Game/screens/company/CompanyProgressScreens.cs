/*
 * Shows a tenant company's growth, first as an experience gain and then as a level-up. Both
 * screens look the company up by index, close when its record or info row is missing, and grant
 * nothing themselves: the record must already hold the new experience or level. The gain popup
 * does its work in Set, which queues a sequence that fills the bar, shows the effect, waits and
 * hides. The level-up page splits the work: Set draws the old star count, then OnShowAfter lights
 * the newest star.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// A company's experience gain: "+" the gain and the bar filling from the old to the new share,
/// the level-up mark once it is full. It closes by itself.
/// </summary>
[UIPath("UI/Popup/PopupCompanyExpUp")]
public class PopupCompanyExpUp : UIBase
{
    public const float FILL_TIME = 1f;
    public const float HOLD_TIME = 2f;

    public Image? Icon;
    public new Text? Name;
    public Text? CompanyGrade;
    public Image? CompanyGradeBG;
    public Text? AddExp;
    public Slider? ExpProgress;
    public Text? ExpPerText;
    public SceneObject? Effect;
    public SceneObject? LvUpObj;

    /// <summary>
    /// Kept so that a new Set can kill the run in progress, whose pending Hide would otherwise
    /// close the popup under the new content.
    /// </summary>
    private Sequence? sequence;

    /// <summary>
    /// The bar's end comes from record.Exp, not from before_exp + get_exp, so the gain has to be in
    /// the record before this call; get_exp is just printed. With a need of 200, before_exp 50 and
    /// record.Exp 300, before is 25 and after is 150: the level-up mark shows and the bar runs from
    /// 25 to full.
    /// </summary>
    public void Set(int company, BigInteger before_exp, BigInteger get_exp)
    {
        sequence?.Kill();
        var record = CompanyCard.Record(company);
        var info = CompanyCard.Info(company);
        if (record is null || info is null)
        {
            S.CloseForMissing(this, $"company {company} has no record on the stage");
            return;
        }
        CompanyCard.Fill(info, Icon, Name, null, CompanyGrade, CompanyGradeBG);
        var need = CompanyCard.NeedExp(info.grade, record.Level);
        // Percent clamps the start to 0..100, while the end below may pass 100. That one is capped
        // at int.MaxValue, since casting a larger BigInteger to int throws.
        int before = CompanyCard.Percent(before_exp, need);
        // The share after the gain may pass 100: the mark shows, the bar stops at full.
        int after = need <= 0 ? 100 : (int)BigInteger.Min(record.Exp * 100 / need, int.MaxValue);
        S.Show(LvUpObj, after >= 100);
        if (ExpProgress is not null) ExpProgress.Value = before / 100f;
        S.Show(Effect, false);
        S.SetText(AddExp, "+" + S.Digits(get_exp));

        sequence = Tweens.Sequence().SetLink(SceneObject);
        if (before < 100)
        {
            // The value runs on to the uncapped share and ShowShare cuts it at 100, so a big gain
            // fills the bar sooner: from 25 to 150 it is full after 0.6 of FILL_TIME, while the
            // effect waits for the tween's end.
            sequence.Append(Tweens.Value(before, after, FILL_TIME, v => ShowShare(v)).SetEase(Ease.Linear));
            sequence.AppendCallback(() => S.Show(Effect, true));
        }
        else
        {
            ShowShare(100);
            S.Show(Effect, true);
        }
        // The popup may have been closed or destroyed during the hold, so it hides itself only
        // while still alive and active.
        sequence.AppendInterval(HOLD_TIME).AppendCallback(() =>
        {
            if (this && SceneObject.ActiveSelf) Hide();
        });
    }

    /// <summary>
    /// The cast drops the fraction, so 99.9 reads 99%. The slider takes a share of 1, hence the
    /// division.
    /// </summary>
    private void ShowShare(float v)
    {
        v = MathF.Min(v, 100f);
        S.SetText(ExpPerText, S.Format("{0}%", (int)v));
        if (ExpProgress is not null) ExpProgress.Value = v / 100f;
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupCompanyExpUp>(new Vector2(600, 520), close: false);
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_companyexpup_title");
        var card = CompanyCard.Build(panel, S.Top, new Vector2(0, -132), 520, 120, desc: false);
        (popup.CompanyGradeBG, popup.Icon, popup.Name, popup.CompanyGrade) = (card.Tile, card.Icon, card.Name, card.Grade);
        // This popup shows no level, so the stars that come with the card are switched off and not
        // kept.
        foreach (var star in card.Stars) star.SceneObject.SetActive(false);
        popup.AddExp = S.Label(panel, "AddExp", K.Display, P.MintDeep, S.Top, new Vector2(0, -270), new Vector2(400, 64));
        var (bar, _) = S.Gauge(panel, "ExpProgress", S.Bottom, new Vector2(-50, 100), new Vector2(400, 36), P.Mint);
        popup.ExpProgress = bar;
        popup.ExpPerText = S.Label(panel, "ExpPerText", K.Body, K.InkOnPaper, S.Bottom, new Vector2(200, 98), new Vector2(110, 40));
        var effect = S.Icon(panel, "Effect", K.Common("Common_Icon_Star_Enable"), S.Bottom, new Vector2(150, 140), 72, P.Gold);
        popup.Effect = effect.SceneObject;
        var lvUp = S.Caption(panel, "LvUpObj", "str_popup_companyexpup_lvup", K.Heading, P.AmberDeep, S.Bottom, new Vector2(0, 30), new Vector2(480, 50));
        popup.LvUpObj = lvUp.SceneObject;
        return frame.Root;
    }
}

/// <summary>
/// A company's level-up: its stars with the new one lighting up when the page has opened, the
/// player levels it gave and the rent per period before and after. It stays until it is closed.
/// </summary>
[UIPath("UI/Page/PageCompanyLevelUp")]
public class PageCompanyLevelUp : UIBase
{
    public Image? CompanyIcon;
    public Text? CompanyName;
    /// <summary>
    /// Index 0 is level 1. LevelOnObjs runs parallel to this list: Build adds to both in one loop,
    /// so one index gives a star and its glow.
    /// </summary>
    public List<Image> LevelObjs = new();
    public List<SceneObject> LevelOnObjs = new();
    public Text? RewardLevel;
    public Text? BeforeRentalFee;
    public Text? NewRentalFee;
    public int CompanyIdx;

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>Opens the page for a company just levelled up, when the screens are there.</summary>
    public static void Open(CompanyData company)
    {
        // Outside a running game, or before the UI root exists, the level-up passes without a
        // page.
        if (!Runtime.IsRunning || Root.UISystem.UIRootT is null) return;
        int idx = company.Idx;
        Root.UISystem.OpenUI<PageCompanyLevelUp>(page => page.Set(idx));
    }

    /// <summary>
    /// Expects the record to hold the new level already: at level 4 the old rent comes from row 3,
    /// the new one from row 4, and three stars are lit until OnShowAfter adds the fourth. A missing
    /// level row counts as a rent of 0.
    /// </summary>
    public void Set(int company)
    {
        CompanyIdx = company;
        var record = CompanyCard.Record(company);
        var info = CompanyCard.Info(company);
        if (record is null || info is null)
        {
            S.CloseForMissing(this, $"company {company} has no record on the stage");
            return;
        }
        var before = CompanyCard.LevelRow(info.grade, record.Level - 1);
        var now = CompanyCard.LevelRow(info.grade, record.Level);
        CompanyCard.Fill(info, CompanyIcon, CompanyName, null, null, null);
        S.SetStars(LevelObjs, record.MaxLevel, record.Level - 1);
        CentreStars(record.MaxLevel);
        // Clears the glow of an earlier level-up, which would otherwise stay beside the new one.
        foreach (var on in LevelOnObjs) S.Show(on, false);
        S.SetText(RewardLevel, S.Format("{0}", Root.CompanySystem.company_levelup_reward));
        S.SetText(NewRentalFee, "+" + ProjectUtility.GetThousandCommaText(now?.value ?? 0));
        S.SetText(BeforeRentalFee, "+" + ProjectUtility.GetThousandCommaText(before?.value ?? 0));
    }

    // The stars stand in rows of ten, each row centred on the shown count.
    private void CentreStars(int shown)
    {
        for (int i = 0; i < LevelObjs.Count; i++)
        {
            // Integer division runs first, so i / STARS_PER_ROW * STARS_PER_ROW is the index of
            // the row's first star. With 12 shown, the first row holds min(10, 12) = 10 stars and
            // the second min(10, 12 - 10) = 2.
            int inRow = Math.Min(STARS_PER_ROW, shown - i / STARS_PER_ROW * STARS_PER_ROW);
            // Columns are measured from the row's middle: two stars stand at (0 - 0.5) * 54 = -27
            // and at 27, ten run from -243 to 243.
            float x = (i % STARS_PER_ROW - (inRow - 1) / 2f) * STAR_STEP;
            LevelObjs[i].RectTransform.AnchoredPosition = new Vector2(x, -(i / STARS_PER_ROW) * 52);
        }
    }

    private const int STARS_PER_ROW = 10;
    private const float STAR_STEP = 54;

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        // Without a record the level is 0, which both range checks below turn away. Levels count
        // from 1 and the lists from 0, so level 4 lights index 3.
        int level = CompanyCard.Record(CompanyIdx)?.Level ?? 0;
        if (level >= 1 && level <= LevelOnObjs.Count) S.Show(LevelOnObjs[level - 1], true);
        if (level >= 1 && level <= LevelObjs.Count) S.LightStar(LevelObjs[level - 1], true);
        SoundPlayer.Instance?.PlaySound("effect_company_level_up");
    }

    public static SceneObject Build()
    {
        var (root, page) = K.ScreenRoot<PageCompanyLevelUp>(UIBaseType.Page);
        var dim = UIBuild.Child(root, "Dim").AddComponent<Image>();
        dim.Color = P.NavyDeep.WithAlpha(0.8f);
        dim.RectTransform.Stretch();
        var panel = S.Panel(root, "Panel", PanelKind.Popup, S.Centre, Vector2.Zero, new Vector2(620, 840));
        var box = panel.SceneObject;
        page.closeBtn = K.CloseButton(box);
        S.Caption(box, "Title", "str_page_companylevelup_title", K.Title, P.AmberDeep, S.Top, new Vector2(0, -40), new Vector2(520, 60));

        var tile = S.Panel(box, "Tile", PanelKind.Row, S.Top, new Vector2(0, -120), new Vector2(180, 180));
        tile.RaycastTarget = false;
        page.CompanyIcon = S.Icon(tile.SceneObject, "CompanyIcon", null, S.Centre, Vector2.Zero, 150, P.Steel);
        page.CompanyName = S.Label(box, "CompanyName", K.Heading, K.InkOnPaper, S.Top, new Vector2(0, -316), new Vector2(560, 50));

        var stars = S.Group(box, "Stars", S.Top, new Vector2(0, -376), new Vector2(560, 104));
        for (int i = 0; i < CompanyCard.STAR_COUNT; i++)
        {
            // Two rows of ten, so a top grade's twenty stars still fit; Set centres the rows.
            var star = S.Icon(stars, $"Star{i + 1}", K.Common("Common_Icon_Star_Disable"), S.Top, Vector2.Zero, 48, P.Steel);
            page.LevelObjs.Add(star);
            var glow = S.Icon(star.SceneObject, "On", ScreenMarks.Get(ScreenMarks.Spot), S.Centre, Vector2.Zero, 80);
            glow.Color = P.Gold.WithAlpha(0.6f);
            glow.SceneObject.SetActive(false);
            page.LevelOnObjs.Add(glow.SceneObject);
        }

        var rows = S.Panel(box, "Rewards", PanelKind.Inner, S.Bottom, new Vector2(0, 150), new Vector2(540, 180));
        rows.RaycastTarget = false;
        var r = rows.SceneObject;
        S.Mark(r, TutorialIdent.TutoLevelUp_LevelUpInfo);
        S.Caption(r, "LevelCaption", "str_page_companylevelup_reward_gain", K.Body, K.InkOnPaper, S.TopLeft, new Vector2(K.GapL, -K.GapL), new Vector2(300, 50), TextAnchor.MiddleLeft);
        S.Icon(r, "LevelIcon", K.Hud("HUD_Icon_Level"), S.TopRight, new Vector2(-120, -K.GapL), 50, P.Gold);
        page.RewardLevel = S.Label(r, "RewardLevel", K.Heading, P.GoldDeep, S.TopRight, new Vector2(-K.GapL, -K.GapL), new Vector2(90, 50), TextAnchor.MiddleRight);
        S.Caption(r, "RentCaption", "str_page_companylevelup_rent", K.Body, K.InkOnPaper, S.BottomLeft, new Vector2(K.GapL, K.GapL), new Vector2(240, 50), TextAnchor.MiddleLeft);
        page.BeforeRentalFee = S.Label(r, "BeforeRentalFee", K.Body, P.SteelDeep, S.BottomRight, new Vector2(-190, K.GapL), new Vector2(110, 50), TextAnchor.MiddleRight);
        S.Label(r, "Arrow", K.Body, P.SteelDeep, S.BottomRight, new Vector2(-150, K.GapL), new Vector2(40, 50), value: "→");
        page.NewRentalFee = S.Label(r, "NewRentalFee", K.Heading, P.MintDeep, S.BottomRight, new Vector2(-K.GapL, K.GapL), new Vector2(130, 50), TextAnchor.MiddleRight);

        var ok = S.Button(box, "OkBtn", ButtonKind.Primary, S.Bottom, new Vector2(0, K.GapXL), new Vector2(K.ButtonWidth, K.ButtonHeight), out _, "str_yes");
        ok.OnClick.AddListener(page.Hide);
        S.Mark(ok, TutorialIdent.TutoLevelUp_OkBtn);
        UIAnimatorControllers.Attach(page, UIAnimatorControllers.Popup, box);
        return root;
    }
}
