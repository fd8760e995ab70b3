/*
 * Tries out two authoring aids on small scenes built in code. The first test fills a recycling
 * scroll view through TestRect and reads the rows back; the second runs Disable2DRaycast over
 * pictures, buttons and a label and checks which still take touches. Scene changes in the first
 * take effect through Step, so it has to come before the checks.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>The authoring aids: the scroll view's test page and the touch-target tool.</summary>
public sealed class EditorToolTests : HostScope
{
    [Fact]
    public void The_test_page_binds_each_row_to_its_own_index_and_does_nothing_without_a_view()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View", canvas);
        // Kept inactive while it is put together, so that the page has its view and row factory by
        // the time it is switched on.
        view.SetActive(false);
        RectTransform.Of(view).SizeDelta = new Vector2(400, 400);
        var rect = view.AddComponent<RecycleScrollRect>();
        rect.Horizontal = false;
        var content = RectTransform.Of(new SceneObject("Content", view));
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        rect.Content = content;
        var page = view.AddComponent<TestRect>();
        page.rect = rect;
        page.slot = () =>
        {
            var row = new SceneObject("Row");
            // Rows 100 high in a view of 400 show only a few of the 100 entries at once, so the
            // view works with far fewer rows than data.
            RectTransform.Of(row).SizeDelta = new Vector2(400, 100);
            var slot = row.AddComponent<TestSlot>();
            slot.text = UIBuild.Label(row, "Text", "", 20, Rgba.White);
            return row;
        };
        view.SetActive(true);
        Step();

        Assert.Equal(Enumerable.Range(0, 100), page.testData);
        // Inactive rows are left out, since they need not be bound to an entry.
        var rows = rect.SlotList.Select(s => s.GetComponent<TestSlot>()!).Where(s => s.SceneObject.ActiveSelf).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.Equal(r.Index.ToString(), r.text!.Value));

        // With neither view nor factory set, a step must pass without an exception and leave the
        // data empty.
        var bare = new SceneObject("Bare").AddComponent<TestRect>();
        Step();
        Assert.Empty(bare.testData);
    }

    [Fact]
    public void The_touch_tool_spares_buttons_and_controls_without_pictures_and_undoes_only_its_last_run()
    {
        var screen = new SceneObject("Screen");
        screen.SetActive(false);
        var tool = screen.AddComponent<Disable2DRaycast>();
        Image Pic(SceneObject parent, string name) => UIBuild.Child(parent, name).AddComponent<Image>();
        var loose = Pic(screen, "Picture");
        // Built just like Picture apart from its name, so the name is what spares it.
        var dim = Pic(screen, "Dim");
        var withArt = Pic(screen, "Button");
        withArt.SceneObject.AddComponent<Button>();
        var underArt = Pic(withArt.SceneObject, "Icon");
        var bareButton = UIBuild.Child(screen, "BareButton");
        bareButton.AddComponent<Button>();
        // The button above has no picture of its own, so this icon must go on taking touches for
        // it; the icon under withArt need not.
        var underBare = Pic(bareButton, "Icon");
        var label = UIBuild.Label(screen, "Label", "", 20, Rgba.White);
        // Switched on by hand so that the check below proves the tool turned it off.
        label.RaycastTarget = true;

        tool.SetRaycastDisable();
        Assert.False(loose.RaycastTarget || underArt.RaycastTarget || label.RaycastTarget);
        Assert.True(dim.RaycastTarget && withArt.RaycastTarget && underBare.RaycastTarget);

        // A second run finds nothing new, so an undo after it brings nothing back.
        tool.SetRaycastDisable();
        // Undo covers the latest run only, and that run changed nothing, so the pictures from the
        // first run stay off.
        tool.UndoRaycast();
        Assert.False(loose.RaycastTarget);
    }
}
