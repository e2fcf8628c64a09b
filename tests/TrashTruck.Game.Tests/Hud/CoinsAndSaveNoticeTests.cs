/*
 * Covers two separate HUD pieces: the coin burst of UICoinsAnimator and the save notices that
 * SaveNoticeView speaks through a PopupController. The coin tests step frames of a sixtieth of a
 * second and look at the scale and position of the coins in mid-flight. The notice tests start a
 * real save in a temporary folder, damage it or make its disk fail, and read the text the pop-up
 * shows. Coins, NoticeHud and StepUntil do the shared setup and waiting.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Hud;

public sealed class CoinsAndSaveNoticeTests
{
    private static (HudScene Hud, UICoinsAnimator Animator, Transform Icon) Coins(int perBurst)
    {
        var hud = new HudScene();
        var icon = UiKit.Node("Coin icon", hud.Root.Transform, new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(60f, 60f)).Transform;
        var template = new SceneObject("Coin");
        RectTransform.Of(template).SizeDelta = new Vector2(40f, 40f);
        template.AddComponent<Image>();
        // The template stays inactive so that it is never seen as a coin itself.
        template.SetActive(false);
        var animator = hud.Add<UICoinsAnimator>("Burst");
        animator.Wire(icon, template, perBurst);
        hud.Steps(1);
        return (hud, animator, icon);
    }

    [Fact]
    public void A_burst_flies_every_coin_to_the_icon_and_puts_it_away_in_about_a_second()
    {
        var (hud, animator, icon) = Coins(5);
        animator.AnimateUnloading();
        // After 20 frames, a third of a second, the first coin is at full size while the last has
        // not appeared yet: the coins start one after another.
        hud.Steps(20);
        var coins = animator.Coins!;
        Assert.Equal(5, coins.Count);
        Assert.Equal(Vector3.One, coins[0].LocalScale);
        Assert.Equal(Vector3.Zero, coins[^1].LocalScale);

        hud.Steps(50);
        Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.LocalScale));
        // Landed coins rest, shrunk to nothing, back at the burst's own position, ready for the
        // next burst. The inequality below keeps this from passing just because icon and burst
        // share a spot.
        Assert.All(coins, c => Assert.True(Vector3.Distance(animator.Transform.Position, c.Position) < 0.01f));
        Assert.NotEqual(icon.Position, animator.Transform.Position);
    }

    [Fact]
    public void A_second_burst_within_a_second_takes_coins_out_of_their_flight_instead_of_letting_the_old_flight_end_them()
    {
        var (hud, animator, _) = Coins(5);
        animator.AnimateUnloading();
        hud.Steps(18); // the first coin is 0.3 s into its flight
        animator.AnimateUnloading();
        var first = animator.Coins![0];
        Assert.True(Vector3.Distance(animator.Transform.Position, first.Position) < 0.01f);

        // Where the first flight would have ended (0.5 s after its start) the coin flies on.
        hud.Steps(14);
        // Frame 32 is 0.53 s after the first start, past its end at 0.5 s, but only 0.23 s into
        // the second flight. A leftover first tween would have shrunk the coin by now.
        Assert.Equal(Vector3.One, first.LocalScale);
        Assert.True(Vector3.Distance(animator.Transform.Position, first.Position) > 1f);
        hud.Steps(60);
        Assert.Equal(Vector3.Zero, first.LocalScale);
    }

    [Fact]
    public void An_unreadable_save_is_said_once_in_the_hud_pop_up()
    {
        using var save = new SaveFolder();
        File.WriteAllBytes(save.DatabasePath, [.. "this is no save file"u8, .. new byte[4096]]);
        var data = save.Start(out var world);
        var (hud, popup, notice) = NoticeHud(world, data);
        hud.Steps(2);

        // The notice has already come up by itself during the two frames, so this call must add
        // nothing: a repeat would wait in AwaitingList and appear once the first is closed.
        notice.ShowOnce();

        Assert.Equal(data.SaveNotice, popup.ShownBody);
        Assert.Contains(".unreadable", popup.ShownBody);
        Assert.Empty(popup.AwaitingList);
        popup.ClosePopup();
        Assert.Null(popup.ShownBody);
    }

    [Fact]
    public void A_value_reset_at_the_start_is_said_in_the_pop_up_and_one_found_in_play_is_said_again()
    {
        using var save = new SaveFolder();
        var first = save.Start(out var world);
        first.SetLong("ExperienceUtils.EXPERIENCE", 150);
        first.SetLong("CurrentTruckSkinType", 99);
        // The session has to end before the table is edited, so that both values are on disk and
        // the next start reads the changed row.
        world.Shutdown();
        // Only the hash changes, so the stored 150 no longer matches it and is taken as damaged.
        save.Execute("UPDATE HashedLong SET Hash = 'feedbeef' WHERE PrefName = 'ExperienceUtils.EXPERIENCE'");

        var data = save.Start(out world);
        var (hud, popup, _) = NoticeHud(world, data);
        hud.Steps(2);
        Assert.Equal("A saved value was damaged and was reset: your experience. The rest of the progress was kept.", popup.ShownBody);
        popup.ClosePopup();

        // The saved 99 lies outside the 0 to 3 asked for here, so the damage only comes to light
        // on this read. The new message names both losses, not just the latest.
        Assert.Equal(0, data.GetLong("CurrentTruckSkinType", 0, 3));
        hud.Steps(1);
        Assert.Equal("Saved values were damaged and were reset: your experience, your truck's skin. The rest of the progress was kept.", popup.ShownBody);
        world.Shutdown();
    }

    [Fact]
    public void A_save_that_works_shows_no_notice()
    {
        using var save = new SaveFolder();
        var data = save.Start(out var world);
        var (hud, popup, notice) = NoticeHud(world, data);
        hud.Steps(2);

        Assert.Null(popup.ShownBody);
        Assert.IsType<DataHelper>(data);
    }

    [Fact]
    public void A_disk_that_fills_during_play_is_said_when_saving_stops_not_at_every_retry_and_again_after_it_worked()
    {
        using var save = new SaveFolder();
        var data = save.Start<Data.SaveFaultTests.FailingDiskHelper>(out var world);
        var (hud, popup, notice) = NoticeHud(world, data);
        hud.Steps(2);
        Assert.Null(popup.ShownBody);

        data.Full = true;
        var coins = 0;
        // The writer is a thread of its own: wait for it with a generous deadline.
        StepUntil(hud, () =>
        {
            // A new number on each pass keeps giving the writer something to save, so it runs into
            // the full disk.
            data.SetLong("coins", ++coins);
            return !data.CanSaveProgress;
        });
        // Two more seconds of failing saves must not queue a second message behind the open one.
        hud.Steps(120);
        Assert.StartsWith("Progress can not be saved right now", popup.ShownBody);
        Assert.Empty(popup.AwaitingList);

        popup.ClosePopup();
        data.Full = false;
        // Saving has to work again in between; only then does the next failure count as new and
        // get said.
        StepUntil(hud, () => data.CanSaveProgress);
        data.Full = true;
        StepUntil(hud, () =>
        {
            data.SetLong("coins", ++coins);
            return !data.CanSaveProgress;
        });

        hud.Steps(1);
        Assert.StartsWith("Progress can not be saved right now", popup.ShownBody);
        data.Full = false;
        world.Shutdown();
    }

    // The HUD's pop-up with the save notice speaking into it, as the HUD builds them.
    private static (HudScene Hud, PopupController Popup, SaveNoticeView Notice) NoticeHud(World world, DataHelper data)
    {
        var hud = new HudScene(world);
        var popup = hud.Add<PopupController>("Messages");
        var box = hud.Add<Image>("Box").Owner;
        box.SetActive(false);
        popup.Wire(hud.Label("Header"), hud.Label("Body"), box);
        var notice = hud.Add<SaveNoticeView>("Save notice");
        // The pop-up is set before Initialize, so a notice already present in the data has
        // somewhere to go.
        notice.Popup = popup;
        notice.Initialize(data);
        return (hud, popup, notice);
    }

    /// <summary>
    /// Checks the condition before each frame, so a condition that also writes data does so once
    /// per pass. The deadline is 30 s of real time, because the writer thread does not follow the
    /// world's clock, and the short sleep gives that thread room to run.
    /// </summary>
    private static void StepUntil(HudScene hud, Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the save writer did not get there in time");
            hud.Steps(1);
            Thread.Sleep(1);
        }
    }
}
