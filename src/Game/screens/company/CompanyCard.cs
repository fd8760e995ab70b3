using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// How every company screen draws a company: its icon on a grade-coloured tile, its name,
/// description and grade letters, and its level stars; and the figures they share.
/// </summary>
public static class CompanyCard
{
    /// <summary>Star images a card lays out: the largest top level of any grade.</summary>
    public const int STAR_COUNT = 20;

    /// <summary>The parts of a card made by <see cref="Build"/>.</summary>
    public sealed class Parts
    {
        public Image? Tile;
        public Image? Icon;
        public Text? Name;
        public Text? Desc;
        public Text? Grade;
        public List<Image> Stars = new();
    }

    public static CompanyInfoData? Info(int company) => Tables.Instance?.GetTable<CompanyInfo>()?.GetData(company);

    public static CompanyGradeData? Grade(int grade) => Tables.Instance?.GetTable<CompanyGrade>()?.GetData(grade);

    public static CompanyLevelData? LevelRow(int grade, int level) => Tables.Instance?.GetTable<CompanyLevel>()?.GetData((grade, level));

    /// <summary>The stage's record of a company, none when it never rented here.</summary>
    public static CompanyData? Record(int company) => GameRoot.Instance.UserData.CurMode?.StageData.Companies.Find(c => c.Idx == company);

    /// <summary>A company's level on the stage; 0 without a record.</summary>
    public static int Level(int company) => Record(company)?.Level ?? 0;

    /// <summary>The experience a company needs for its next level: the next row's, else its own level's.</summary>
    public static BigInteger NeedExp(int grade, int level) =>
        (LevelRow(grade, level + 1) ?? LevelRow(grade, level))?.need_exp ?? BigInteger.Zero;

    /// <summary>
    /// The experience bar's percentage, 0 to 100. A need of 0 (or less) has nothing left to earn:
    /// the bar is full rather than a division by zero.
    /// </summary>
    public static int Percent(BigInteger exp, BigInteger need)
    {
        if (need <= 0) return 100;
        var p = exp * 100 / need;
        return p >= 100 ? 100 : p <= 0 ? 0 : (int)p;
    }

    /// <summary>Fills the card's picture, texts and grade colour from a company's row.</summary>
    public static void Fill(CompanyInfoData info, Image? icon, Text? name, Text? desc, Text? grade, Image? gradeBG)
    {
        var texts = LocalizeExtention.TableSource();
        // The icon stood in with a fallback colour until now: drawn tinted by it, the logo comes out muddy.
        K.SetSprite(icon, Config.Instance?.GetDynamicImg(info.icon));
        S.SetText(name, texts.GetString(info.name));
        S.SetText(desc, texts.GetString(info.desc));
        S.SetText(grade, ProjectUtility.GetCompanyGradeText(info.grade));
        if (gradeBG is not null && Config.Instance is { } config)
            gradeBG.Color = config.GetImageColor(ProjectUtility.GetCompanyGradeBGColorKey(info.grade)).ToRgba();
    }

    public static void Fill(CompanyInfoData info, Parts parts) => Fill(info, parts.Icon, parts.Name, parts.Desc, parts.Grade, parts.Tile);

    /// <summary>
    /// A card: the tile with the icon and grade letters at the left, the name, the stars and the
    /// description to its right. <paramref name="width"/> is the whole card's.
    /// </summary>
    /// <paramref name="nameWidth"/>, when given, lets the name run past the card into room its row leaves free.
    public static Parts Build(SceneObject parent, Vector2 anchor, Vector2 at, float width, float tile = 128, bool desc = true, float? nameWidth = null)
    {
        var parts = new Parts();
        var card = S.Group(parent, "Card", anchor, at, new Vector2(width, tile));
        var bg = S.Panel(card, "CompanyGradeBG", PanelKind.Row, S.Left, Vector2.Zero, new Vector2(tile, tile));
        bg.Sprite = null;
        bg.Color = P.Steel;
        bg.RaycastTarget = false;
        parts.Tile = bg;
        parts.Icon = S.Icon(bg.SceneObject, "CompanyIcon", null, S.Centre, new Vector2(0, 6), tile - 24, P.Paper);
        var badge = S.Panel(bg.SceneObject, "GradeBadge", PanelKind.Hud, S.BottomRight, new Vector2(6, -6), new Vector2(60, 40));
        badge.RaycastTarget = false;
        parts.Grade = UIBuild.Label(badge.SceneObject, "CompanyGrade", "", K.Label, P.Gold, overflow: true);
        parts.Grade.RectTransform.Stretch();

        float x = tile + K.GapM, right = width - x;
        parts.Name = S.Name(S.Label(card, "CompanyName", K.Heading, K.InkOnPaper, S.TopLeft, new Vector2(x, 0), new Vector2(nameWidth ?? right, 44), TextAnchor.MiddleLeft));
        float star = MathF.Min(26, right / STAR_COUNT - 2);
        parts.Stars = S.Stars(card, "LevelObjs", STAR_COUNT, S.TopLeft, new Vector2(x, -48 - (26 - star) / 2), star);
        if (desc)
        {
            parts.Desc = S.Label(card, "CompanyDesc", K.Caption, P.SteelDeep, S.TopLeft, new Vector2(x, -80), new Vector2(right, 48), TextAnchor.UpperLeft);
        }
        return parts;
    }
}
