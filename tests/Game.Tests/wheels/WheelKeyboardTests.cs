/*
 * Takes the three race menu wheels in turn through opening, turning and closing, with no pointer
 * click. Submit walks the focus to a named button and presses it, and the timed runs between let
 * each turn finish so that its closing button can be reached.
 */
using Game.Wheels;

namespace Game.Tests.Wheels;

/// <summary>Every wheel is played with Tab and Enter alone, as a keyboard or gamepad player does.</summary>
public sealed class WheelKeyboardTests
{
    [Fact]
    public void Each_wheel_opens_turns_and_closes_from_the_keyboard()
    {
        // Enough coins for the paid spin, which would otherwise show the notice instead of
        // running.
        using var game = new GameFixture(beforeInstall: w => w.Store.SetInt("ownCoins", 1000));
        game.OpenRace();

        Submit(game, "WheelButton");
        Submit(game, "FreeTurnButton");
        Assert.True(game.World.FindObjectOfType<FortuneWheelManager>()!.isTurning);
        game.RunFor(4.2);
        Submit(game, "CloseSpinnerPanel");

        Submit(game, "SpinWheelButton");
        Submit(game, "SpinButton");
        Assert.True(game.World.FindObjectOfType<SpinWheel>()!.isRunning);
        game.RunFor(4.5);
        Submit(game, "CloseNotice");
        Submit(game, "CloseSpinWheelPanel");

        Submit(game, "LuckyWheelButton");
        // The prize wheel is a scene of its own and needs a few steps to load.
        game.Step(3);
        Submit(game, "TurnButton");
        Assert.True(MiniGameController.ins!.isStarted);
        game.RunFor(3);
        Submit(game, "ClaimButton");
        Submit(game, "CloseLuckyWheel");
        game.RunFor(1);
        Assert.Null(MiniGameController.ins);
        Assert.True(game.Race.menuPanel!.ActiveSelf);
    }

    private static void Submit(GameFixture game, string name)
    {
        var button = game.Ui.FindButton(name);
        Assert.True(button != null, "no button " + name);
        // The limit of 40 makes an unreachable button fail the test instead of looping forever.
        for (var tab = 0; tab < 40 && game.Ui.Focused != button; tab++)
        {
            game.Host.Input.PressFocusNext();
            game.Step();
        }

        Assert.True(game.Ui.Focused == button, name + " cannot be reached with Tab");
        game.Host.Input.PressSubmit();
        game.Step(2);
    }
}
