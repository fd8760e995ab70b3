/*
 * Plays a new game by a loop that makes one decision per step: answer the tutorial, else deal with
 * the last popup, else close the top page, else tap a room or wait. After each step the layers are
 * checked, and when the step tapped nothing, the screens open before it are compared with their
 * state after it. Faults from both checks are gathered through the whole run and asserted at the
 * end. The branch order matters, since a tutorial or popup has to be dealt with before what lies
 * under it.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Guidance;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// A new game with its tutorial played by taps for an hour of game time: after every step
/// nothing but the top screen's own parts draws over it, and no screen closes that the player
/// did not close.
/// </summary>
public sealed class LongPlayTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Compared with the unscaled clock, so 3600 seconds of it must pass.
    /// </summary>
    private const float PlaySeconds = 60 * 60;

    // Screens that close by themselves by design: toasts, the experience gain, the loading screens,
    // and the package offer, which gives way to a tutorial that starts over it.
    private static readonly string[] SelfClosing =
        [nameof(PopupToastmessage), nameof(PopupCompanyExpUp), "PopupToastSmall", nameof(PageReward), nameof(PopupEditName), nameof(PagePackage)];

    private readonly RootScope _game = new() { WithTutorials = true };

    public void Dispose() => _game.Dispose();

    private GameRoot Root => _game.Root;
    private UISystem UI => Root.UISystem;
    private PlayerHands Hands => new(_game);

    [Fact]
    public void An_hour_of_taps_keeps_the_top_screen_uncovered_and_close_only_what_the_player_closed()
    {
        // Both the game's chance and the player's choices are seeded, so a failing step number can
        // be looked for again in another run.
        GameRandom.Reseed(7);
        var stage = _game.StartWithCeo();
        var player = new TutorialPlayer(_game);
        var layers = new LayerWatch();
        var closed = new List<string>();
        var random = new Random(7);
        double start = Runtime.Clock.UnscaledTime;
        int steps = 0;

        // The step limit ends a play that gets stuck; the time assertion below then fails with the
        // step count.
        while (Runtime.Clock.UnscaledTime - start < PlaySeconds && steps < 4000)
        {
            steps++;
            // Taken before the action, so a screen that opens during this step is first watched in
            // the next one.
            var before = OpenScreens();
            string what;
            bool tapped = true;
            if (player.AnswerCurrent()) what = "tutorial step";
            else if (UI.GetOpenPopupLastUI() is { } popup && !popup.IsHiddenOrHiding)
            {
                what = Handle(popup, random);
                // The text from Handle also carries meaning: one that starts with "wait" says
                // nothing was tapped. A new result there must keep to this, or closings are judged
                // wrongly.
                tapped = !what.StartsWith("wait", StringComparison.Ordinal);
            }
            else if (UI.GetTopScreen() is { } page && PageClose(page) is { } close)
            {
                Hands.Tap(close);
                what = $"close {page.GetType().Name}";
            }
            else if (steps % 4 == 0 && stage.Offices.Where(r => r.OfficeFloor == stage.CurFloor).ToList() is { Count: > 0 } rooms)
            {
                var room = rooms[random.Next(rooms.Count)];
                Hands.TapWorld(room.Transform.Position);
                what = $"tap office {room.OfficeIdx}";
            }
            else
            {
                Hands.Wait(10);
                what = "wait";
                tapped = false;
            }
            _game.Host.Step(2);
            layers.Check(Root, $"{steps} ({what})");
            // A tap may rightly close a screen, so closings count only in steps without one.
            if (!tapped)
                foreach (var gone in before.Where(s => !s.SceneObject.ActiveSelf || s.IsHiddenOrHiding))
                    if (!SelfClosing.Contains(gone.GetType().Name)) closed.Add($"{steps} ({what}): {gone.GetType().Name} closed by itself");
        }

        output.WriteLine($"{steps} steps, {Runtime.Clock.UnscaledTime - start:0} s, level {Root.UserData.Level.Value}, tutorials {string.Join(",", player.Steps.Select(s => s.Split(':')[0]).Distinct())}");
        // Written before the assertions, so the log has up to twenty faults even when the test
        // fails on the first.
        foreach (var fault in layers.Faults.Concat(closed).Take(20)) output.WriteLine(fault);
        Assert.True(Runtime.Clock.UnscaledTime - start >= PlaySeconds, $"the play stopped after {steps} steps");
        Assert.Empty(layers.Faults.Take(5));
        Assert.Empty(closed.Take(5));
    }

    private List<UIBase> OpenScreens() =>
        UI.OpenPopups.Where(p => p && !p.IsHiddenOrHiding).Concat(UI.GetBackKeyScreen() is { UIType: UIBaseType.Page } page ? [page] : Array.Empty<UIBase>()).ToList();

    // A page's way out: its close button, or the offer's own.
    private static Button? PageClose(UIBase page)
    {
        // With no package set, the offer falls back to the page's own close button. Null sends the
        // main loop on to its room tap or wait.
        var close = page is PagePackage { Package: { } offer }
            ? offer.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "Close")
            : page.closeBtn;
        return close is not null && Tappable(close) ? close : null;
    }

    private static bool Tappable(Selectable control) => control.SceneObject.ActiveInHierarchy && control.IsInteractable();

    // What a player does with the popup in front of them: takes what it offers, else closes it.
    private string Handle(UIBase popup, Random random)
    {
        string name = popup.GetType().Name;
        switch (popup)
        {
            // The name is set and confirmed by direct calls, yet the step counts as a tap because
            // the popup is expected to close.
            case PopupEditName edit:
                edit.EditBox!.Value = "Bright Co";
                edit.OnClickConfirm();
                return "name";
            case PopupCompanyList list:
                var rows = list.Scroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemCompany>()).Where(r => r is not null && r.SceneObject.ActiveInHierarchy && r.ContractsBtn is { } b && Tappable(b)).ToList();
                if (rows.Count > 0)
                {
                    Hands.Tap(rows[random.Next(rows.Count)]!.ContractsBtn!);
                    return "pick a company";
                }
                // With no row to tap, control leaves the switch and reaches the close button
                // below; a case whose guard fails ends there too.
                break;
            case PopupCompanyInfo info when info.ContractBtn is { } contract && Tappable(contract):
                Hands.Tap(contract);
                return "contract";
            // Next(3) gives 0, 1 or 2, so about two visits in three try to buy and the rest close
            // the popup.
            case PopupOfficeUpgrade office when random.Next(3) > 0:
                var cells = Enumerable.Range(0, 12).Select(office.GetScrollItem).Where(c => c?.Btn is { } b && Tappable(b)).ToList();
                if (cells.Count > 0 && office.PurchaseBtn is { } buy)
                {
                    Hands.Tap(cells[random.Next(cells.Count)]!.Btn!);
                    // Read again after the cell is tapped, since the choice may change whether the
                    // purchase button can be used.
                    if (Tappable(buy)) Hands.Tap(buy);
                    return "buy";
                }
                break;
            // The exit popup is never answered with yes, which keeps the play from asking to quit;
            // it goes to the close button instead.
            case PopupMessage message when message.YesBtn is { } yes && Tappable(yes) && !ReferenceEquals(message, Root.ExitPopup):
                Hands.Tap(yes);
                return "yes";
        }
        if (popup.closeBtn is { } close && Tappable(close))
        {
            Hands.Tap(close);
            return $"close {name}";
        }
        // A popup with no usable button is given time, and the loop meets it again on its next
        // step if it is still up.
        Hands.Wait(1);
        return $"wait on {name}";
    }
}
