using System.Globalization;
using System.Numerics;
using Varnel;

namespace OfficeGame.Tests.Office;

/// <summary>
/// The small stage with repairs possible: engineer tool kits worth 15 s and desks saving 3 s (12 s a
/// repair at level 1, 9 s with the tool kit at level 2), a CEO who repairs in 3 s, and the toasts
/// and the secretary's conversation page registered.
/// </summary>
public class StaffFixture : StageFixture
{
    public const float EngineerRepair = 12f, CeoRepair = 3f;

    public StaffFixture()
    {
        WithTables([], Rows<OfficeItemInfo, OfficeItemInfoData>(r => (r.idx.ToString(CultureInfo.InvariantCulture), r.level.ToString(CultureInfo.InvariantCulture)),
            new OfficeItemInfoData { idx = Config.ENGINEER_ITEM_IDX, level = 1, value = 1500 },
            new OfficeItemInfoData { idx = Config.ENGINEER_ITEM_IDX, level = 2, value = 1200 },
            new OfficeItemInfoData { idx = Config.ENGINEER_SEAT_IDX, level = 1, value = 300 },
            new OfficeItemInfoData { idx = Config.DESK_IDX, level = 1, get_seat = 1 }));
        Root.ElectricWorkSystem.ceo_repair_runtime = (int)CeoRepair;
        var assets = Host.World.Assets;
        MessageBoxTemplates.Register(assets);
        PageConversation.Register(assets);
    }

    /// <summary>Levelled tool kits, each with its desk at level 1.</summary>
    public void EngineerSeats(int count)
    {
        ToolKits(count);
        for (int idx = 1; idx <= count; idx++) Item(401, Config.ENGINEER_SEAT_IDX, idx, 1);
    }

    /// <summary>An office let with one employee's desk, broken: in repair, in maintenance, or both.</summary>
    public void Broken(int office, bool repair = true, bool maintenance = false)
    {
        Tenant(office, 1, company: office);
        Room(office).CompanyRemainTime.Value = 3600;
        Room(office).inRepair.Value = repair;
        Room(office).inMaintenance.Value = maintenance;
    }

    public static Vector3 RepairPoint(Varnel.Room room) => room.RepairTrans!.Position;

    public bool Mended(int office) => !Room(office).inRepair.Value && !Room(office).inMaintenance.Value;

    /// <summary>The text of the toast on screen, or null.</summary>
    public string? ToastText() => Root.UISystem.GetUI<PopupToastmessage>() is { } toast && toast.SceneObject.ActiveSelf ? toast.desc?.Value : null;
}
