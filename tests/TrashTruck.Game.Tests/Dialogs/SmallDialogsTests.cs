/*
 * Opens the settings, bank and rate-us dialogs in a DialogScene, works their buttons, toggles and
 * slider as a player would, and checks what reaches audio, vibration, resources, preferences and
 * the save. The Open helpers build the init arguments from the scene's own services, so the
 * assertions can read those same services afterwards. Tests that look at saved data across a wipe
 * or a restart take their data and world from _save and pass both to the DialogScene. The others
 * use the data the scene brings along.
 */
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Data;
using static TrashTruck.Game.GameServices.Audio.AudioController;

namespace TrashTruck.Game.Tests.Dialogs;

public sealed class SmallDialogsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a save
    /// folder, and Dispose runs after each of them.
    /// </summary>
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Passes no save data; the delete-data test needs that third argument and therefore opens the
    /// dialog itself.
    /// </summary>
    private static SettingsDialog OpenSettings(DialogScene scene) =>
        scene.Open<SettingsDialog>(DialogType.SETTINGS, new SettingsDialogInitArgs(scene.Audio, scene.Vibration));

    private static BankDialog OpenBank(DialogScene scene) =>
        scene.Open<BankDialog>(DialogType.BANK, new BankDialogInitArgs(scene.Resources, scene.Audio));

    private static RateUsDialog OpenRate(DialogScene scene) =>
        scene.Open<RateUsDialog>(DialogType.RATE_ME, new RateUsDialogArgs(scene.Data, scene.Audio));

    [Fact]
    public void The_sound_switch_silences_effects_and_interface_but_keeps_music()
    {
        var scene = new DialogScene();
        var settings = OpenSettings(scene);
        Assert.True(settings.SoundToggle!.IsOn);

        settings.SoundToggle.Press();

        // One switch drives two mixer groups: effects and interface go to 0 while music stays at
        // 1.
        Assert.Equal((0f, 0f, 1f), (scene.Audio.GetGroupVolume(MixerGroup.EffectsVolume), scene.Audio.GetGroupVolume(MixerGroup.UIVolume), scene.Audio.GetGroupVolume(MixerGroup.MusicVolume)));
        // Opening again shows the switch as the saved volumes say.
        settings.Close();
        Assert.False(OpenSettings(scene).SoundToggle!.IsOn);
    }

    [Fact]
    public void The_vibration_and_graphics_switches_take_effect_at_once()
    {
        var scene = new DialogScene();
        var settings = OpenSettings(scene);
        Assert.True(settings.VibrationToggle!.IsOn);
        Assert.True(settings.GraphicToggle!.IsOn);

        // Both switches were just seen to be on, so one press turns each off. No frame is stepped
        // before the assertions, which is what "at once" means here.
        settings.VibrationToggle.Press();
        settings.GraphicToggle.Press();

        Assert.False(scene.Vibration.IsVibrationsActive);
        Assert.Equal(0, scene.World.Rendering.QualityLevel);
    }

    [Theory]
    [InlineData(false, "ru", "Русский")] // previous from the first goes round to the last
    [InlineData(true, "de", "Deutsch")]
    public void The_language_buttons_step_round_the_enabled_languages(bool next, string code, string name)
    {
        var scene = new DialogScene();
        var settings = OpenSettings(scene);
        // Counting starts after the dialog is open, so the 1 expected below comes from the button
        // press alone and would also expose a change announced twice.
        var translated = 0;
        scene.Localization.LanguageChanged += () => translated++;
        Assert.Equal("English", settings.LanguageText);

        (next ? settings.NextLanguageButton : settings.PrevLanguageButton)!.Press();

        Assert.Equal((code, name, 1), (scene.Localization.CurrentLanguageCode, settings.LanguageText, translated));
        // The choice must also be written to the preferences, not only applied to the running
        // game.
        Assert.Equal(code, scene.World.Preferences.GetString(Game.Texts.Localization.LanguagePreference));
    }

    [Fact]
    public void Delete_data_asks_first_and_wipes_the_save_only_once_confirmed()
    {
        var data = _save.Start(out var world);
        var scene = new DialogScene(data: data, world: world);
        scene.Resources.AppendResource(GameResourcesType.MONEY, 250, ResourceSupplierType.DEBUG, true);
        var restarts = 0;
        data.RestartRequested += () => restarts++;
        // Opened without the helper because the dialog needs the save data in order to wipe it.
        var settings = scene.Open<SettingsDialog>(DialogType.SETTINGS, new SettingsDialogInitArgs(scene.Audio, scene.Vibration, data));

        // The first press only asks; going back keeps everything.
        settings.DeleteDataButton!.Press();
        Assert.Equal(SettingsDialog.DeleteQuestionTerm, settings.NoticeTerm);
        Assert.True(settings.ConfirmDeleteButton!.Owner.ActiveInHierarchy);
        // Going back clears the notice. The amount and the restart count are then checked to show
        // that asking has touched nothing.
        settings.NoticeBackButton!.Press();
        Assert.Null(settings.NoticeTerm);
        Assert.Equal((250.0, 0), (scene.Resources.GetResourceAmount(GameResourcesType.MONEY), restarts));

        // The question has been dismissed, so it is raised again before it is confirmed.
        settings.DeleteDataButton.Press();
        settings.ConfirmDeleteButton.Press();

        Assert.Equal(1, restarts);
        Assert.True(settings.IsClosed);
        // A new manager built over the same data shows what the save now holds, whatever the
        // scene's own manager may still have.
        Assert.Equal(0, new GameResourceManager(data).GetResourceAmount(GameResourcesType.MONEY));
    }

    [Fact]
    public void Privacy_shows_the_privacy_text_with_only_a_way_back()
    {
        var scene = new DialogScene();
        var settings = OpenSettings(scene);

        settings.PrivacyButton!.Press();

        // Privacy and the delete question share one notice, told apart by NoticeTerm. The confirm
        // button has to be hidden here, or reading the privacy text would offer the wipe.
        Assert.Equal(SettingsDialog.PrivacyTextTerm, settings.NoticeTerm);
        Assert.False(settings.ConfirmDeleteButton!.Owner.ActiveInHierarchy);
        settings.NoticeBackButton!.Press();
        Assert.Null(settings.NoticeTerm);
    }

    [Fact]
    public void The_bank_offers_whole_gold_and_credits_150_coins_for_each()
    {
        var scene = new DialogScene();
        scene.Resources.AppendResource(GameResourcesType.GOLD, 4, ResourceSupplierType.PREM_SHOP, false);
        // 4 − 0.3 leaves 3.7 gold, a fraction that the slider must round down to a maximum of 3.
        Assert.True(scene.Resources.TrySpendResource(GameResourcesType.GOLD, 0.3, false));
        var bank = OpenBank(scene);
        Assert.Equal((0f, 3f, 0f), (bank.Slider!.MinValue, bank.Slider.MaxValue, bank.Slider.Value));

        bank.Slider.Value = 3f;
        // 3 gold at 150 coins each makes 450.
        Assert.Equal(("3", "450"), (bank.GoldAmountText, bank.MoneyAmountText));
        bank.ConfirmButton!.Press();

        Assert.Equal(450, scene.Resources.GetResourceAmount(GameResourcesType.MONEY), 9);
        // 3.7 − 3 leaves 0.7. That is less than one whole gold, so the slider's maximum falls to
        // 0. The comparison is to 9 decimals because the subtraction in doubles is not exact.
        Assert.Equal(0.7, scene.Resources.GetResourceAmount(GameResourcesType.GOLD), 9);
        Assert.Equal((0f, 0f), (bank.Slider.MaxValue, bank.Slider.Value));
    }

    [Fact]
    public void Exchanging_no_gold_spends_and_credits_nothing_and_more_gold_than_held_is_refused()
    {
        var scene = new DialogScene();
        scene.Resources.AppendResource(GameResourcesType.GOLD, 2, ResourceSupplierType.PREM_SHOP, false);
        var events = 0;
        // Subscribed after the 2 gold are credited, so that credit is not counted.
        scene.Resources.ResourceSpent += (_, _) => events++;
        scene.Resources.ResourceAppended += (_, _) => events++;
        var bank = OpenBank(scene);

        // Nothing chosen: the button looks disabled, and pressed anyway it does nothing.
        Assert.False(bank.ConfirmButton!.Interactable);
        // Calls the handler directly to get past the disabled button and reach the handler's own
        // check for zero.
        bank.OnConfirmButtonClick();
        Assert.Equal(0, events);
        bank.Slider!.Value = 1f;
        Assert.True(bank.ConfirmButton.Interactable);

        // The slider's maximum normally prevents it; the gold went elsewhere meanwhile.
        bank.Slider!.Value = 2f;
        // Leaves 1 gold while the slider still stands at 2, so the amount has to be checked again
        // at the moment of the click.
        Assert.True(scene.Resources.TrySpendResource(GameResourcesType.GOLD, 1, false));
        var error = Assert.Throws<ArgumentException>(bank.OnConfirmButtonClick);
        // The whole message is compared, so giving the exception a parameter name would break
        // this: .NET appends it to the text.
        Assert.Equal("Not enough gold", error.Message);
        // No coins gained and the 1 gold still held: the refusal comes before either side of the
        // exchange is booked.
        Assert.Equal(0, scene.Resources.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(1, scene.Resources.GetResourceAmount(GameResourcesType.GOLD), 9);
    }

    [Fact]
    public void The_store_page_opens_once_per_saved_game_also_after_a_restart()
    {
        var data = _save.Start(out var world);
        var scene = new DialogScene(data: data, world: world);
        var rate = OpenRate(scene);

        rate.RateButton!.Press();
        // The second press finds RateAppKey already set to 1 and opens nothing.
        rate.RateButton.Press();
        Assert.Equal(["https://example.com/trashtruck/store"], scene.Store.OpenedAddresses);
        Assert.Equal(1, data.GetLong(RateUsDialog.RateAppKey));

        // The restarted data goes into a new scene whose store has opened nothing yet, so an
        // address in its list could only come from the press below.
        var reopened = _save.Restart(world, out var world2);
        var again = new DialogScene(data: reopened, world: world2);
        OpenRate(again).RateButton!.Press();
        Assert.Empty(again.Store.OpenedAddresses);
    }

    /// <summary>
    /// The cases cover an empty address, two schemes that are not web ones, and a host with no
    /// scheme at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("market://details?id=game")]
    [InlineData("file:///etc/passwd")]
    [InlineData("example.com/store")]
    public void A_store_address_that_is_not_a_web_page_is_not_opened_and_not_remembered(string address)
    {
        var scene = new DialogScene();
        var store = new Game.Platform.StorePage(scene.World.Log, scene.World.Context.Resolve<Engine.UI.UiSystem>(), address);
        var rate = OpenRate(scene);
        // Copies the platform with only the store page exchanged, before the press. The assertions
        // must therefore look at this store and not at scene.Store.
        rate.SetPlatform(scene.Platform with { StorePage = store });

        rate.RateButton!.Press();

        Assert.Empty(store.OpenedAddresses);
        Assert.Equal(0, scene.Data.GetLong(RateUsDialog.RateAppKey));
    }

    [Fact]
    public void A_store_page_the_opener_refuses_is_not_said_opened_nor_remembered_and_the_player_can_try_again()
    {
        var scene = new DialogScene();
        var asked = new List<string>();
        // The lambda captures the variable itself, so setting it to false later changes the
        // opener's answer without installing a new one.
        var refuses = true;
        scene.World.Context.Resolve<Engine.UI.UiSystem>().OpenAddress = address =>
        {
            asked.Add(address);
            return !refuses;
        };
        var rate = OpenRate(scene);

        rate.RateButton!.Press();
        rate.RateButton.Press();
        // The second press asked the opener again, which shows that a refusal leaves the dialog
        // ready to retry.
        Assert.Equal(2, asked.Count);
        Assert.DoesNotContain(scene.Log.Messages, m => m.StartsWith("[StorePage] opened", StringComparison.Ordinal));
        Assert.Empty(scene.Store.OpenedAddresses);
        Assert.Equal(0, scene.Data.GetLong(RateUsDialog.RateAppKey));

        // Now the opener accepts: the third press opens the page and sets the key, and the fourth
        // never reaches the opener, so the count goes from 2 to 3 and not to 4.
        refuses = false;
        rate.RateButton.Press();
        rate.RateButton.Press();
        Assert.Equal(3, asked.Count);
        Assert.Single(scene.Log.Messages, m => m == "[StorePage] opened https://example.com/trashtruck/store");
        Assert.Equal(1, scene.Data.GetLong(RateUsDialog.RateAppKey));
    }

    [Fact]
    public void Not_now_closes_the_rate_dialog_and_its_lights_stop()
    {
        var scene = new DialogScene();
        var rate = OpenRate(scene);
        scene.World.StepSeconds(2f);
        var running = scene.World.Tweens.ActiveCount;
        // Makes sure some lights are running first; otherwise the zero at the end would prove
        // nothing.
        Assert.True(running > 0);

        rate.NotNowButton!.Press();
        scene.World.StepFrames(2);

        Assert.True(rate.IsDestroyed);
        Assert.Equal(0, scene.World.Tweens.ActiveCount);
    }
}
