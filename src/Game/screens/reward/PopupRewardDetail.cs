using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// What a reward contains, one reward cell per item, and for a plant the lasting ability it gives.
/// A reward whose plant the player already owns shows its replacement instead, when it has one.
/// Cells are made as a longer list first needs them and kept for later lists.
/// </summary>
[UIPath("UI/Popup/PopupRewardDetail")]
public class PopupRewardDetail : UIBase
{
    public SceneObject? Root;
    /// <summary>The address of the cell template new cells are made from.</summary>
    public string Item = ItemArticle.ADDRESS;
    public SceneObject? BuffRoot;
    public Image? BuffIcon;
    public Text? BuffDesc;

    private readonly record struct Entry(int Type, int Idx, int Value, string Icon);

    public void SetDailyReward(int idx)
    {
        if (Tables.Instance?.GetTable<DailyQuestReward>()?.GetData(idx) is not { } row) return;
        ShowList(row.reward_type, row.reward_idx, row.reward_value, row.reward_icon,
            new Entry(row.replace_reward_type, row.replace_reward_idx, row.replace_reward_value, row.replace_icon), withIcons: true);
    }

    public void SetRouletteReward(int order)
    {
        if (Tables.Instance?.GetTable<RouletteReward>()?.GetData(order) is not { } row) return;
        ShowList(row.reward_type, row.reward_idx, row.reward_value, [],
            new Entry(row.replace_reward_type, row.replace_reward_idx, row.replace_reward_value, ""), withIcons: false);
    }

    public void SetPiggyReward(int level)
    {
        HideCells();
        BuffRoot?.SetActive(false);
        if (Tables.Instance?.GetTable<CatBankReward>()?.GetData(level) is not { } row) return;
        SetCell(0, new Entry(row.reward_type, row.reward_idx, row.reward_value, row.reward_icon));
        if (row.reward_type == (int)Config.RewardType.Plant) SetBuffArea(row.reward_idx);
    }

    public void SetPlant(int plantidx)
    {
        HideCells();
        SetCell(0, new Entry((int)Config.RewardType.Plant, plantidx, 1, ""));
        SetBuffArea(plantidx);
    }

    /// <summary>The plant's lasting ability at its first level.</summary>
    public void SetBuffArea(int idx)
    {
        BuffRoot?.SetActive(true);
        var tables = Tables.Instance;
        var plant = tables?.GetTable<PlantInfo>()?.GetData(idx);
        var ability = plant is null ? null : tables!.GetTable<AbilityInfo>()?.GetData(plant.ability_idx);
        RewardIcons.Put(BuffIcon, ability is null ? null : Config.Instance?.GetDynamicImg(ability.icon));
        if (BuffDesc is null) return;
        if (plant is null || ability is null)
        {
            BuffDesc.Value = "";
            return;
        }
        int value = tables!.GetTable<PlantLevel>()?.GetData((idx, 1))?.ability_value ?? 0;
        BuffDesc.Value = ProjectUtility.Localized(ability.name) + ProjectUtility.GetAbilityValueString(plant.ability_idx, value);
    }

    // A list with its replacement: a plant the player owns gives way to the replacement; a plant not
    // yet owned shows its ability under the list.
    private void ShowList(List<int> types, List<int> idxs, List<int> values, List<string> icons, Entry replacement, bool withIcons)
    {
        BuffRoot?.SetActive(false);
        bool replaced = false;
        int plantAt = types.IndexOf((int)Config.RewardType.Plant);
        if (replacement.Type > 0 && plantAt >= 0)
        {
            int plant = At(idxs, plantAt);
            if (GameRoot.Instance.UserData.PlantData.Exists(p => p.Idx == plant)) replaced = true;
            else SetBuffArea(plant);
        }
        HideCells();
        if (replaced)
        {
            SetCell(0, replacement);
            return;
        }
        // Every real entry in list order; an empty slot in the middle does not hide those after it.
        int shown = 0;
        for (int i = 0; i < types.Count; i++)
        {
            if (types[i] <= 0) continue;
            SetCell(shown++, new Entry(types[i], At(idxs, i), At(values, i), withIcons && i < icons.Count ? icons[i] : ""));
        }
    }

    private List<ItemArticle> Cells() =>
        Root is null ? [] : Root.GetComponentsInChildren<ItemArticle>(includeInactive: true).ToList();

    private void HideCells()
    {
        foreach (var cell in Cells()) cell.SceneObject.SetActive(false);
    }

    private void SetCell(int i, Entry entry)
    {
        var cells = Cells();
        while (cells.Count <= i && Root is not null)
        {
            if (Runtime.Assets.Instantiate(Item, Root)?.GetComponent<ItemArticle>() is not { } made) return;
            made.SceneObject.SetActive(false);
            cells.Add(made);
        }
        if (i >= cells.Count) return;
        cells[i].SceneObject.SetActive(true);
        cells[i].Set(entry.Type, entry.Idx, entry.Value, entry.Icon, false);
    }

    private static int At(List<int> list, int i) => i < list.Count ? list[i] : 0;
}

/// <summary>A reward cell with check and lock marks that no screen uses.</summary>
public class ItemReward : Behaviour
{
    public Image? rewardIcon;
    public Text? rewardText;
    public Image? frameBG;
    public SceneObject? checkObj;
    public SceneObject? lockObj;
    public SceneObject? subIcon;

    public void Set(int rewardType, int rewardIdx, System.Numerics.BigInteger rewardValue, bool isCheck, bool isLock)
    {
        if (rewardIcon is not null) rewardIcon.Enabled = true;
        lockObj?.SetActive(isLock);
        checkObj?.SetActive(isCheck);
    }

    public void SetText(string text)
    {
        if (rewardText is not null) rewardText.Value = text;
    }

    public void SetLock(bool value) => lockObj?.SetActive(value);

    public void UnLock() => lockObj?.SetActive(false);

    public void Checked(bool value) => checkObj?.SetActive(value);

    public void SetEmpty()
    {
        if (rewardIcon is not null) rewardIcon.Enabled = false;
        if (rewardText is not null) rewardText.Value = "";
        subIcon?.SetActive(false);
    }
}
