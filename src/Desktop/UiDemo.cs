using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

using Varnel;

namespace OfficeGame.Desktop;

/// <summary>A sample screen of the user-interface pieces, for looking at them in a window.</summary>
public static class UiDemo
{
    public static void Build()
    {
        var panelSprite = RoundedSprite("panel", 48, 16, new Rgba(255, 255, 255), new Rgba(180, 190, 210));
        var buttonSprite = RoundedSprite("button", 48, 20, new Rgba(255, 255, 255), new Rgba(255, 255, 255));
        var ring = new Sprite("ring", Texture.FromFunction(64, 64, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32));
            return d is > 22 and < 31 ? Rgba.White : Rgba.Transparent;
        }, "ring"));

        var canvasObj = new SceneObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingLayerName = "Page";

        var bg = UIBuild.Child(canvasObj, "Background").AddComponent<Image>();
        bg.RectTransform.Stretch();
        bg.Color = new Rgba(34, 44, 66);
        bg.RaycastTarget = false;

        var panel = UIBuild.Child(canvasObj, "Panel").AddComponent<Image>();
        panel.Sprite = panelSprite;
        panel.Type = ImageType.Sliced;
        panel.Color = new Rgba(236, 240, 248);
        panel.RectTransform.Stretch(40);

        var title = Label(panel.SceneObject, "Title", "Office supplies", 48, new Rgba(40, 50, 80));
        title.Alignment = TextAnchor.MiddleCenter;
        title.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.SizeDelta = new Vector2(-40, 80);
        title.RectTransform.AnchoredPosition = new Vector2(0, -30);

        var body = Label(panel.SceneObject, "Body", "Buy desks, chairs and plants for the new floor. Staff work faster in a tidy office, and visitors leave more money behind.", 28, new Rgba(70, 80, 100));
        body.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        body.RectTransform.Pivot = new Vector2(0.5f, 1);
        body.RectTransform.SizeDelta = new Vector2(-80, 110);
        body.RectTransform.AnchoredPosition = new Vector2(0, -120);

        // The scroll list: a thousand rows through the recycling view, which keeps only the visible ones.
        var view = UIBuild.Child(panel.SceneObject, "List").AddComponent<Image>();
        view.Sprite = panelSprite;
        view.Type = ImageType.Sliced;
        view.Color = new Rgba(210, 218, 232);
        view.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        view.RectTransform.Pivot = new Vector2(0.5f, 1);
        view.RectTransform.SizeDelta = new Vector2(-80, 560);
        view.RectTransform.AnchoredPosition = new Vector2(0, -250);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<RecycleScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.heightSpace = 12;
        scroll.startHeightSpace = 16;
        scroll.childAlignment = TextAnchor.UpperCenter;
        var content = RectTransform.Of(UIBuild.Child(view.SceneObject, "Content"));
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        scroll.Content = content;
        string[] items = ["Desk", "Chair", "Lamp", "Plant", "Printer", "Water cooler", "Sofa", "Coffee machine", "Whiteboard", "Shelf", "Clock", "Rug"];
        scroll.OnDragIndex = (i, row) =>
        {
            row.GetComponent<Image>()!.Color = i % 2 == 0 ? Rgba.White : new Rgba(246, 248, 252);
            var texts = row.GetComponentsInChildren<Text>(true).ToArray();
            texts[0].Value = $"{items[i % items.Length]} #{i + 1}";
            texts[1].Value = $"{(i % 12 + 1) * 150}";
        };
        scroll.SetSlotObject(() => SupplyRow(panelSprite, buttonSprite), 1000);

        // The slider.
        var track = UIBuild.Child(panel.SceneObject, "Volume").AddComponent<Image>();
        track.Sprite = buttonSprite;
        track.Type = ImageType.Sliced;
        track.Color = new Rgba(190, 198, 214);
        track.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        track.RectTransform.SizeDelta = new Vector2(-240, 28);
        track.RectTransform.AnchoredPosition = new Vector2(-40, 250);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fillArea = RectTransform.Of(UIBuild.Child(track.SceneObject, "Fill Area")).Stretch();
        var fill = UIBuild.Child(fillArea.SceneObject, "Fill").AddComponent<Image>();
        fill.Sprite = buttonSprite;
        fill.Type = ImageType.Sliced;
        fill.Color = new Rgba(80, 140, 230);
        var handle = UIBuild.Child(track.SceneObject, "Handle").AddComponent<Image>();
        handle.Sprite = buttonSprite;
        handle.Type = ImageType.Sliced;
        handle.Color = new Rgba(255, 255, 255);
        handle.RectTransform.SizeDelta = new Vector2(48, 48);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.65f;

        var timer = UIBuild.Child(panel.SceneObject, "Timer").AddComponent<Image>();
        timer.Sprite = ring;
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.7f;
        timer.Color = new Rgba(240, 160, 60);
        timer.RectTransform.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        timer.RectTransform.SizeDelta = new Vector2(96, 96);
        timer.RectTransform.AnchoredPosition = new Vector2(-90, 250);

        // The main button.
        var ok = UIBuild.Child(panel.SceneObject, "Confirm").AddComponent<Image>();
        ok.Sprite = buttonSprite;
        ok.Type = ImageType.Sliced;
        ok.Color = new Rgba(250, 170, 50);
        ok.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        ok.RectTransform.SizeDelta = new Vector2(360, 110);
        ok.RectTransform.AnchoredPosition = new Vector2(0, 110);
        var okButton = ok.SceneObject.AddComponent<Button>();
        var okLabel = Label(ok.SceneObject, "Label", "Confirm", 40, Rgba.White);
        okLabel.Alignment = TextAnchor.MiddleCenter;
        okLabel.RectTransform.Stretch();
        okButton.OnClick.AddListener(() => okLabel.Value = "Bought!");

        // A badge on a higher layer, drawn over the panel though created first in a lower one.
        var popupObj = new SceneObject("Popup Canvas");
        var popup = popupObj.AddComponent<Canvas>();
        popup.SortingLayerName = "Popup";
        var badge = UIBuild.Child(popupObj, "Badge").AddComponent<Image>();
        badge.Sprite = buttonSprite;
        badge.Type = ImageType.Sliced;
        badge.Color = new Rgba(220, 60, 70);
        badge.RectTransform.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        badge.RectTransform.SizeDelta = new Vector2(120, 56);
        badge.RectTransform.AnchoredPosition = new Vector2(-90, -60);
        badge.RectTransform.LocalRotation = -8;
        var badgeText = Label(badge.SceneObject, "Text", "NEW", 30, Rgba.White);
        badgeText.Alignment = TextAnchor.MiddleCenter;
        badgeText.RectTransform.Stretch();
    }


    private static SceneObject SupplyRow(Sprite panelSprite, Sprite buttonSprite)
    {
        var row = new SceneObject("Row").AddComponent<Image>();
        row.Sprite = panelSprite;
        row.Type = ImageType.Sliced;
        row.RectTransform.SizeDelta = new Vector2(528, 96);
        var name = Label(row.SceneObject, "Name", "", 32, new Rgba(40, 50, 80));
        name.Alignment = TextAnchor.MiddleLeft;
        name.RectTransform.Stretch();
        name.RectTransform.OffsetMin = new Vector2(24, 0);
        var buy = UIBuild.Child(row.SceneObject, "Buy").AddComponent<Image>();
        buy.Sprite = buttonSprite;
        buy.Type = ImageType.Sliced;
        buy.Color = new Rgba(90, 190, 120);
        buy.RectTransform.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        buy.RectTransform.Pivot = new Vector2(1, 0.5f);
        buy.RectTransform.SizeDelta = new Vector2(150, 64);
        buy.RectTransform.AnchoredPosition = new Vector2(-16, 0);
        buy.SceneObject.AddComponent<Button>();
        var price = Label(buy.SceneObject, "Price", "", 28, Rgba.White);
        price.Alignment = TextAnchor.MiddleCenter;
        price.RectTransform.Stretch();
        return row.SceneObject;
    }

    private static Text Label(SceneObject parent, string name, string value, float size, Rgba color)
    {
        var t = UIBuild.Child(parent, name).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded square with a one-pixel edge colour, for nine-slicing with borders of the radius.</summary>
    private static Sprite RoundedSprite(string name, int size, int radius, Rgba fill, Rgba edge)
    {
        var tex = Texture.FromFunction(size, size, (x, y) =>
        {
            float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            var c = d > radius - 2f ? edge : fill;
            return c with { A = (byte)(c.A * a) };
        }, name);
        return new Sprite(name, tex, border: new SpriteBorder(radius, radius, radius, radius));
    }
}
