/*
 * Builds the hidden object tree of the facility widget and hands its level label, gauge, price
 * label and button to the InGameFarmFacilityUI on the root. OfficeWidgetTemplates registers Build
 * as the template for that widget's path. The button's look is driven by its animator:
 * ButtonStates describes the states that ButtonPressed names, and GreyWhileDisabled tints the face
 * as they change.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The facility widget's layout: its level, a production gauge and the hold-to-repeat upgrade
/// button with its price, on a navy card over the facility.
/// </summary>
public static class FacilityWidgetTemplate
{
    public static readonly Vector2 CardSize = new(240, 170), ButtonSize = new(200, 64);

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(InGameFarmFacilityUI));
        root.SetActive(false);
        // The layout below is in points; this scale turns them into world-canvas units, so the
        // 240-point card is 384 units wide, or 3.84 world units.
        root.Transform.LocalScale = new Vector3(OfficeWidgetTemplates.WORLD_SCALE, OfficeWidgetTemplates.WORLD_SCALE, 1f);
        var ui = root.AddComponent<InGameFarmFacilityUI>();
        ui.TrackingPos = true;

        var card = K.Panel(root, "Card", PanelKind.Hud, CardSize);
        // The card ignores taps, leaving them to the button face.
        card.RaycastTarget = false;
        card.Transform.LocalPosition = new Vector3(0, 120, 0);
        ui.facilityLv = UIBuild.Label(card.SceneObject, "Level", "", K.Label, K.TextOnDark);
        K.Place(ui.facilityLv.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -K.Gap), new Vector2(220, 36));
        ui.productSlider = OfficeWidgetTemplates.Gauge(card.SceneObject, new Vector2(0, 18), new Vector2(200, 22));

        var face = UIBuild.Child(card.SceneObject, "UpgradeBtn").AddComponent<Image>();
        face.Sprite = K.Common(K.ButtonSprite(ButtonKind.Primary));
        face.Type = ImageType.Sliced;
        // Without the atlas sprite the face is flat amber; with it, white leaves the sprite's own
        // colours unchanged.
        face.Color = face.Sprite is null ? P.Amber : Rgba.White;
        K.Place(face.RectTransform, new Vector2(0.5f, 0), new Vector2(0, K.Gap + 4), ButtonSize);
        ui.productUpgradeValue = UIBuild.Label(face.SceneObject, "Price", "", K.Label, K.TextOnDark);
        ui.productUpgradeValue.RectTransform.Stretch(K.Gap);
        var animator = face.SceneObject.AddComponent<Animator>();
        animator.Controller = ButtonStates();
        ui.UpgradeBtn = face.SceneObject.AddComponent<ButtonPressed>();
        return root;
    }

    // A bump on each firing, and grey while the button is off.
    private static AnimatorController ButtonStates() =>
        new AnimatorController("UpgradeBtn")
            .State(ButtonPressed.StateNormal, 0.1f)
            .State(ButtonPressed.StatePressed, 0.12f, configure: s => s.Key(AnimatedValue.Scale, (0f, 0.9f), (0.12f, 1f)))
            .State(ButtonPressed.StateDisabled, 0.1f)
            .AddBehaviour(new GreyWhileDisabled())
            .SetDefault(ButtonPressed.StateNormal);

    private sealed class GreyWhileDisabled : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorState state)
        {
            // Set on entering each state, not only the disabled one, so moving on to Normal or
            // Pressed clears the grey again.
            if (animator.GetComponent<Image>() is { } image) image.Grey = state.Name == ButtonPressed.StateDisabled;
        }
    }
}
