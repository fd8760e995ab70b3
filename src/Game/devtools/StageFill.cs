namespace Varnel;

/// <summary>
/// A test helper: the current stage at its fullest, as a long-running game would have it. Every room
/// is open with every item bought, and every office is let to one of the stage's companies.
/// </summary>
public static class StageFill
{
    public static void Fill(GameRoot root, int itemLevel = 1)
    {
        if (root.UserData.CurMode?.StageData is not { } stage) return;
        var tables = Tables.Instance;
        var companies = (tables?.GetTable<CompanyInfo>()?.DataList ?? [])
            .Where(c => c.open_stage <= stage.StageIdx && c.need_company < 0 && c.need_car_idx < 0 && c.need_house_idx < 0)
            .Select(c => c.idx).ToList();
        int next = 0;
        var rows = InGameOfficeStage.StageRows();
        // A room opens only from its build level on.
        int level = rows.Count == 0 ? 1 : rows.Max(r => r.buildlevel);
        if (root.UserData.Level.Value < level) root.UserData.Level.Value = level;
        foreach (var row in rows)
        {
            if (!stage.Offices.TryGetValue(row.office, out var office))
            {
                office = new OfficeData();
                stage.Offices[row.office] = office;
            }
            office.IsOpen.Value = true;
            office.OpenCompleteTime = default;
            office.OpenRemainTime.Value = -1;
            for (int p = 0; p < row.items.Count; p++)
            {
                int type = row.type * 100 + p + 1;
                for (int idx = 1; idx <= row.items[p]; idx++)
                {
                    var item = office.Items.Find(i => i.Type == type && i.Idx == idx);
                    if (item is null)
                    {
                        item = new OfficeItemData(type, idx, 0);
                        office.Items.Add(item);
                    }
                    int top = tables?.GetTable<OfficeItemInfo>()?.DataList.Where(r => r.idx == type).Select(r => r.level).DefaultIfEmpty(1).Max() ?? 1;
                    item.LevelProperty.Value = Math.Clamp(itemLevel, 1, top);
                }
            }
            if (row.type == (int)Config.OfficeType.Office && companies.Count > 0 && office.CompanyIdx.Value <= 0)
                root.CompanySystem.ContractCompany(row.office, companies[next++ % companies.Count]);
        }
        root.MoodSystem.Init();
        root.UserData.Save(false);
    }
}
