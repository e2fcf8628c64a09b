/*
 * Follows the bank button through one visit: hidden at first, raised by the bank-enter message,
 * clicked to open the bank dialog, and put away by the exit message. Messages travel through the
 * Messenger of the world that the dialog scene and the HUD share, so stepping the HUD also moves
 * the dialogs. The frames stepped after each action give the tweens time to finish before scale
 * and alpha are compared exactly.
 */
using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Messaging;
using TrashTruck.Game.Tests.Dialogs;

namespace TrashTruck.Game.Tests.Hud;

public sealed class BankPopUpButtonTests
{
    [Fact]
    public void A_bank_brings_the_button_up_over_it_a_click_opens_the_bank_and_leaving_puts_it_away()
    {
        var dialogs = new DialogScene();
        var hud = new HudScene(dialogs.World);
        var camera = dialogs.World.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Owner.Tag = Camera.MainCameraTag;
        var bank = dialogs.World.Scene.CreateObject("Bank").Transform;
        bank.Position = new Vector3(2f, 0f, 10f);
        var holder = hud.Add<Button>("Bank pop-up button");
        var group = holder.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var button = holder.Owner.AddComponent<BankPopUpButton>();
        button.Bind(dialogs.Controller, dialogs.Audio, dialogs.Resources);
        hud.Steps(1);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);

        // The bundle carries the bank's Transform, which tells the button which world position to
        // stand over.
        Messenger.For(dialogs.World).Broadcast(MessengerKeys.OnBankEnter, new Bundle().Set(BundleKeys.Transform, bank));
        hud.Steps(20);
        Assert.True(button.IsPlayerInside);
        Assert.Equal((Vector3.One, 1f), (button.Transform.LocalScale, group.Alpha));
        // The button's X must match the bank's projection through the camera tagged as main.
        var screen = camera.WorldToScreenPoint(bank.Position);
        Assert.Equal(screen.X, button.Transform.Position.X, 1);
        Assert.True(dialogs.Controller.IsRegistered(DialogType.BANK));

        holder.Press();
        hud.Steps(6);
        Assert.IsType<BankDialog>(Assert.Single(dialogs.Controller.OpenDialogs));
        dialogs.Controller.CloseTopDialog();

        Messenger.For(dialogs.World).Broadcast(MessengerKeys.OnBankExit);
        hud.Steps(20);
        Assert.False(button.IsPlayerInside);
        Assert.Equal((Vector3.Zero, 0f), (button.Transform.LocalScale, group.Alpha));
    }

}
