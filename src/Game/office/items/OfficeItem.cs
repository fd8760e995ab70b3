using System.Globalization;
using System.Text.RegularExpressions;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// One piece of furniture or equipment of a room, bound to one stored item: its sprites follow the
/// stored level, so buying or upgrading the item changes the stage at once.
/// </summary>
public class OfficeItem : Behaviour
{
    private static readonly Regex NotDigit = new("[^0-9]", RegexOptions.CultureInvariant);

    public List<SpriteRenderer> LevelObjs = new();
    public List<SceneObject> PreviewObjs = new();
    public int OfficeIdx { get; protected set; }
    public int ItemType { get; protected set; }
    public int ItemIdx { get; protected set; }
    public List<string> objSprFormats = new();
    protected readonly CompositeDisposable levelWatch = new();

    /// <summary>The stored item this object draws; null before set-up.</summary>
    public OfficeItemData? Data { get; private set; }

    public virtual void Init(int office, int type, int idx)
    {
        OfficeIdx = office;
        ItemType = type;
        ItemIdx = idx;

        var room = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
        var data = room?.Items.Find(i => i.Type == type && i.Idx == idx);
        if (data is null)
        {
            data = new OfficeItemData(type, idx, 0);
            room?.Items.Add(data);
        }
        Data = data;

        objSprFormats.Clear();
        foreach (var renderer in LevelObjs)
            objSprFormats.Add(renderer?.Sprite is { } sprite ? SpriteFormat(sprite.Name) : "");

        levelWatch.Clear();
        levelWatch.Add(data.LevelProperty.Subscribe(UpdateLevel));
    }

    /// <summary>
    /// The level pattern of an authored sprite name: its digits taken together stand for the level,
    /// so they only match back when they form one run; "(Clone)" never belongs to the name.
    /// </summary>
    public static string SpriteFormat(string name)
    {
        var digits = NotDigit.Replace(name, "");
        var format = digits.Length > 0 ? name.Replace(digits, "{0}", StringComparison.Ordinal) : name;
        return format.Replace("(Clone)", "", StringComparison.Ordinal);
    }

    public void ShowPreview(bool value)
    {
        foreach (var obj in PreviewObjs)
            obj?.SetActive(value);
    }

    private void UpdateLevel(int level)
    {
        foreach (var child in SceneObject.Children.ToList())
            child.SetActive(true);
        ShowPreview(false);
        var config = Config.Instance;
        for (int i = 0; i < LevelObjs.Count && i < objSprFormats.Count; i++)
        {
            if (LevelObjs[i] is not { } renderer) continue;
            renderer.Sprite = config?.GetOfficeItemImg(objSprFormats[i].Replace("{0}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
    }

    protected override void OnDestroy()
    {
        levelWatch.Clear();
        base.OnDestroy();
    }
}

/// <summary>A plant spot of the stage: shows one of the player's plants at its level's picture.</summary>
public class OfficePlant : Behaviour
{
    public const string SPRITE_PREFIX = "BG_Office_Pet";

    public SpriteRenderer? plantSprite;
    public int CurIdx { get; protected set; }

    private static PlantData? Owned(int idx) => GameRoot.Instance.UserData.PlantData.Find(p => p.Idx == idx);

    public void Init(int idx)
    {
        plantSprite ??= SceneObject.GetComponent<SpriteRenderer>();
        SceneObject.SetActive(false);
        if (Tables.Instance?.GetTable<PlantInfo>()?.GetData(idx) is null) return;
        if (Owned(idx) is not { Level: >= 1 }) return;
        CurIdx = idx;
        Show();
    }

    public void Show()
    {
        if (CurIdx <= 0) return;
        SceneObject.SetActive(true);
        if (Owned(CurIdx) is not { } plant) return;
        var row = Tables.Instance?.GetTable<PlantLevel>()?.GetData((CurIdx, plant.Level));
        if (row is null || plantSprite is null) return;
        plantSprite.Sprite = Config.Instance?.GetOfficeItemImg(SPRITE_PREFIX + row.img);
    }
}
