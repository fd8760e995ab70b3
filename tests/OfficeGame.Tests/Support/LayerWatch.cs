using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Tests;

/// <summary>
/// Watches what the headless game draws over its top screen (the top popup, else the page the
/// player opened last). Every drawn graphic belongs to an owner (a screen, an effect, a tutorial
/// scenario, a widget), and each owner is stamped with the check at which it came into view. Over
/// the top screen may draw only what came up after it (its own effects, a toast, the next popup)
/// but the office's own things (its widgets, its guide arrow, the HUD), a tutorial scenario when the
/// screen was opened while it ran or the scenario belongs to the screen (one that starts at once),
/// never the scenario's skip button, and the platform's screens and the loading screen, which cover
/// everything.
/// </summary>
public sealed class LayerWatch
{
    private readonly List<(Graphic Graphic, float Alpha)> _drawn = new();
    private readonly Dictionary<SceneObject, int> _appeared = new();
    // Owners that came up while a tutorial scenario ran: a scenario may guide the player through them.
    private readonly HashSet<SceneObject> _inTutorial = new();
    private HashSet<SceneObject> _seen = new();
    private int _check;

    public List<string> Faults { get; } = new();

    /// <summary>Looks at the last frame drawn; <paramref name="when"/> names the moment in a fault.</summary>
    public void Check(GameRoot root, string when)
    {
        _check++;
        var host = UIHost.Current;
        if (host is null) return;
        host.GetDrawnGraphics(_drawn);
        var now = new HashSet<SceneObject>();
        var owners = new SceneObject?[_drawn.Count];
        for (int i = 0; i < _drawn.Count; i++)
        {
            var owner = OwnerOf(root, _drawn[i].Graphic.SceneObject);
            owners[i] = owner;
            if (owner is null) continue;
            now.Add(owner);
            if (_seen.Contains(owner)) continue;
            _appeared[owner] = _check;
            if (root.TutorialSystem.IsActive(-1)) _inTutorial.Add(owner);
            else _inTutorial.Remove(owner);
        }
        _seen = now;

        var ui = root.UISystem;
        if (ui.GetTopScreen() is not { } top) return;
        var popup = top.SceneObject;
        int first = -1;
        for (int i = 0; i < _drawn.Count && first < 0; i++)
            if (ReferenceEquals(owners[i], popup)) first = i;
        if (first < 0) return;
        var area = PanelArea(popup, first, owners);
        int since = _appeared.GetValueOrDefault(popup, 0);
        var tutorial = root.TutorialSystem.Active_ScenarioMap;

        for (int i = first + 1; i < _drawn.Count; i++)
        {
            var (g, alpha) = _drawn[i];
            var owner = owners[i];
            if (owner is null || ReferenceEquals(owner, popup)) continue;
            if (alpha <= 0.01f || g.DrawColor.A == 0) continue;
            if (!Overlaps(g, area)) continue;
            if (IsCover(owner) || IsLeaving(owner)) continue;
            // A reward's flight crosses the pages to its counter; only the popups cover it.
            if (top.UIType == UIBaseType.Page && owner.GetComponent<FlyEffect>() is not null) continue;
            int came = _appeared.GetValueOrDefault(owner, 0);
            bool allowed;
            if (IsOffice(owner)) allowed = false;
            else if (ReferenceEquals(owner, tutorial))
                allowed = !IsSkip(g, tutorial) && (came < since || _inTutorial.Contains(popup) || (came > since && StartsAtOnce(root)));
            // What came into view with the screen (an effect the same tap set off) may be over it.
            else allowed = came >= since;
            if (allowed) continue;
            Faults.Add($"{when}: {Path(g.SceneObject)} draws over {top.GetType().Name}");
            return;
        }
    }

    // What belongs to the office and stays under every screen: the widgets on the stage, the
    // office-2 arrow, the head-up displays.
    private static bool IsOffice(SceneObject owner) =>
        owner.GetComponent<IFloatingUI>() is not null || owner.GetComponent<GuideOffice2>() is not null || owner.GetComponent<IScreenAction>() is not null;

    // A screen on its way out fades over what it leaves behind.
    private static bool IsLeaving(SceneObject owner) => owner.GetComponent<UIBase>() is { IsHiddenOrHiding: true };

    private static bool IsSkip(Graphic g, SceneObject tutorial) =>
        tutorial.GetComponent<TutorialMap>()?.skipBtn is { } skip && IsUnder(g.SceneObject, skip.SceneObject);

    // A scenario whose row does not wait for the screens is started by the screen it guides through.
    private static bool StartsAtOnce(GameRoot root) =>
        Varnel.Tables.Instance?.GetTable<Tutorial>()?.GetData(root.TutorialSystem.ActiveTutorialKey) is not { wait: >= 0 };

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    // The platform's own screens, the loading screen and the input lock cover the game by design.
    private static bool IsCover(SceneObject owner) =>
        owner.GetComponent<Loading>() is not null || owner.GetComponent<AdScreen>() is not null
        || owner.GetComponent<StoreSheet>() is not null || owner.Name is "UILock" or "StartupScreen";

    // Where the popup shows its content: its graphics but the full-screen dim behind it.
    private RectF PanelArea(SceneObject popup, int first, SceneObject?[] owners)
    {
        RectF? area = null;
        float screen = OfficeGame.Engine.Screen.Width * OfficeGame.Engine.Screen.Height;
        for (int i = first; i < _drawn.Count; i++)
        {
            if (!ReferenceEquals(owners[i], popup)) continue;
            var r = Bounds(_drawn[i].Graphic);
            if (r.Width * r.Height >= screen * 0.9f || r.Width <= 0) continue;
            area = area is { } a ? RectF.FromMinMax(System.Numerics.Vector2.Min(a.Min, r.Min), System.Numerics.Vector2.Max(a.Max, r.Max)) : r;
        }
        return area ?? new RectF(0, 0, OfficeGame.Engine.Screen.Width, OfficeGame.Engine.Screen.Height);
    }

    private static RectF Bounds(Graphic g) => RectTransform.Of(g.SceneObject).ScreenBounds();

    private static bool Overlaps(Graphic g, RectF area)
    {
        var r = Bounds(g);
        return r.Width > 0 && r.Height > 0 && r.X < area.X + area.Width && area.X < r.X + r.Width && r.Y < area.Y + area.Height && area.Y < r.Y + r.Height;
    }

    /// <summary>The object a graphic belongs to: the child of a UI root it is under (a widget rather than its holder).</summary>
    private static SceneObject? OwnerOf(GameRoot root, SceneObject obj)
    {
        var chain = new List<SceneObject>();
        for (var o = obj; o is not null; o = o.Parent) chain.Add(o);
        int k = chain.FindIndex(o => ReferenceEquals(o, root.SceneObject));
        if (k < 0) return chain[^1];
        if (k < 2) return null;
        var owner = chain[k - 2];
        return IsHolder(owner) && k >= 3 ? chain[k - 3] : owner;
    }

    // Widget holders are plain objects named after their widget class.
    private static bool IsHolder(SceneObject o) => o.Name.StartsWith("InGame", StringComparison.Ordinal) && o.Components.Count <= 1;

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p is not null && names.Count < 6; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
