using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The conversation page's layout: the office stays in view behind a light dim, the dialogue box
/// sits at the bottom with the speaker standing over its corner, a name plate on its top edge and
/// a tap cue at its lower right. A tap anywhere is the Next button.
/// </summary>
public static class ConversationTemplates
{
    public const string TapCueKey = "str_conversation_tap_next";
    public static readonly Vector2 BoxSize = new(688, 300);
    public const float PortraitSize = 280, BoxBottom = 40;

    public static SceneObject Build()
    {
        var (root, page) = K.ScreenRoot<PageConversation>(UIBaseType.Popup);

        var dim = UIBuild.Child(root, "Dim").AddComponent<Image>();
        dim.Color = new Rgba(10, 19, 48, 90);
        dim.RectTransform.Stretch();
        page.NextBtn = dim.SceneObject.AddComponent<Button>();
        page.NextBtn.PressScale = 1f;
        // The dim stays dim whether Next takes taps or not.
        page.NextBtn.DisabledColor = Rgba.White;
        page.NextBtn.PressedColor = Rgba.White;

        page.Conversation = DialogueBox(root, out var cue);
        page.NextCue = cue;
        return root;
    }

    /// <summary>
    /// The dialogue box at the bottom of a full-screen parent, with its tap cue (hidden; the owner
    /// shows it while a tap would move on). The tutorial's conversation steps use the same box.
    /// </summary>
    public static TutorialConversation DialogueBox(SceneObject parent, out SceneObject cue)
    {
        var area = UIBuild.Child(parent, "Dialogue");
        K.Place(RectTransform.Of(area), new Vector2(0.5f, 0), new Vector2(0, BoxBottom), BoxSize);
        var box = area.AddComponent<TutorialConversation>();

        // Portraits first, so the box is drawn over their lower edge.
        box.AudienceRoot = Portrait(area, "AudienceRoot", left: true, out var audience);
        box.AudienceImg = audience;
        box.CeoRoot = Portrait(area, "CeoRoot", left: false, out var ceo);
        box.CeoImg = ceo;

        var panel = K.Panel(area, "Box", PanelKind.Popup, Vector2.Zero);
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();

        var plate = K.Panel(area, "NamePlate", PanelKind.Header, new Vector2(280, 64));
        plate.RaycastTarget = false;
        K.Place(plate.RectTransform, new Vector2(0, 1), new Vector2(K.GapXL, 24), new Vector2(280, 64));
        plate.RectTransform.Pivot = new Vector2(0, 0.5f);
        box.NamePlate = plate.RectTransform;
        box.Name = UIBuild.Label(plate.SceneObject, "Name", "", K.Heading, K.TextOnDark);
        box.Name.RectTransform.Stretch(K.Gap);

        box.Line = UIBuild.Label(area, "Line", "", K.Body, K.InkOnPaper);
        box.Line.Alignment = TextAnchor.UpperLeft;
        box.Line.LineSpacing = 1.25f;
        box.Line.RectTransform.Stretch();
        box.Line.RectTransform.OffsetMin = new Vector2(K.GapXL + 8, 64);
        box.Line.RectTransform.OffsetMax = new Vector2(-(K.GapXL + 8), -(K.GapXL + 24));

        cue = TapCue(area);
        return box;
    }

    private static SceneObject Portrait(SceneObject area, string name, bool left, out Image image)
    {
        var obj = UIBuild.Child(area, name);
        var side = new Vector2(left ? 0 : 1, 1);
        K.Place(RectTransform.Of(obj), side, new Vector2(left ? 8 : -8, 36), new Vector2(PortraitSize, PortraitSize));
        RectTransform.Of(obj).Pivot = side with { Y = 0 };
        // A soft round backdrop behind the speaker, in the box's ink.
        var halo = K.Icon(obj, "Halo", K.Common("Common_Effect_Glow"), PortraitSize, P.Paper.WithAlpha(0.35f));
        halo.Color = halo.Sprite is null ? P.Paper.WithAlpha(0.35f) : new Rgba(255, 255, 255, 170);
        halo.RectTransform.Stretch();
        image = K.Icon(obj, "Img", null, PortraitSize);
        image.RectTransform.Stretch();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The "tap to continue" cue at the lower right of an area, hidden until its owner shows it.</summary>
    public static SceneObject TapCue(SceneObject area)
    {
        var cue = UIBuild.Child(area, "NextCue");
        K.Place(RectTransform.Of(cue), new Vector2(1, 0), new Vector2(-K.GapXL, K.GapM), new Vector2(300, 44));
        var arrow = K.Icon(cue, "Arrow", K.Common("Common_Frame_MoraleGood_Arrow"), 36, P.Amber);
        arrow.Color = P.AmberDeep;
        K.Place(arrow.RectTransform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var label = UIBuild.Label(cue, "Caption", "", K.Caption, P.SteelDeep);
        label.Alignment = TextAnchor.MiddleRight;
        K.Place(label.RectTransform, new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(256, 44));
        LocalizeString.On(label, TapCueKey);
        cue.SetActive(false);
        return cue;
    }
}
