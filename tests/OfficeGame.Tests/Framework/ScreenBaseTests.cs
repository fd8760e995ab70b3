/*
 * Checks the life of a screen: Show prepares it, activating its object starts the show phase, and
 * Hide ends it, with stored actions run once at fixed points. Test screens are opened through the
 * fixture, and Step with AnimationFrames lets an animation finish. The later tests cover the close
 * button's lock time, sorting orders, delayed callbacks and moving a page in front of a popup.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class ScreenBaseTests : ScreenFixture
{
    // Records each hook with the state of the content at that moment.
    private static List<string> Hook(UIBase screen)
    {
        var log = new List<string>();
        // Evaluated when a hook fires, not when it is stored. One inactive child is enough for
        // "hidden".
        string Content() => screen.SceneObject.Children.All(c => c.ActiveSelf) ? "shown" : "hidden";
        screen.OnUIShowBefore += () => log.Add("before:" + Content());
        screen.OnUIShowAfter += () => log.Add("after");
        screen.OnUIHide += () => log.Add("hide");
        screen.OnUIHideAfter += () => log.Add("hideAfter:" + (screen.SceneObject.ActiveSelf ? "active" : "inactive"));
        return log;
    }

    /// <summary>
    /// Opens and closes the popup once so that its first showing is over; the test then controls
    /// the next Show and can store actions for it.
    /// </summary>
    private PopupTest LoadedClosed()
    {
        var popup = OpenShown<PopupTest>();
        popup.Hide();
        Step(AnimationFrames);
        return popup;
    }

    [Fact]
    public void AnAnimatedScreenRunsEachActionOnceAtItsPointAndClearsIt()
    {
        var popup = LoadedClosed();
        // Show on a closed screen hides the content but does not activate the screen. The actions
        // are stored between Show and SetActive, since activation starts the phase that runs them.
        popup.Show();
        var log = Hook(popup);
        Assert.All(popup.SceneObject.Children, c => Assert.False(c.ActiveSelf));
        popup.SceneObject.SetActive(true);
        Assert.Empty(log); // still in "Init"
        Step(AnimationFrames);
        Assert.Equal(["before:shown", "after"], log);
        Assert.Equal(UIBase.STATE_IDLE, popup.activeAnimator!.CurrentStateName);

        popup.Hide();
        Assert.Equal(["before:shown", "after", "hide"], log);
        Step(AnimationFrames);
        Assert.Equal(["before:shown", "after", "hide", "hideAfter:inactive"], log);

        // A second round without storing actions again: the log stays at four entries because each
        // field was emptied after its run.
        popup.Show();
        popup.SceneObject.SetActive(true);
        Step(AnimationFrames);
        popup.Hide();
        Step(AnimationFrames);
        Assert.Equal(4, log.Count);
        Assert.Null(popup.OnUIShowBefore);
        Assert.Null(popup.OnUIHideAfter);
    }

    [Fact]
    public void AScreenWithoutAnAnimatorShowsAndHidesAtOnce()
    {
        var popup = OpenShown<PopupPlain>();
        popup.Hide();
        Assert.False(popup.SceneObject.ActiveSelf);
        popup.Show();
        // No Step occurs in this test, so all four hooks must run inside SetActive and Hide
        // themselves.
        var log = Hook(popup);
        popup.SceneObject.SetActive(true);
        Assert.Equal(["before:shown", "after"], log);
        Assert.True(popup.closeBtn!.Interactable);
        popup.Hide();
        Assert.Equal(["before:shown", "after", "hide", "hideAfter:inactive"], log);
    }

    [Fact]
    public void AnActionStoredWhileItsFieldRunsIsDropped()
    {
        var popup = LoadedClosed();
        int runs = 0;
        // Adds itself again while the field is being run. The field is emptied afterwards, so the
        // new entry is lost and the count stays at 1.
        void Again()
        {
            runs++;
            popup.OnUIShowAfter += Again;
        }
        popup.OnUIShowAfter = Again;
        popup.Show();
        popup.SceneObject.SetActive(true);
        Step(AnimationFrames);
        Assert.Equal(1, runs);
        Assert.Null(popup.OnUIShowAfter);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    public void TheCloseButtonIgnoresClicksForTheTouchLockTime(float lockTime)
    {
        var popup = LoadedClosed();
        popup.touchLockTime = lockTime;
        popup.Show();
        popup.SceneObject.SetActive(true);
        var button = popup.closeBtn!;
        // Three frames short of the lock at 60 frames a second: 0.5 s is 30 frames, so the click
        // comes at 27. Six more lead to 33, past the end.
        Step((int)(lockTime * 60) - 3);
        button.OnPointerClick(new PointerEventData());
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(button.Interactable);
        Step(6);
        Assert.True(button.Interactable);
        button.OnPointerClick(new PointerEventData());
        Step(AnimationFrames);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowOnAnActiveScreenChangesNothing()
    {
        var popup = OpenShown<PopupTest>();
        // On a closed screen Show hides the children and locks the button; on an active one it
        // must do neither, or an open screen would go blank.
        popup.Show();
        Assert.All(popup.SceneObject.Children, c => Assert.True(c.ActiveSelf));
        Assert.True(popup.closeBtn!.Interactable);
    }

    [Fact]
    public void AManualAnimatorScreenGetsNoShowStateNorItsCloseButton()
    {
        var popup = LoadedClosed();
        popup.manualAnimator = true;
        // The animator is switched off beforehand, so the checks below would reveal it if showing
        // the screen turned it on or put it into a state.
        popup.activeAnimator!.Enabled = false;
        popup.Show();
        popup.SceneObject.SetActive(true);
        Step(AnimationFrames);
        Assert.False(popup.closeBtn!.Interactable);
        Assert.False(popup.activeAnimator.Enabled);
        Assert.Null(popup.activeAnimator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 10007, 10003)]
    [InlineData(true, 10088, 10003)] // the batch wins over the particle's own entry, not over a canvas
    public void SortedObjectsFollowTheScreenCanvas(bool batch, int particleOrder, int canvasOrder)
    {
        var popup = OpenShown<PopupTest>();
        var particles = new SceneObject("Sparks", popup.SceneObject).AddComponent<ParticleSystemRenderer>();
        var inner = new SceneObject("Inner", popup.SceneObject).AddComponent<Canvas>();
        // Orders are offsets from the screen's canvas at 10000: 7 gives 10007 and 3 gives 10003.
        // With the batch switch on, the particles land at 10088 whatever their own entry says.
        popup.sortingObjects = [new() { target = particles.SceneObject, order = 7 }, new() { target = inner.SceneObject, order = 3 }];
        popup.batchParticleOrder = batch;
        popup.ReOderParticleInUIBase();
        Assert.Equal(particleOrder, particles.SortingOrder);
        Assert.Equal(canvasOrder, inner.SortingOrder);
    }

    [Fact]
    public void WaitCallbackRunsAfterItsGameTime()
    {
        var popup = OpenShown<PopupTest>();
        bool ran = false;
        popup.WaitCallback(0.5f, () => ran = true);
        // 28 frames are about 0.47 s, just short of the wait; four more make about 0.53 s.
        Step(28);
        Assert.False(ran);
        Step(4);
        Assert.True(ran);
        // The wait object is shared per duration: asking twice for 0.5 s returns the same
        // instance.
        Assert.Same(Config.WaitForSeconds(0.5f), Config.WaitForSeconds(0.5f));
    }

    [Fact]
    public void SortingDataCanBeSavedAndRestored()
    {
        var a = OpenShown<PopupTest>();
        var page = OpenShown<PageTest>();
        // The first type is moved, the second is the one it goes in front of: the page takes the
        // popup's layer at 10099, above the popup's 10000.
        UI.FrontUIbyUI<PageTest, PopupTest>();
        Assert.Equal((UISystem.STR_SORTINGLAYER_POPUP, 10099), (page.ScreenCanvas!.SortingLayerName, Order(page)));
        // Brings back both layer and order of the page; the popup's own order was never touched.
        UI.RecoveryUIOrder<PageTest>();
        Assert.Equal((UISystem.STR_SORTINGLAYER_PAGE, 100), (page.ScreenCanvas!.SortingLayerName, Order(page)));
        Assert.Equal(10000, Order(a));
    }
}
