/*
 * Exercises small scene components one at a time on a bare host: tagged clicks, outlines and their
 * snapshots, grey materials, the launching pad and costume keys. Most tests build their component
 * through Made, which sets its fields before it wakes, then call its methods directly or step the
 * host and read back the visible state. Sprites are solid coloured squares made in memory, so
 * image checks can compare exact pixels or instances.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>The small components the stage and screen templates carry.</summary>
public sealed class SceneComponentTests : HostScope
{
    private static readonly Rgba Red = new(255, 0, 0);

    /// <summary>
    /// The object is kept inactive while the component is added and set up, because activating it
    /// is what wakes the component. Without this the wake code would run before the setup had
    /// filled the fields.
    /// </summary>
    private static T Made<T>(Action<T>? setup = null, SceneObject? parent = null) where T : Behaviour, new()
    {
        var obj = new SceneObject(typeof(T).Name, parent);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>
    /// A click with another tag must reach neither kind of listener, the one that takes a point or
    /// the plain one. TutorialClick takes no tag and still reaches both.
    /// </summary>
    [Fact]
    public void A_click_reaches_every_listener_once_only_for_its_own_tag()
    {
        var click = Made<ClickCallback>(c => c.targetTagName = "Room");
        var points = new List<Vector2>();
        int plain = 0;
        click.OnCallback.AddListener(points.Add);
        click.AddCallback(() => plain++);

        click.Click("Tip", new Vector2(1, 2));
        Assert.Empty(points);
        Assert.Equal(0, plain);

        click.Click("Room", new Vector2(3, 4));
        Assert.Equal([new Vector2(3, 4)], points);
        Assert.Equal(1, plain);

        // Input holds the pointer measured from the top left, so the point is converted on the way
        // in; the listener must get (100, 200) back.
        Host.Input.PointerPosition = Screen.ToTopLeft(new Vector2(100, 200));
        Step();
        click.TutorialClick();
        Assert.Equal(new Vector2(100, 200), points[^1]);
        Assert.Equal(2, plain);
    }

    /// <summary>
    /// With the defaults, 4 pixels at 4 pixels per unit make a square one world unit wide.
    /// </summary>
    private static Sprite Square(Rgba colour, int size = 4, float ppu = 4) =>
        new("Square", Texture.Solid(size, size, colour), pixelsPerUnit: ppu);

    /// <summary>
    /// The target stands away from the origin so that a copied position can be told from a default
    /// one. The step after waking gives the outline its frame to take the snapshot.
    /// </summary>
    private (OutlineObject outline, SceneObject target) Outline()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 1, 0);
        target.AddComponent<SpriteRenderer>().Sprite = Square(Red);
        var outline = Made<OutlineObject>(o =>
        {
            o.target = target;
            o.sRenderer = new SceneObject("Snapshot", o.SceneObject).AddComponent<SpriteRenderer>();
        });
        Step();
        return (outline, target);
    }

    [Fact]
    public void An_outline_stands_in_for_its_object_while_disabled_and_switches_only_while_enabled()
    {
        var (outline, target) = Outline();
        Assert.True(outline.create);
        Assert.Equal(target.Transform.Position, outline.Transform.Position);
        var snapshot = outline.sRenderer!.Sprite!;
        Assert.Equal(new Vector2(OutlineObject.SnapSize), snapshot.Size);

        // Disabling hides the real object and shows the snapshot in its place.
        outline.Enable(false);
        Assert.False(target.ActiveSelf);
        Assert.True(outline.sRenderer.Enabled);
        outline.SwitchOn(false); // no say while disabled
        Assert.True(outline.sRenderer.Enabled);

        outline.Enable(true);
        Assert.True(target.ActiveSelf);
        Assert.False(outline.sRenderer.Enabled);
        // Enabling again must keep the snapshot already taken, not make a new one.
        Assert.Same(snapshot, outline.sRenderer.Sprite);
        outline.SwitchOn(true);
        Assert.True(outline.sRenderer.Enabled);
        outline.SwitchOn(false);
        Assert.False(outline.sRenderer.Enabled);
    }

    /// <summary>
    /// The target is placed at (10, 10) so the picture comes out right only if the camera centres
    /// on the object and not on the world origin.
    /// </summary>
    [Fact]
    public void The_snapshot_paints_the_object_s_sprites_where_the_camera_sees_them()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 10, 0);
        // A 1-unit red square on the object, and a blue one a unit to its right, drawn over it.
        target.AddComponent<SpriteRenderer>().Sprite = Square(Red);
        var right = new SceneObject("Right", target);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        var blue = right.AddComponent<SpriteRenderer>();
        blue.Sprite = Square(new Rgba(0, 0, 255));
        blue.SortingOrder = 1;

        // Half-height 2 units over 64 pixels: 16 pixels a unit, the object at the centre.
        var shot = SnapshotCamera.Take(target, 2f, 64);
        Assert.Equal(Red, shot[32, 32]);
        Assert.Equal(new Rgba(0, 0, 255), shot[48, 32]);
        Assert.Equal(0, shot[2, 2].A);
        // This pixel is 18 from the centre, more than the 16 a one-unit square spans, so nothing
        // is painted there.
        Assert.Equal(0, shot[32, 50].A);
    }

    /// <summary>
    /// Assert.Same needs Greyscale to hand back one and the same copy for a sprite each time.
    /// Setting grey twice must not make a grey of the grey, or the plain sprite could not be put
    /// back.
    /// </summary>
    [Fact]
    public void A_grey_material_swaps_in_the_grey_copy_and_the_plain_one_puts_the_sprite_back()
    {
        var r = new SceneObject("R").AddComponent<SpriteRenderer>();
        var sprite = Square(Red);
        r.Sprite = sprite;
        r.SetMaterial(new Material("Grey", greyscale: true));
        Assert.Same(sprite.Greyscale(), r.Sprite);
        r.SetMaterial(new Material("Grey", greyscale: true));
        Assert.Same(sprite.Greyscale(), r.Sprite);
        r.SetMaterial(null);
        Assert.Same(sprite, r.Sprite);

        // A sprite put on since is what the next grey is made from.
        var other = Square(new Rgba(0, 255, 0));
        r.Sprite = other;
        r.SetMaterial(new Material("Grey", greyscale: true));
        Assert.Same(other.Greyscale(), r.Sprite);
    }

    /// <summary>
    /// Twenty steps of 0.01 s put the checks at 0.1 and 0.2 s, around a delay of about 0.15 s. The
    /// callback records the clock itself, which allows the tighter 0.02 s tolerance. The Shot state
    /// lasts 1 s, so it outlasts the delay.
    /// </summary>
    [Fact]
    public void A_launch_runs_its_callback_after_the_delay_while_the_pad_animates()
    {
        var pad = Made<LaunchingPad>(p =>
        {
            p.ani = p.SceneObject.AddComponent<Animator>();
            p.ani.Controller = new AnimatorController().State("Shot", 1f);
        });
        Assert.False(pad.SceneObject.ActiveSelf); // the pad hides itself until used
        pad.SceneObject.SetActive(true);
        double? ranAt = null;
        double start = Runtime.Clock.Time;
        pad.Shot(() => ranAt = Runtime.Clock.Time);
        Assert.Equal("Shot", pad.ani!.CurrentStateName);
        Host.Step(10, 0.01f);
        Assert.Null(ranAt);
        Host.Step(10, 0.01f);
        Assert.NotNull(ranAt);
        Assert.Equal(0.15, ranAt!.Value - start, 0.02);
    }

    /// <summary>
    /// The fields hold text that is read into numbers on waking or on demand; the grade "All" reads
    /// as 0, and "3" as 3.
    /// </summary>
    [Theory]
    [InlineData("101", "All", 101, 0)]
    [InlineData("205", "3", 205, 3)]
    public void A_costume_reads_its_key_and_grade(string key, string grade, int costume, int level)
    {
        var set = Made<CostumeSet>(c =>
        {
            c.keyIdx = key;
            c.keyGrade = grade;
        });
        Assert.Equal(costume, set.CostumeKey);
        Assert.Equal(level, set.CostumeGrade);
    }
}
