/*
 * Turns world-map layouts into scene objects and builds the widgets that float over them. Register
 * enters a builder for each region file and widget type in the asset catalog, to run when a
 * template is requested. BuildRegion makes the ground and passes the zones to BuildZone, which
 * leaves empty transforms where widgets can be pinned. The widget builders share Root, Place and
 * Badge; they fill the widget component's public fields and leave state-dependent parts hidden,
 * for the widget's own code to switch on.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Category = Varnel.GameNotificationSystem.NotificationCategory;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The world map's content: one region object per layout file ("Worldmap_01" …) and the layouts of
/// its floating widgets and building panel, in phone points on the world canvas.
/// </summary>
public static class WorldmapTemplates
{
    /// <summary>Root scale of the map's widgets: a point is 0.02 world units, readable at the map's zoom.</summary>
    public const float MAP_SCALE = 2f;
    /// <summary>World units from a building's foot to its sign.</summary>
    public const float SIGN_LIFT = 3.4f;
    /// <summary>
    /// Handed to the building art as its Size, in world units. For comparison, a 150 point sign at
    /// 0.02 units per point is 3 units wide.
    /// </summary>
    public const float BUILDING_SIZE = 5f;

    /// <summary>
    /// Region files are listed now but read later: a file added after this call gets no template,
    /// and a broken one is noticed when its region is built.
    /// </summary>
    public static void Register(AssetCatalog catalog, string contentRoot)
    {
        foreach (int region in WorldmapLayoutLoader.RegionsIn(contentRoot))
        {
            var path = WorldmapLayoutLoader.FilePath(contentRoot, region);
            var address = WorldmapLayoutLoader.Address(region);
            // Declared inside the loop, so each region's lambda keeps its own cached layout.
            // Repeated builds of a region share that one object, so a change made to it shows in
            // later builds too.
            WorldmapLayout? loaded = null;
            catalog.RegisterTemplate(address, () =>
            {
                try
                {
                    // A failed load leaves loaded null, so the next request reads the file again.
                    loaded ??= WorldmapLayoutLoader.Load(path);
                    return BuildRegion(loaded);
                }
                catch (InvalidDataException e)
                {
                    // Load and Parse report unreadable or malformed files as InvalidDataException;
                    // other exception types pass through to the caller. The bare object returned
                    // here has no InGameWorldmapRegion component, so whoever requests a region
                    // must cope with its absence.
                    Runtime.Log.Error($"The world-map region {address} cannot be built: {e.Message}");
                    return new SceneObject(address + " (broken layout)");
                }
            });
        }
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameWorldBuildingUI>(), BuildSign);
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameZoneUI>(), BuildZoneUI);
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameZoneName>(), BuildZoneName);
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameZoneNotOpen>(), BuildZoneNotOpen);
        catalog.RegisterTemplate(OfficeWidgetTemplates.FloatPath<InGameWorldBuildingInfo>(), WorldmapPanelTemplate.Build);
    }

    // ---- the region ----

    public static SceneObject BuildRegion(WorldmapLayout layout)
    {
        // The object's name uses the Region number inside the layout, while the catalog address
        // uses the number in the file name.
        var root = new SceneObject(WorldmapLayoutLoader.Address(layout.Region));
        root.AddComponent<WorldmapGround>().Layout = layout;
        var region = root.AddComponent<InGameWorldmapRegion>();
        region.Layout = layout;
        // Zones go in by layout order, the order WorldmapLayoutLoader.Differences compares with
        // the zone table. The waiting zone stays out of this list and goes to NotOpenZone, which
        // is left unset when the layout has none.
        foreach (var z in layout.Zones) region.Zones.Add(BuildZone(root, z));
        if (layout.Waiting is { } waiting) region.NotOpenZone = BuildZone(root, waiting);
        return root;
    }

    /// <summary>
    /// Plates, effect, anchors and buildings are children of an object at the zone's centre, so
    /// their offsets count from there. The unlocked and locked plates cover the same area and both
    /// leave here active, so choosing between them is left to the code that uses the zone.
    /// </summary>
    private static WorldmapZone BuildZone(SceneObject parent, WorldmapZoneLayout z)
    {
        var obj = UIBuildWorld(parent, $"Zone {z.Idx}", z.Centre);
        var zone = obj.AddComponent<WorldmapZone>();
        zone.UnLockObj = UIBuildWorld(obj, "UnLock", Vector2.Zero);
        zone.UnLockObj.AddComponent<WorldmapZonePlate>().Size = z.Extent;
        zone.LockObj = UIBuildWorld(obj, "Lock", Vector2.Zero);
        var fog = zone.LockObj.AddComponent<WorldmapZonePlate>();
        fog.Size = z.Extent;
        fog.Locked = true;
        zone.OpenEffect = UIBuildWorld(obj, "OpenEffect", Vector2.Zero);
        zone.OpenEffect.AddComponent<WorldmapOpenEffect>().Size = z.Extent;
        zone.OpenEffect.SetActive(false);
        zone.UITrans = UIBuildWorld(obj, "UITrans", z.UiOffset).Transform;
        zone.NameTrans = UIBuildWorld(obj, "NameTrans", z.NameOffset).Transform;

        // Null when the tables are not loaded. The buildings are still made then, but without a
        // sprite, as is a building whose idx has no row.
        var rows = Tables.Instance?.GetTable<BuildingInfo>();
        foreach (var b in z.Buildings)
        {
            var bo = UIBuildWorld(obj, $"Building {b.Idx}", b.Offset);
            var art = bo.AddComponent<WorldmapBuildingArt>();
            art.Size = BUILDING_SIZE;
            art.Sprite = rows?.GetData(b.Idx) is { } row ? Config.Instance?.GetWorldmapImage(row.icon) : null;
            // The component gets no table idx here, so matching it to a row rests on its position
            // in zone.Buildings, which mirrors the layout's list.
            var building = bo.AddComponent<WorldmapBuilding>();
            building.Trans = UIBuildWorld(bo, "SignTrans", new Vector2(0, SIGN_LIFT)).Transform;
            zone.Buildings.Add(building);
        }
        return zone;
    }

    private static SceneObject UIBuildWorld(SceneObject parent, string name, Vector2 local)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        // Set after the parent, so the value is the final position relative to that parent.
        obj.Transform.LocalPosition = new Vector3(local, 0f);
        return obj;
    }

    // ---- the floating widgets ----

    internal static T Root<T>() where T : InGameFloatingUI, new()
    {
        var root = new SceneObject(typeof(T).Name);
        // Goes inactive before the widget is added. The widgets' Awake methods hook buttons with
        // null-conditional calls, so an Awake that ran before the builder filled the fields would
        // silently leave the buttons without a listener.
        root.SetActive(false);
        root.Transform.LocalScale = new Vector3(MAP_SCALE, MAP_SCALE, 1f);
        var widget = root.AddComponent<T>();
        widget.TrackingPos = true;
        return widget;
    }

    /// <summary>
    /// Positions a part from its parent's centre, with positive y upward.
    /// </summary>
    internal static void Place(RectTransform rt, Vector2 at, Vector2 size) => K.Place(rt, new Vector2(0.5f), at, size);

    /// <summary>
    /// The register sits on the host and switches the child dot. Were it on the dot itself, hiding
    /// the dot would also deactivate the object that has to show it again.
    /// </summary>
    internal static GameNotificationRegister Badge(SceneObject parent, string name, Vector2 at, float size, Sprite? sprite, Rgba fallback)
    {
        var host = UIBuild.Child(parent, name);
        Place(RectTransform.Of(host), at, new Vector2(size, size));
        var dot = K.Icon(host, "Dot", sprite, size, fallback);
        dot.RectTransform.Stretch();
        dot.SceneObject.SetActive(false);
        var register = host.AddComponent<GameNotificationRegister>();
        register.redDot = dot.SceneObject;
        return register;
    }

    /// <summary>
    /// Around the centred 150 point sign, which spans -75 to 75, the gauge lies below from -97 to
    /// -79 and the money plate above from 92 to 148. Both start hidden, because they apply just to
    /// some buildings and states; InGameWorldBuildingUI decides when they show.
    /// </summary>
    public static SceneObject BuildSign()
    {
        var ui = Root<InGameWorldBuildingUI>();
        var obj = ui.SceneObject;
        // A transparent image gives the tap its own area, separate from Bg and Icon, whose sprites
        // and materials the widget swaps.
        var hit = UIBuild.Child(obj, "Btn").AddComponent<Image>();
        hit.Color = Rgba.Transparent;
        Place(hit.RectTransform, new Vector2(0, 0), new Vector2(150, 150));
        ui.Btn = hit.SceneObject.AddComponent<Button>();

        ui.Bg = K.Icon(obj, "Bg", null, 150, P.Paper);
        Place(ui.Bg.RectTransform, Vector2.Zero, new Vector2(150, 150));
        ui.Icon = K.Icon(ui.Bg.SceneObject, "Icon", null, 96, P.Placeholder);
        ui.Icon.RectTransform.AnchoredPosition = new Vector2(0, 8);

        ui.Reddot = Badge(obj, "Reddot", new Vector2(58, 58), 40, K.Common("Common_Badge_RedDot"), P.Coral);
        ui.ArrowReddot = Badge(obj, "ArrowReddot", new Vector2(-56, 56), 48, BadgeMarks.Get(BadgeMarks.LevelUp), P.Mint);

        ui.RevenueTimeProgress = OfficeWidgetTemplates.Gauge(obj, new Vector2(0, -88), new Vector2(140, 18));
        ui.RevenueTimeProgress.SceneObject.SetActive(false);

        var revenue = K.Panel(obj, "RevenueRoot", PanelKind.Hud, new Vector2(200, 56));
        Place(revenue.RectTransform, new Vector2(0, 120), new Vector2(200, 56));
        revenue.RaycastTarget = true;
        ui.RevenueRoot = revenue.SceneObject;
        ui.RevenueTweenRoot = revenue.Transform;
        ui.RevenueBtn = revenue.SceneObject.AddComponent<Button>();
        var coin = K.Icon(revenue.SceneObject, "Coin", K.Common("Common_Icon_Goods_GameMoney"), 40, P.Gold);
        K.Place(coin.RectTransform, new Vector2(0, 0.5f), new Vector2(K.Gap, 0), new Vector2(40, 40));
        ui.RevenueValue = UIBuild.Label(revenue.SceneObject, "RevenueValue", "0", K.Label, P.Gold, overflow: false);
        ui.RevenueValue.RectTransform.Stretch();
        // Leaves the left 52 points of the plate to the coin, which is 40 wide and starts one gap
        // in.
        ui.RevenueValue.RectTransform.OffsetMin = new Vector2(52, 0);
        ui.RevenueValue.RectTransform.OffsetMax = new Vector2(-K.Gap, 0);
        // The plate is 200 by 56, so its upper right corner is at (100, 28) and this badge sits
        // almost on it.
        ui.RevenueMaxReddot = Badge(revenue.SceneObject, "RevenueMaxReddot", new Vector2(96, 24), 32, K.Common("Common_Badge_RedDot"), P.Coral);
        revenue.SceneObject.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The open button and the level panel are both centred on the anchor and both start hidden;
    /// InGameZoneUI.Set shows at most one of them, so they never need separate places.
    /// </summary>
    public static SceneObject BuildZoneUI()
    {
        var ui = Root<InGameZoneUI>();
        var obj = ui.SceneObject;
        ui.OpenBtn = K.Button(obj, "OpenBtn", ButtonKind.Confirm, new Vector2(260, 84), out var caption, K.Heading);
        Place(ui.OpenBtn.RectTransform, Vector2.Zero, new Vector2(260, 84));
        LocalizeString.On(caption, "str_zone_open");
        ui.OpenBtn.SceneObject.SetActive(false);

        var need = K.Panel(obj, "NeedLevelObj", PanelKind.Hud, new Vector2(320, 110));
        need.RaycastTarget = false;
        Place(need.RectTransform, Vector2.Zero, new Vector2(320, 110));
        ui.NeedLevelObj = need.SceneObject;
        var lockIcon = K.Icon(need.SceneObject, "Lock", K.Common("Common_Icon_Lock") ?? BadgeMarks.Get(BadgeMarks.Lock), 44, P.Steel);
        // The upper line is packed by hand in a panel reaching from -160 to 160: lock -146 to
        // -102, label -94 to 82, level 86 to 150. Widening one part means moving the others.
        Place(lockIcon.RectTransform, new Vector2(-124, 22), new Vector2(44, 44));
        var label = UIBuild.Label(need.SceneObject, "Label", "", K.Label, K.TextOnDark, overflow: false);
        Place(label.RectTransform, new Vector2(-6, 22), new Vector2(176, 40));
        LocalizeString.On(label, "str_zone_need_level");
        ui.NeedLevelText = UIBuild.Label(need.SceneObject, "NeedLevelText", "", K.Heading, P.Amber, overflow: true);
        Place(ui.NeedLevelText.RectTransform, new Vector2(118, 22), new Vector2(64, 44));
        ui.NeedLevelProgress = OfficeWidgetTemplates.Gauge(need.SceneObject, new Vector2(0, -24), new Vector2(280, 36));
        var figure = UIBuild.Label(ui.NeedLevelProgress.SceneObject, "Progress", "", K.Label, P.Paper, overflow: true);
        figure.RectTransform.Stretch();
        ui.NeedLevelProgressText = figure.SceneObject.AddComponent<ProgressText>();
        ui.NeedLevelProgressText.text = figure;
        // White reads over the fill and over the dark empty part alike.
        ui.NeedLevelProgressText.frontTextColorKey = "Default_White";
        ui.NeedLevelProgressText.backTextColorKey = "Default_White";
        need.SceneObject.SetActive(false);
        return obj;
    }

    public static SceneObject BuildZoneName()
    {
        var ui = Root<InGameZoneName>();
        var plate = K.Panel(ui.SceneObject, "Plate", PanelKind.Header, new Vector2(340, 64));
        // The plate is just a caption, so it takes no raycasts and does not catch taps meant for
        // the map beneath.
        plate.RaycastTarget = false;
        Place(plate.RectTransform, Vector2.Zero, new Vector2(340, 64));
        ui.Name = UIBuild.Label(plate.SceneObject, "Name", "", K.Body, P.Paper, overflow: false);
        ui.Name.RectTransform.Stretch(K.Gap);
        return ui.SceneObject;
    }

    public static SceneObject BuildZoneNotOpen()
    {
        var ui = Root<InGameZoneNotOpen>();
        var plate = K.Panel(ui.SceneObject, "Plate", PanelKind.Hud, new Vector2(360, 96));
        plate.RaycastTarget = true;
        Place(plate.RectTransform, Vector2.Zero, new Vector2(360, 96));
        // The button is not stored in a field: InGameZoneNotOpen finds it among its children in
        // Awake, so the widget has no tap without it.
        plate.SceneObject.AddComponent<Button>();
        var text = UIBuild.Label(plate.SceneObject, "Text", "", K.Body, P.Gold, overflow: false);
        text.RectTransform.Stretch(K.GapM);
        LocalizeString.On(text, "str_zone_not_open");
        return ui.SceneObject;
    }
}
