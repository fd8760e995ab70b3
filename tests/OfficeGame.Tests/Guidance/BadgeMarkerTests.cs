/*
 * Checks that red dots on scene objects mirror the badge registry, from the first binding through
 * later changes, rebinding and rebuilds. Marker prepares a cell and its dot, and either Init or
 * fields preset in the layout callback tie the marker to a category and a target. The tests then
 * move an entry, through Hungry or by changing game data and asking for a recomputation, and read
 * whether the dot is active. Init is called only after Badges.Create, while markers bound on
 * activation may exist before it.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace OfficeGame.Tests.Guidance;

/// <summary>The red dots on screens following their registry entries.</summary>
public sealed class BadgeMarkerTests : BadgeFixture
{
    private static SceneObject Dot(SceneObject parent)
    {
        var dot = new SceneObject("Reddot", parent);
        // Starts hidden, so a visible dot can only be the marker's doing.
        dot.SetActive(false);
        return dot;
    }

    /// <summary>
    /// The cell stays inactive while the component is added and the layout callback fills its
    /// fields, so a marker that binds itself through awakeRegit has its dot, category and target by
    /// the time the cell is activated.
    /// </summary>
    private static GameNotificationRegister Marker(Action<GameNotificationRegister>? layout = null)
    {
        var cell = new SceneObject("Cell");
        cell.SetActive(false);
        var marker = cell.AddComponent<GameNotificationRegister>();
        marker.redDot = Dot(cell);
        layout?.Invoke(marker);
        cell.SetActive(true);
        return marker;
    }

    private static bool Shown(GameNotificationRegister m) => m.redDot!.ActiveSelf;

    /// <summary>
    /// Goes through the stored once-markers, which switch the entry at once, so callers need no
    /// UpdateNotification afterwards.
    /// </summary>
    private void Hungry(int plant, bool hungry)
    {
        if (hungry) Badges.AddNotification(Category.PlantFullZero, plant);
        else Badges.DelNotifiaction(Category.PlantFullZero, plant);
    }

    [Fact]
    public void A_reversed_marker_shows_while_its_entry_is_off()
    {
        Badges.Create();
        var marker = Marker();
        // Nothing is stored for plant 3, so its entry is off and the reversed dot starts visible.
        marker.Init(Category.PlantFullZero, 3, -1, reverse: true);
        Assert.True(Shown(marker));
        Hungry(3, true);
        Assert.False(Shown(marker));
    }

    [Fact]
    public void A_counted_marker_shows_the_number_and_follows_it()
    {
        for (int i = 1; i <= 3; i++) Data.PhoneData.ChatDatas[i] = new ChatData { isNew = true };
        Badges.Create();
        var marker = Marker(m => m.reddotCount = new SceneObject("Count", m.SceneObject).AddComponent<Text>());
        marker.Init(Category.NewChat, -1, -1, false);
        Assert.Equal("3", marker.reddotCount!.Value);

        // One of three chats is read, and the requested recount gives 3 - 1 = 2; the dot stays on
        // because the count is still above zero.
        Data.PhoneData.ChatDatas[2].isNew = false;
        Badges.UpdateNotification(Category.NewChat);
        Assert.Equal("2", marker.reddotCount.Value);
        Assert.True(Shown(marker));
    }

    [Fact]
    public void A_reused_row_follows_only_the_target_it_shows_now()
    {
        // Both companies are of grade 1, whose top level is 3: company 4 is there and waits for
        // its reward, company 7 at level 0 does not.
        Company(4, 3);
        var seven = Company(7, 0);
        Badges.Create();
        var row = Marker();
        row.Init(Category.CompanyMaxReward, 4, -1, false);
        Assert.True(Shown(row));

        // Entry 4 is still on here, so the dot goes dark because the row let go of it, not because
        // the badge changed.
        row.RemoveRegist();
        Assert.False(Shown(row));
        row.Init(Category.CompanyMaxReward, 7, -1, false);
        Assert.False(Shown(row));
        seven.Level = 3;
        Badges.UpdateNotification(Category.CompanyMaxReward);
        Assert.True(Shown(row));
        // Companies[0] is company 4, the first one added. Taking both rewards leaves no entry that
        // could light the row.
        Stage.Companies[0].MaxReward = true;
        seven.MaxReward = true;
        Badges.UpdateNotification(Category.CompanyMaxReward);
        Assert.False(Shown(row));
    }

    [Fact]
    public void A_plant_cell_shows_either_of_its_plants_badges_and_a_refill_forgets_the_plant_before()
    {
        Badges.Create();
        var cell = new SceneObject("PlantCell");
        var marker = cell.AddComponent<GameNotificationMultiRegister>();
        marker.redDot = Dot(cell);
        marker.Add(Category.PlantFullZero, 1, -1, false);
        marker.Add(Category.PlantEnableLevelup, 1, -1, false);
        Assert.False(marker.redDot.ActiveSelf);

        var plant = new PlantData { Idx = 1, NeedLvUpExp = 10 };
        Data.PlantData.Add(plant);
        // Growth of 10 meets the 10 needed, so one of the two bound entries turns on and that is
        // enough for the dot.
        plant.ExpProperty.Value = 10;
        Badges.UpdateNotification(Category.PlantEnableLevelup);
        Assert.True(marker.redDot.ActiveSelf);

        // Plant 1 can still level up, so a binding left behind by Clear would keep the dot lit
        // after the refill.
        marker.Clear();
        marker.Add(Category.PlantFullZero, 3, -1, false);
        marker.Add(Category.PlantEnableLevelup, 3, -1, false);
        Assert.False(marker.redDot.ActiveSelf);
        Hungry(3, true);
        Assert.True(marker.redDot.ActiveSelf);
    }

    [Fact]
    public void A_marker_bound_at_creation_ignores_later_bindings()
    {
        Badges.Create();
        Hungry(3, true);
        var marker = Marker(m =>
        {
            m.awakeRegit = true;
            m.category = Category.PlantFullZero;
            m.targetIdx = 3;
        });
        Assert.True(Shown(marker));

        // The entry of plant 10 is off, yet the dot stays tied to plant 3 and goes out only when
        // that plant's marker is removed.
        marker.Init(Category.PlantFullZero, 10, -1, false);
        Assert.Equal(10, marker.targetIdx); // stored, not bound
        Hungry(3, false);
        Assert.False(Shown(marker));
    }

    [Fact]
    public void Markers_made_before_the_registry_or_bound_to_an_old_build_follow_the_new_entries()
    {
        var early = Marker(m =>
        {
            m.awakeRegit = true;
            m.category = Category.PlantFullZero;
        });
        Badges.Create();
        var cell = Marker();
        cell.Init(Category.PlantFullZero, 3, -1, false);

        Badges.Create(); // a stage move rebuilds every entry
        // Raised only after the second build, so a marker still holding an entry of the first
        // build would stay dark.
        Hungry(3, true);

        Assert.True(Shown(early));
        Assert.True(Shown(cell));
    }

    [Fact]
    public void An_ignore_marker_shows_while_its_entry_is_on_and_the_other_off()
    {
        Badges.Create();
        var obj = new SceneObject("Tab");
        obj.SetActive(false);
        var marker = obj.AddComponent<GameNotificationIgnoreRegister>();
        marker.redDot = Dot(obj);
        marker.notiData = new NotificationBinding { awakeRegit = true, category = Category.PlantFullZero, targetIdx = 1 };
        marker.ignoreData = new NotificationBinding { awakeRegit = true, category = Category.PlantFullZero, targetIdx = 3 };
        obj.SetActive(true);

        Hungry(1, true);
        Assert.True(marker.redDot.ActiveSelf);
        // Entry 1 is still on; the ignored entry of plant 3 alone hides the dot.
        Hungry(3, true);
        Assert.False(marker.redDot.ActiveSelf);
    }
}
