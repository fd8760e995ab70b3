/*
 * Closes a screen a second time, or opens it again in the middle of its hide, and checks that the
 * earlier close does not take the reopened screen down. Both tests start the game through the
 * RootScope field and use PlayerHands to tap buttons and wait for screens.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>A screen closed twice (its button, then code that closes it again) opens again as usual.</summary>
public sealed class HiddenTwiceTests : IDisposable
{
    private readonly RootScope _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Screens => new() { nameof(PopupOption), nameof(PopupMission), nameof(PagePlantList) };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ASecondCloseIsHarmlessAndTheScreenOpensAgain(string name)
    {
        _game.StartWithCeo();
        var hands = new PlayerHands(_game);
        _game.Root.UserData.SetRecordValue(Config.RecordKeys.FirstPlantList, 1);
        // Open needs its type at compile time, so the name is mapped to a generic call; any name
        // but the first two opens the plant list.
        Func<UIBase> open = name switch
        {
            nameof(PopupOption) => () => Open<PopupOption>(hands),
            nameof(PopupMission) => () => Open<PopupMission>(hands),
            _ => () => Open<PagePlantList>(hands),
        };

        var screen = open();
        hands.Tap(screen.closeBtn!);
        hands.WaitClosed(screen);
        screen.Hide();
        _game.Host.Step(40);

        // The same instance must come back, so state left by the second Hide would still be on it.
        Assert.Same(screen, open());
        _game.Host.Step(120);
        Assert.True(screen.SceneObject.ActiveSelf, $"{name} closed itself as it opened again");
        hands.Tap(screen.closeBtn!);
        hands.WaitClosed(screen);
    }

    [Fact]
    public void AScreenOpenedAgainDuringItsHideAnimationStaysOpenAndClosesAgain()
    {
        _game.StartWithCeo();
        var hands = new PlayerHands(_game);
        var box = Open<PopupOption>(hands);
        box.Hide();
        // Three steps leave the hide unfinished; the 120 after reopening give it time to end and
        // do its damage.
        _game.Host.Step(3);
        _game.Root.UISystem.OpenUI<PopupOption>();
        _game.Host.Step(120);

        Assert.True(box.SceneObject.ActiveSelf, "the old hide closed the screen opened again");
        Assert.Same(box, _game.Root.UISystem.GetOpenPopupLastUI());
        hands.Tap(box.closeBtn!);
        hands.WaitClosed(box);
        Assert.Empty(_game.Root.UISystem.OpenPopups);
    }

    private T Open<T>(PlayerHands hands) where T : UIBase
    {
        _game.Root.UISystem.OpenUI<T>();
        return hands.WaitFor<T>();
    }
}
