/*
 * Builds small scene objects in code, lets time pass through the fixture's Step and StepSeconds,
 * and reads back transforms, colours, label text and log lines. The tween tests share the Script
 * helper, which configures a component while its object is inactive, so that activation is the
 * first moment the script can act. Tests that need colours, sprites or texts call UseAtlases or
 * UseTables before they create the components that look them up. Components are checked from
 * outside only, through what they change on their object.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Kind = Varnel.TweenScriptComponent.Type;
using Step = Varnel.TweenScriptComponent.TweenInfo;

namespace OfficeGame.Tests.Hud;

/// <summary>The small components layouts carry: tween scripts, text and colour keys, progress figures.</summary>
public sealed class ViewComponentTests : ProjectUtilityFixture
{
    /// <summary>
    /// Gives back a script that is fully configured and already active; with autoPlay it needs no
    /// Play call, otherwise the test starts it itself. The steps run in the order they are passed.
    /// </summary>
    private static TweenScriptComponent Script(SceneObject obj, TweenScriptComponent.Loop loop, bool autoPlay, params Step[] steps)
    {
        // The object must be inactive before the component is added: on an active one the script
        // could wake with its default loop, its default autoplay and no steps.
        obj.SetActive(false);
        var script = obj.AddComponent<TweenScriptComponent>();
        script.LoopType = loop;
        script.AutoPlay = autoPlay;
        script.Tweens.AddRange(steps);
        obj.SetActive(true);
        return script;
    }

    [Fact]
    public void A_script_plays_its_steps_one_after_another_with_their_delays_and_end_events()
    {
        var obj = new SceneObject("Badge");
        var ends = new List<string>();
        // Timeline of the three steps: the move ends at 0.5 s; the callback waits 0.25 s, fires at
        // 0.75 s and holds until 1.0 s; the scale waits until 1.5 s and ends at 2.0 s. The checks
        // below fall at 0.5, 0.8 and 2.1 s.
        var move = new Step { TweenType = Kind.LocalMoveX, Value = 100, Duration = 0.5f };
        move.Callback.AddListener(() => ends.Add("moved"));
        var call = new Step { TweenType = Kind.DelayCallback, Delay = 0.25f, Duration = 0.25f };
        call.Callback.AddListener(() => ends.Add("called"));
        var scale = new Step { TweenType = Kind.Scale, To = new Vector3(2, 2, 1), Duration = 0.5f, Delay = 0.5f };
        Script(obj, TweenScriptComponent.Loop.Once, true, move, call, scale);

        StepSeconds(0.5f);
        Assert.Equal(100, obj.Transform.LocalPosition.X, 1);
        Assert.Equal(["moved"], ends);
        StepSeconds(0.3f);
        Assert.Equal(["moved", "called"], ends);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3); // the scale's own delay is still running
        StepSeconds(1.3f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Stopping_puts_the_values_back_where_the_script_began_and_deactivating_stops_it()
    {
        var obj = new SceneObject("Pulse");
        obj.Transform.LocalScale = Vector3.One;
        // Autoplay is off, so no sequence exists until Play. Half a second into a one-second tween
        // from 1 to 3 the scale need only be beyond 1.5, which leaves room for the shape of the
        // easing.
        var script = Script(obj, TweenScriptComponent.Loop.Yoyo, false, new Step { TweenType = Kind.ScaleX, Value = 3, Duration = 1f });
        Assert.Null(script.GetSequence());
        script.Pause(); // nothing to stop
        script.Play();
        StepSeconds(0.5f);
        Assert.True(obj.Transform.LocalScale.X > 1.5f);
        // Deactivation alone has to end the run: no Pause or Step follows, yet the scale is back
        // at 1 and the sequence is gone.
        obj.SetActive(false);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.Null(script.GetSequence());
    }

    [Fact]
    public void A_looping_script_runs_its_end_events_every_pass_and_an_empty_one_never_loops()
    {
        var obj = new SceneObject("Loop");
        int passes = 0;
        // The event fires when the step's delay is over, not when its duration ends. With no delay
        // and 0.2 s a pass, it fires at 0, 0.2, 0.4, 0.6, 0.8 and 1.0 s, which makes six within
        // 1.05 s.
        var step = new Step { TweenType = Kind.DelayCallback, Duration = 0.2f };
        step.Callback.AddListener(() => passes++);
        Script(obj, TweenScriptComponent.Loop.Restart, true, step);
        StepSeconds(1.05f);
        Assert.Equal(6, passes);

        // With no steps a pass takes no time, so repeating it endlessly would never move on.
        // Having no sequence at all is accepted, and so is one whose loop count is not negative.
        var empty = Script(new SceneObject("Empty"), TweenScriptComponent.Loop.Restart, true);
        Step();
        Assert.True(empty.GetSequence() is null or { Loops: >= 0 });
    }

    [Fact]
    public void A_fade_needs_something_to_fade_and_is_skipped_with_its_delay_otherwise()
    {
        var plain = new SceneObject("Plain");
        // If the fade kept its place, the move after it could not begin before 1.5 s. Finding Y at
        // 10 after 0.2 s proves that both its delay and its duration were dropped.
        var fade = new Step { TweenType = Kind.Alpha, Value = 0, Duration = 0.5f, Delay = 1f };
        var after = new Step { TweenType = Kind.LocalMoveY, Value = 10, Duration = 0.1f };
        Script(plain, TweenScriptComponent.Loop.Once, true, fade, after);
        StepSeconds(0.2f);
        Assert.Equal(10, plain.Transform.LocalPosition.Y, 2); // the fade and its delay were left out

        // The same kind of step on an object with a Text does run: the label's alpha is the value
        // that is faded, and it reaches 0 within 0.5 s.
        var text = new SceneObject("Label").AddComponent<Text>();
        Script(text.SceneObject, TweenScriptComponent.Loop.Once, true, new Step { TweenType = Kind.Alpha, Value = 0, Duration = 0.5f });
        StepSeconds(0.6f);
        Assert.Equal(0, text.Color.A);
    }

    [Fact]
    public void A_callback_added_to_a_running_script_runs_after_its_last_step_once()
    {
        var obj = new SceneObject("Effect");
        var script = Script(obj, TweenScriptComponent.Loop.Once, false, new Step { TweenType = Kind.LocalMoveX, Value = 5, Duration = 0.3f });
        int ends = 0;
        script.Play();
        // Added after Play, the callback belongs to the run in progress. The second Play below
        // runs the same step again but must leave the count at 1.
        script.AddCallback(() => ends++);
        StepSeconds(0.4f);
        Assert.Equal(1, ends);
        script.Play();
        StepSeconds(0.4f);
        Assert.Equal(1, ends);
    }

    // ---- progress and colour keys ----

    [Fact]
    public void A_progress_figure_writes_its_value_and_its_goal_in_the_colours_of_their_keys()
    {
        UseAtlases(new()).Load();
        var label = new SceneObject("Figure").AddComponent<Text>();
        var figure = label.SceneObject.AddComponent<ProgressText>();
        figure.frontTextColorKey = "Default_Red";
        figure.backTextColorKey = "no such key";
        // The separator is written together with the goal, so it takes the back colour: "3" is one
        // run and "/10" the other. The back key is unknown and therefore gives white instead of an
        // error.
        figure.SetValue("3", "10", false, "/");
        Assert.Equal("<color=#F0524A>3</color><color=#FFFFFF>/10</color>", label.Value);
        Assert.Equal("3/10", label.PlainValue);
        Assert.Equal([("3", (Rgba?)Rgba.FromHex("#F0524A")), ("/10", Rgba.White)], Text.Runs(label.Value));
    }

    [Fact]
    public void A_progress_figure_without_a_label_reports_it()
    {
        var figure = new SceneObject("Bare").AddComponent<ProgressText>();
        figure.SetValue("1", "2");
        // A missing label must not throw; SetValue logs the component's own error text. The line
        // is then cleared so that this expected error does not stay in the host's log.
        Assert.Contains(Host.Lines, l => l.Level == LogLevel.Error && l.Text == ProgressText.ERROR_NO_TEXT);
        Host.Lines.Clear();
    }

    [Theory]
    [InlineData(1f, "Common_Progress_Gauge_Max")]
    [InlineData(0.99f, "Common_Progress_Gauge")]
    public void A_gauge_takes_its_full_look_only_when_full(float value, string sprite)
    {
        UseAtlases(new() { ["Atlas_UI_Common"] = ["Common_Progress_Gauge", "Common_Progress_Gauge_Max"] });
        var obj = new SceneObject("Gauge");
        // The gauge gets its slider and its fill image while the object is inactive, so both
        // references are set by the time it wakes.
        obj.SetActive(false);
        var slider = obj.AddComponent<Slider>();
        var gauge = obj.AddComponent<CommonProgress>();
        gauge.Progress = slider;
        gauge.FillImg = new SceneObject("Fill", obj).AddComponent<Image>();
        obj.SetActive(true);
        // The value is assigned after activation and no frame is stepped, so the sprite has to be
        // right immediately. 0.99 still gives the ordinary look; only 1 gives the full one.
        slider.Value = value;
        Assert.Equal(sprite, gauge.FillImg.Sprite!.Name);
    }

    [Fact]
    public void Colour_keys_paint_their_labels_and_images_and_an_unknown_key_paints_white()
    {
        UseAtlases(new()).Load();
        var label = new SceneObject("Label").AddComponent<Text>();
        // The labels and images begin black so that painting shows: an unknown key must turn black
        // into white, and the untyped image would turn white too if its key were applied.
        label.Color = Rgba.Black;
        label.SceneObject.AddComponent<TextColorSetting>().keyColor = "Default_Green";
        var image = new SceneObject("Image").AddComponent<Image>();
        image.Color = Rgba.Black;
        var keyed = image.SceneObject.AddComponent<ImageColorSetting>();
        keyed.keyColor = "unknown";
        keyed.currentImageType = ImageColorSetting.ImageType.Image;
        var untyped = new SceneObject("Untyped").AddComponent<Image>();
        untyped.Color = Rgba.Black;
        untyped.SceneObject.AddComponent<ImageColorSetting>().keyColor = "Default_White";
        // The keys are assigned after AddComponent on active objects, and the colours are read
        // only after a frame has passed.
        Step();
        Assert.Equal(Rgba.FromHex("#3FB871"), label.Color);
        Assert.Equal(Rgba.White, image.Color);
        Assert.Equal(Rgba.Black, untyped.Color); // a component left at Unknown colours nothing
    }

    [Fact]
    public void A_localised_label_follows_a_language_change_and_forgets_the_registry_with_its_scene()
    {
        UseTables(Texts(("str_hud_shop", "Shop")));
        var label = new SceneObject("Label").AddComponent<Text>();
        LocalizeString.On(label, "str_hud_shop");
        // The label is looked for in the registry after one frame. RefreshAll works through that
        // registry, so a label missing from it would keep its old text when the language changes.
        Step();
        Assert.Contains(label.GetComponent<LocalizeString>()!, LocalizeString.Localizelist);
        Data.Language = Config.Language.ko;
        LocalizeString.RefreshAll();
        Assert.Equal("", label.Value); // the fixture's row has no Korean text

        new SceneObject("Bare").AddComponent<LocalizeString>().RefreshText(); // no label: nothing happens
        // Localizelist is static and outlives a scene's objects, so the scene system's hook has to
        // empty it or labels of a closed scene would stay listed.
        Root.SceneSystem.Hooks.ClearLocalizedTexts();
        Assert.Empty(LocalizeString.Localizelist);
    }
}
