/*
 * Builds the on-screen pieces of a tutorial scenario in code and hands them to the steps that
 * drive them. Build creates them under one root and returns them in a single object; Wire then
 * copies references into a step's fields according to the step's type, and Get finds a piece by
 * its view name. The steps work on the same instances, so a rectangle or text that one step
 * changes stays changed for the next. Wire has to run before a step uses those fields.
 * TutorialPulse sits on the pointer frame and animates it without help from the steps.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The pieces a scenario shows, made once per scenario and shared by its steps: a clear blocker
/// that keeps taps from the game (the steps forward them), the dim with its clear area, the
/// pointer frame, the dialogue panel, the speech balloon, the message box and the skip button.
/// </summary>
public sealed class TutorialViews
{
    /// <summary>
    /// How far each dark band runs outward from the clear area. It must exceed the distance from
    /// the clear area to the farthest screen edge, or an undimmed strip would show there.
    /// </summary>
    private const float MaskReach = 4000f;
    private static readonly Rgba Dim = new(10, 19, 48, 190);

    /// <summary>
    /// The members are required and init-only, so an instance cannot be created with a piece left
    /// out, and a piece cannot be swapped once steps hold references to it.
    /// </summary>
    public required SceneObject Blocker { get; init; }
    public required RectTransform Mask { get; init; }
    public required SceneObject Pointer { get; init; }
    public required TutorialConversation Conversation { get; init; }
    public required TutorialBalloon Balloon { get; init; }
    public required Text BalloonTitle { get; init; }
    public required Text BalloonText { get; init; }
    public required SceneObject Message { get; init; }
    public required Text MessageTitle { get; init; }
    public required Text MessageText { get; init; }
    public required SceneObject MessageUpTail { get; init; }
    public required SceneObject MessageDownTail { get; init; }
    public required Image FrontDim { get; init; }
    public required Button SkipButton { get; init; }

    /// <summary>
    /// Matches the five names listed and gives the message box for anything else, so a misspelled
    /// view name yields Message rather than an error.
    /// </summary>
    public SceneObject Get(string view) => view switch
    {
        TutorialScenarios.View.Blocker => Blocker,
        TutorialScenarios.View.Mask => Mask.SceneObject,
        TutorialScenarios.View.Pointer => Pointer,
        TutorialScenarios.View.Conversation => Conversation.SceneObject,
        TutorialScenarios.View.Balloon => Balloon.SceneObject,
        _ => Message,
    };

    /// <summary>Gives a step the pieces its kind works with.</summary>
    public void Wire(TutorialEntity step)
    {
        // A switch runs only its first matching case. Keeping the message box and its tails in a
        // switch of their own lets a step that matches here still be matched by a case in the
        // second switch.
        switch (step)
        {
            case TutorialEntityEventClickWait e:
                e.toast = Message;
                e.upTail = MessageUpTail;
                e.downTail = MessageDownTail;
                break;
        }
        // A step whose type matches no case is left as it is. Order matters if one listed type
        // derives from another: the derived one has to come first.
        switch (step)
        {
            case TutorialEntityClickWait c:
                c.maskTrans = Mask;
                c.clickobj = Pointer;
                break;
            case TutorialEntityFocus f:
                f.maskTrans = Mask;
                f.clickobj = Pointer;
                break;
            case TutorialEntityFocusZoom z:
                z.maskTrans = Mask;
                break;
            case TutorialEntityConversation c:
                c.TutoConversation = Conversation;
                break;
            case TutorialEntityConversationPosition b:
                b.balloon = Balloon;
                b.title = BalloonTitle;
                b.context = BalloonText;
                break;
            case TutorialEntitySetMessage m:
                m.toast = Message;
                m.toastTitle = MessageTitle;
                m.toastDesc = MessageText;
                break;
            case TutorialEnityForceFrontUI f:
                f.dim = FrontDim;
                break;
        }
    }

    /// <summary>
    /// Creates the pieces as children of the given root and gathers them into one object. The
    /// helpers return inner parts, such as texts and tails, beside the outer object, because Wire
    /// hands those parts out separately.
    /// </summary>
    public static TutorialViews Build(SceneObject root)
    {
        // Invisible but still a raycast target: its RaycastTarget is not switched off as it is on
        // the other plain images built here, and that is what makes it catch taps.
        var blocker = UIBuild.Child(root, "Blocker").AddComponent<Image>();
        blocker.Color = Rgba.Transparent;
        blocker.RectTransform.Stretch();

        // Starts fully transparent and takes no taps, so it has no visible effect until a step
        // given it through Wire changes its colour.
        var frontDim = UIBuild.Child(root, "FrontDim").AddComponent<Image>();
        frontDim.Color = Rgba.Transparent;
        frontDim.RaycastTarget = false;
        frontDim.RectTransform.Stretch();

        var mask = BuildMask(root);
        var pointer = BuildPointer(root);
        var conversation = BuildConversation(root);
        var (balloon, balloonTitle, balloonText) = BuildBalloon(root);
        var (message, messageTitle, messageText, up, down) = BuildMessage(root);

        var skip = ScreenKit.Button(root, "Skip", ButtonKind.Neutral, new Vector2(180, 64), out var caption, ScreenKit.Label);
        LocalizeString.On(caption, "str_tuto_skip");
        // Anchored to the top right corner, so both offsets are negative to move inward. The 90 is
        // half of the 180 width; change the two together.
        ScreenKit.Place(skip.RectTransform, new Vector2(1, 1), new Vector2(-ScreenKit.Margin - 90, -190), new Vector2(180, 64));
        // Hidden from the start; whoever runs the scenario has to activate it through SkipButton.
        skip.SceneObject.SetActive(false);

        return new TutorialViews
        {
            Blocker = blocker.SceneObject,
            Mask = mask,
            Pointer = pointer,
            Conversation = conversation,
            Balloon = balloon,
            BalloonTitle = balloonTitle,
            BalloonText = balloonText,
            Message = message,
            MessageTitle = messageTitle,
            MessageText = messageText,
            MessageUpTail = up,
            MessageDownTail = down,
            FrontDim = frontDim,
            SkipButton = skip,
        };
    }

    // The clear area is the mask's own rectangle; four dark bands reach from its edges past the screen's.
    private static RectTransform BuildMask(SceneObject root)
    {
        var hole = RectTransform.Of(UIBuild.Child(root, "Mask"));
        // With zero offsets the anchors alone set the area: the middle fifth on both axes, so 400
        // to 600 in a parent 1000 wide. This is only a starting place until a step moves it.
        hole.SetAnchors(new Vector2(0.4f), new Vector2(0.6f));
        hole.SetOffsets(Vector2.Zero, Vector2.Zero);
        // The upper and lower bands also cover the corners, while the side bands are just as tall
        // as the clear area. The bands therefore meet without overlapping, which matters because
        // Dim is translucent and an overlap would look darker. For a clear area 200 wide, this
        // band is 8200 wide and 4000 high.
        Band("Above", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-MaskReach, 0), new Vector2(MaskReach, MaskReach));
        Band("Below", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-MaskReach, -MaskReach), new Vector2(MaskReach, 0));
        Band("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(-MaskReach, 0), Vector2.Zero);
        Band("Right", new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(MaskReach, 0));
        return hole;

        // Bands are children anchored to the edges of the clear area, so moving or resizing that
        // one rectangle carries all four along and steps need not touch them.
        void Band(string name, Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax)
        {
            var band = UIBuild.Child(hole.SceneObject, name).AddComponent<Image>();
            band.Color = Dim;
            band.RaycastTarget = false;
            band.RectTransform.SetAnchors(min, max);
            band.RectTransform.SetOffsets(offMin, offMax);
        }
    }

    // A gold frame round the highlighted area, with a beckoning tag under it.
    private static SceneObject BuildPointer(SceneObject root)
    {
        var frame = UIBuild.Child(root, "Pointer");
        var rt = RectTransform.Of(frame);
        rt.SetAnchors(new Vector2(0.4f), new Vector2(0.6f));
        rt.SetOffsets(Vector2.Zero, Vector2.Zero);
        const float w = 6f;
        // The bars lie outside the rectangle, so they do not cover what it surrounds. Top and
        // bottom are longer by w at both ends to close the corners: a frame 200 wide gets a top
        // bar of 212 by 6.
        Bar("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-w, 0), new Vector2(w, w));
        Bar("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-w, -w), new Vector2(w, 0));
        Bar("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(-w, 0), Vector2.Zero);
        Bar("Right", new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(w, 0));

        var tag = UIBuild.Child(frame, "Tag").AddComponent<Image>();
        tag.Color = P.Gold;
        tag.RaycastTarget = false;
        ScreenKit.Place(tag.RectTransform, new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(120, 48));
        var label = UIBuild.Label(tag.SceneObject, "Caption", "", ScreenKit.Caption, P.Ink);
        label.RectTransform.Stretch();
        LocalizeString.On(label, "str_tuto_tap");
        // Put on the frame itself, so the bars and the tag scale together as its children.
        frame.AddComponent<TutorialPulse>();
        return frame;

        void Bar(string name, Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax)
        {
            var bar = UIBuild.Child(frame, name).AddComponent<Image>();
            bar.Color = P.Gold;
            bar.RaycastTarget = false;
            bar.RectTransform.SetAnchors(min, max);
            bar.RectTransform.SetOffsets(offMin, offMax);
        }
    }

    // The same dialogue box as the conversation page; its tap cue shows once a line is typed out.
    private static TutorialConversation BuildConversation(SceneObject root)
    {
        var box = ConversationTemplates.DialogueBox(root, out var cue);
        // The template returns the cue separately, so it has to be stored on the box for the
        // conversation to reach it.
        box.NextCue = cue;
        return box;
    }

    // A paper balloon; its tail sits under it (pointing down) or over it (pointing up).
    private static (TutorialBalloon, Text, Text) BuildBalloon(SceneObject root)
    {
        var holder = UIBuild.Child(root, "Balloon");
        var hrt = RectTransform.Of(holder);
        hrt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        // The holder has no size and acts as a point. The body and both tails hang from it, so
        // moving the holder moves the whole balloon.
        hrt.SizeDelta = Vector2.Zero;
        var body = ScreenKit.Panel(holder, "Body", PanelKind.Popup, new Vector2(560, 200));
        body.RaycastTarget = false;
        var title = UIBuild.Label(body.SceneObject, "Title", "", ScreenKit.Heading, P.Navy);
        ScreenKit.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -ScreenKit.GapL - 20), new Vector2(500, 44));
        var text = UIBuild.Label(body.SceneObject, "Text", "", ScreenKit.Label, ScreenKit.InkOnPaper);
        // Stretch comes first, and the two offsets then replace its edges. In a body 200 high the
        // text keeps 100 minus GapL and GapM, so larger gaps or a taller title shrink it.
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(ScreenKit.GapL, ScreenKit.GapM + 36);
        // The text's box starts under the title's, so a longer text never climbs into the title.
        text.RectTransform.OffsetMax = new Vector2(-ScreenKit.GapL, -(ScreenKit.GapL + 20 + 44));
        var balloon = holder.AddComponent<TutorialBalloon>();
        // Index 0 is the tail below and index 1 the tail above. The array carries no other label,
        // so this order must be kept.
        balloon.arrays = [Tail("TailBottom", -1), Tail("TailTop", 1)];
        balloon.Cue = ConversationTemplates.TapCue(body.SceneObject);
        return (balloon, title, text);

        SceneObject Tail(string name, float side)
        {
            var tail = UIBuild.Child(holder, name).AddComponent<Image>();
            tail.Color = P.Navy;
            tail.RaycastTarget = false;
            // Turning a square by 45 degrees makes a diamond whose corner serves as the tail's
            // tip.
            tail.RectTransform.LocalRotation = 45f;
            ScreenKit.Place(tail.RectTransform, new Vector2(0.5f), new Vector2(0, side * 4), new Vector2(28, 28));
            return tail.SceneObject;
        }
    }

    /// <summary>
    /// Builds the centred message box and returns the inner parts that steps fill or switch. Its
    /// tails are children of the box, unlike the balloon's, so they move with it directly.
    /// </summary>
    private static (SceneObject, Text, Text, SceneObject, SceneObject) BuildMessage(SceneObject root)
    {
        var box = ScreenKit.Panel(root, "Message", PanelKind.Popup, new Vector2(520, 180));
        box.RaycastTarget = false;
        box.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        var title = UIBuild.Label(box.SceneObject, "Title", "", ScreenKit.Heading, P.Navy);
        ScreenKit.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -ScreenKit.GapL - 18), new Vector2(480, 40));
        var desc = UIBuild.Label(box.SceneObject, "Desc", "", ScreenKit.Label, ScreenKit.InkOnPaper);
        desc.RectTransform.Stretch(ScreenKit.GapL);
        // Replaces only the top right inset left by Stretch, to keep the text below the title. At
        // a height of 180 the text has 140 minus twice GapL.
        desc.RectTransform.OffsetMax = new Vector2(-ScreenKit.GapL, -(ScreenKit.GapL + 40));
        SceneObject Tail(string name, float y)
        {
            var tail = UIBuild.Child(box.SceneObject, name).AddComponent<Image>();
            tail.Color = P.Navy;
            tail.RaycastTarget = false;
            tail.RectTransform.LocalRotation = 45f;
            // The y anchor picks the edge: 1 puts the tail on the top edge and 0 on the bottom
            // one.
            ScreenKit.Place(tail.RectTransform, new Vector2(0.5f, y), Vector2.Zero, new Vector2(28, 28));
            return tail.SceneObject;
        }
        return (box.SceneObject, title, desc, Tail("UpTail", 1), Tail("DownTail", 0));
    }
}

/// <summary>Breathes the pointer's frame so the eye finds it.</summary>
public sealed class TutorialPulse : Behaviour
{
    private float t;

    protected override void Update()
    {
        // Unscaled time keeps the pulse at the same pace when a step changes the clock's
        // TimeScale.
        t += Runtime.Clock.UnscaledDeltaTime;
        // Swings between 0.96 and 1.04. One full cycle takes 2π / 6, about 1.05 seconds.
        float s = 1f + 0.04f * MathF.Sin(t * 6f);
        // Overwrites the scale every frame, so a scale set on this object from elsewhere does not
        // last.
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
