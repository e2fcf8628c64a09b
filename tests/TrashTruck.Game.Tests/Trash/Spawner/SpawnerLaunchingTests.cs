/*
 * Builds a small scene from JSON on the flat ground of a TruckScene and drives three ways of
 * starting a spawner: a pop-up with conditions, a pop-up without, and the first money earned.
 * Fixture builds and initializes the objects; the tests then set collected totals, warp the truck
 * in and out of the trigger volumes or add resources, and look at the spawners, pop-ups and timer.
 * A test that plays a second run copies saved values into a new fixture before its scene is built.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Messaging;
using TrashTruck.Game.Tests.Truck;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Trash.Spawner;

/// <summary>Reward spawners behind conditions, the first-income spawner and the countdown, on a flat ground with the truck.</summary>
public sealed class SpawnerLaunchingTests
{
    /// <summary>
    /// Reward needs 20 of BEACH_TRASH_1 and 5 of BEACH_TRASH_3, Free has no conditions, and Income
    /// waits for money. The triggers are 12 wide and deep, so the one of Reward covers x from -6 to
    /// 6 and z from 34 to 46, and the truck at the origin is outside them all. Timer shares the
    /// place of Income but is an object of its own, with the volume that shows the countdown. Row
    /// is inactive because it is only the template the pop-ups copy for their conditions.
    /// </summary>
    private const string Json = """
        { "kind": "scene", "name": "spawners", "objects": [
          { "name": "Reward", "position": [0, 0, 40], "components": [
            { "type": "TrashSpawnerContinuous", "fields": { "_spawnerType": "BEACH_2", "_trashType": "BEACH_TRASH_2", "_maxObjectsAmount": 2, "_spawnDelay": 5 } },
            { "type": "BoxCollider", "fields": { "_isTrigger": true, "_center": [0, 2, 0], "_size": [12, 4, 12] } },
            { "type": "TrashSpawnerLauncher", "fields": { "_launchConditions": [ { "TrashType": "BEACH_TRASH_1", "NecessaryAmount": 20 }, { "TrashType": "BEACH_TRASH_3", "NecessaryAmount": 5 } ], "_popUpSpawnerCondition": { "ref": "popup" } } } ] },
          { "name": "Free", "position": [40, 0, 40], "components": [
            { "type": "TrashSpawnerContinuous", "fields": { "_spawnerType": "BEACH_3", "_trashType": "BEACH_TRASH_3", "_maxObjectsAmount": 2, "_spawnDelay": 5 } },
            { "type": "BoxCollider", "fields": { "_isTrigger": true, "_center": [0, 2, 0], "_size": [12, 4, 12] } },
            { "type": "TrashSpawnerLauncher", "fields": { "_popUpSpawnerCondition": { "ref": "freePopup" } } } ] },
          { "name": "Income", "position": [-40, 0, 40], "components": [
            { "type": "TrashSpawnerContinuous", "fields": { "_spawnerType": "BEACH_4", "_trashType": "BEACH_TRASH_4", "_maxObjectsAmount": 2, "_spawnDelay": 300 } },
            { "type": "TrashSpawnerEventLauncher" } ] },
          { "name": "Timer", "position": [-40, 0, 40], "components": [
            { "type": "BoxCollider", "fields": { "_isTrigger": true, "_center": [0, 2, 0], "_size": [12, 4, 12] } },
            { "type": "TrashSpawnerTimerView", "fields": { "_trashSpawner": { "ref": "Income" }, "_timerText": { "ref": "Timer/Label:WorldText" }, "_timerTransform": { "ref": "Timer/Label" } } } ],
            "children": [ { "name": "Label", "components": [ { "type": "WorldText" } ] } ] },
          { "name": "PopUp", "components": [
            { "type": "RectTransform" },
            { "type": "PopUpSpawnerCondition", "id": "popup", "fields": { "_conditionPrefab": { "ref": "Row:PopUpSpawnerConditionItem" }, "_contentTransform": { "ref": "PopUp/Rows:RectTransform" }, "_openButton": { "ref": "PopUp/Open:Button" }, "_contentCanvasGroup": { "ref": "PopUp/Rows:CanvasGroup" } } } ],
            "children": [
              { "name": "Rows", "components": [ { "type": "RectTransform", "fields": { "_sizeDelta": [20, 60] } }, { "type": "CanvasGroup" } ] },
              { "name": "Open", "components": [ { "type": "RectTransform" }, { "type": "Button" } ] } ] },
          { "name": "FreePopUp", "components": [
            { "type": "RectTransform" },
            { "type": "PopUpSpawnerCondition", "id": "freePopup", "fields": { "_conditionPrefab": { "ref": "Row:PopUpSpawnerConditionItem" }, "_contentTransform": { "ref": "FreePopUp/Rows:RectTransform" }, "_openButton": { "ref": "FreePopUp/Open:Button" }, "_contentCanvasGroup": { "ref": "FreePopUp/Rows:CanvasGroup" } } } ],
            "children": [
              { "name": "Rows", "components": [ { "type": "RectTransform", "fields": { "_sizeDelta": [20, 60] } }, { "type": "CanvasGroup" } ] },
              { "name": "Open", "components": [ { "type": "RectTransform" }, { "type": "Button" } ] } ] },
          { "name": "Row", "active": false, "components": [
            { "type": "RectTransform", "fields": { "_sizeDelta": [110, 60] } }, { "type": "CanvasGroup", "id": "rowGroup" },
            { "type": "PopUpSpawnerConditionItem", "fields": { "_trashAmountText": { "ref": "Row/Amount:Text" }, "_completedStateCanvasGroup": { "ref": "Row/Done:CanvasGroup" }, "_canvasGroup": { "ref": "rowGroup" } } } ],
            "children": [ { "name": "Amount", "components": [ { "type": "RectTransform" }, { "type": "Text" } ] }, { "name": "Done", "components": [ { "type": "RectTransform" }, { "type": "CanvasGroup" } ] } ] }
        ] }
        """;

    /// <summary>
    /// Parsed once on first use and shared by the tests; each fixture builds its own objects from
    /// it. The assembly is registered so that the component names in the JSON can be resolved to
    /// types.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() =>
        new ContentLoader(new ContentTypes().Register(typeof(TrashSpawnerLauncher).Assembly)).Load([new ContentFile("spawners.json", "spawners", Json)]));

    /// <summary>
    /// Puts the scene together in the order the components need and keeps the objects the tests ask
    /// for.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(Action<TruckScene>? beforeBuild = null, TruckScene? reuse = null)
        {
            Scene = reuse ?? TruckScene.Flat();
            // Saved values must be in place before the scene is built and initialized, since the
            // pop-up rows and an already opened spawner take their first state from them.
            beforeBuild?.Invoke(Scene);
            Library.Value.BuildScene("spawners", Scene.World.Scene);
            var find = Scene.World.Scene;
            var trash = TruckScene.Content.GetTable<GameTrashData>();
            // FindAll picks up each spawner in the scene, so a new one in the JSON is initialized
            // without a change here. Spawners come before the launchers that start them.
            foreach (var spawner in find.FindAll<TrashSpawnerContinuous>())
                spawner.Initialize(Scene.Data, trash);
            foreach (var launcher in find.FindAll<TrashSpawnerLauncher>())
                launcher.Initialize(Scene.Player, Scene.Data, trash);
            find.FindFirst<TrashSpawnerEventLauncher>()!.Initialize(Scene.Player);
            Reward = find.Find("Reward")!.GetComponent<TrashSpawnerContinuous>()!;
            Launcher = find.Find("Reward")!.GetComponent<TrashSpawnerLauncher>();
            Free = find.Find("Free")!.GetComponent<TrashSpawnerLauncher>()!;
            Income = find.Find("Income")!.GetComponent<TrashSpawnerContinuous>()!;
            Timer = find.Find("Timer")!.GetComponent<TrashSpawnerTimerView>()!;
            PopUp = find.Find("PopUp")!.GetComponent<PopUpSpawnerCondition>()!;
        }

        public TruckScene Scene { get; }

        public TrashSpawnerContinuous Reward { get; }

        public TrashSpawnerLauncher? Launcher { get; }

        public TrashSpawnerLauncher Free { get; }

        public TrashSpawnerContinuous Income { get; }

        public TrashSpawnerTimerView Timer { get; }

        public PopUpSpawnerCondition PopUp { get; }

        /// <summary>
        /// Sets the running total and does not add to it: 12 followed by 25 gives 25, not 37. It
        /// writes straight to the data, past the truck's storage, so nothing is told that a piece
        /// was collected.
        /// </summary>
        public void Collected(TrashType type, long amount) => Scene.Data.SetLong(TrashStorage.TOTAL_COLLECTED_TRASH_AMOUNT_KEY + (int)type, amount);

        /// <summary>
        /// Warps the truck, then steps twice so that the trigger volumes notice it entering or
        /// leaving before the test looks.
        /// </summary>
        public void At(float x, float z)
        {
            Scene.Truck.GetComponent<CharacterController>()!.Warp(new Vector3(x, 0.05f, z), Quaternion.Identity);
            Scene.Steps(2);
        }
    }

    /// <summary>
    /// Row texts stop at the amount needed: 25 collected of 20 shows as 20/20. One finished row is
    /// not enough for the button, which waits for both.
    /// </summary>
    [Fact]
    public void The_rows_show_the_counts_and_the_button_comes_only_once_every_condition_is_met()
    {
        var f = new Fixture(s => s.Data.SetLong(TrashStorage.TOTAL_COLLECTED_TRASH_AMOUNT_KEY + (int)TrashType.BEACH_TRASH_1, 12));
        f.Scene.Steps(1);
        Assert.Equal(["12/20", "0/5"], f.PopUp.Items.Select(i => i.AmountText));
        Assert.False(f.PopUp.OpenButton!.Owner.ActiveSelf);

        // The new total is written while the truck is away, and the rows are expected to show it
        // once the truck has driven in. The same goes for the second condition further down.
        f.Collected(TrashType.BEACH_TRASH_1, 25);
        f.At(0f, 40f);
        Assert.True(f.PopUp.IsShown);
        Assert.Equal(["20/20", "0/5"], f.PopUp.Items.Select(i => i.AmountText));
        Assert.True(f.PopUp.Items[0].IsCompletedLook);
        Assert.False(f.PopUp.Items[1].IsCompletedLook);

        f.At(0f, 0f);
        Assert.False(f.PopUp.IsShown);
        f.Collected(TrashType.BEACH_TRASH_3, 5);
        f.At(0f, 40f);
        Assert.True(f.PopUp.OpenButton.Owner.ActiveSelf);
        // Meeting the conditions only offers the button; the spawner waits for the click.
        Assert.False(f.Reward.IsSpawnerStarted);
    }

    /// <summary>
    /// Follows one opening to its end: the click starts the spawner, stores the flag that later
    /// runs read, hides the pop-up and takes the listener off the button.
    /// </summary>
    [Fact]
    public void A_spawner_without_conditions_offers_its_button_at_once_and_one_click_opens_it_once_for_good()
    {
        var f = new Fixture();
        var popUp = f.Scene.World.Scene.Find("FreePopUp")!.GetComponent<PopUpSpawnerCondition>()!;
        Assert.True(popUp.OpenButton!.Owner.ActiveSelf);
        Assert.Empty(popUp.Items);

        // In, out and in again, so the pop-up is shown a second time before the button is pressed.
        f.At(40f, 40f);
        f.At(40f, 0f);
        f.At(40f, 40f); // shown twice: the click is still connected once
        Assert.True(popUp.OpenButton.Press());
        var spawner = f.Free.GetComponent<TrashSpawnerContinuous>()!;
        Assert.True(spawner.IsSpawnerStarted);
        Assert.True(f.Free.IsSpawnerEnable);
        Assert.Equal(1, f.Scene.Data.GetLong("IS_SPAWNER_ENABLE_12"));
        Assert.False(popUp.IsShown);
        Assert.Equal(0, popUp.OpenButton.OnClick.ListenerCount);
    }

    [Fact]
    public void An_opened_spawner_starts_before_the_first_frame_of_the_next_run_and_its_launcher_goes()
    {
        var first = new Fixture();
        // Calls the handler of the button directly; the click itself is covered by the test above.
        first.Free.OnOpenButtonClick();
        var data = first.Scene.Data;

        // Only the flag is carried over to the new run, so the spawner's start there rests on it
        // alone.
        var next = new Fixture(s => s.Data.SetLong("IS_SPAWNER_ENABLE_12", data.GetLong("IS_SPAWNER_ENABLE_12")));
        var spawner = next.Free.GetComponent<TrashSpawnerContinuous>()!;
        // Building and initializing do not start the spawner yet. The first step does, and it also
        // removes the launcher, whose work is done.
        Assert.False(spawner.IsSpawnerStarted);
        next.Scene.Steps(1);
        Assert.True(spawner.IsSpawnerStarted);
        Assert.Null(spawner.GetComponent<TrashSpawnerLauncher>());
        // With its launcher gone, nothing shows the pop-up any more when the truck drives into the
        // volume.
        next.At(40f, 40f);
        var popUp = next.Scene.World.Scene.Find("FreePopUp")!.GetComponent<PopUpSpawnerCondition>()!;
        Assert.False(popUp.IsShown);
    }

    /// <summary>
    /// Meeting the totals is not enough by itself: the message waits for a piece of a kind the
    /// conditions name to enter the storage, and it is not repeated for the next one.
    /// </summary>
    [Fact]
    public void The_pointer_message_goes_once_after_a_relevant_piece_completes_the_conditions()
    {
        var f = new Fixture();
        var sent = new List<SpawnerConditionBundle>();
        BroadcastBundleHandler handler = b => sent.Add(b.Get<SpawnerConditionBundle>(BundleKeys.SpawnerConditionBundle)!);
        // Messages are kept per world, so the listener is added to the messenger of this fixture's
        // world.
        Messenger.For(f.Scene.World).AddListener(MessengerKeys.OnNecessaryTrashForSpawnerCollected, handler);
        // The pieces go into the storage from here, not from a step: the launcher's broadcast is said to be in this world.
        using var inWorld = f.Scene.World.Enter();
        var storage = f.Scene.Truck.TrashStorage!;
        var trash = TruckScene.Content.GetTable<GameTrashData>();
        // Both totals already stand at the amounts needed, so the next relevant piece is the one
        // that triggers the message.
        f.Collected(TrashType.BEACH_TRASH_1, 20);
        f.Collected(TrashType.BEACH_TRASH_3, 5);
        // Room for all the pieces, so that none is turned away because the truck is full.
        storage.SetStorageVolume(1000);
        void Add(TrashType type)
        {
            var record = trash.Get(type);
            // The piece is created 500 m off on both axes, out of reach of the truck's own
            // collector; it enters the storage only through the call below.
            var piece = f.Scene.World.Scene.Instantiate(record.Prefab!, new Vector3(500f, 0f, 500f), Quaternion.Identity);
            storage.TryAddTrash(new TrashCollectingStoppedEventArgs(CollectedTrash.StoppingReason.COLLECTING_COMPLETED, piece, record));
        }

        Add(TrashType.CANYON_TRASH_1); // not a kind of its conditions
        Assert.Empty(sent);
        Add(TrashType.BEACH_TRASH_1);
        Add(TrashType.BEACH_TRASH_1);
        var bundle = Assert.Single(sent);
        Assert.Same(f.Launcher, bundle.TrashSpawnerLauncher);
        Assert.Same(storage, bundle.TrashStorage);
    }

    /// <summary>
    /// No step is taken between the sale and the checks, so the spawner must start inside
    /// AppendResource. Gold from the same supplier leaves it waiting, which shows that the kind of
    /// resource decides.
    /// </summary>
    [Fact]
    public void The_first_income_starts_its_spawner_in_the_same_call_and_only_money_counts()
    {
        var f = new Fixture();
        f.Scene.Steps(1);
        Assert.False(f.Income.IsSpawnerStarted);
        var money = f.Scene.Player.ResourceManager;
        money.AppendResource(GameResourcesType.GOLD, 5, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        Assert.False(f.Income.IsSpawnerStarted);
        money.AppendResource(GameResourcesType.MONEY, 5, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        Assert.True(f.Income.IsSpawnerStarted);
        // Two is the _maxObjectsAmount of Income: a first start fills the place at once and does
        // not wait out the 300 s delay.
        Assert.Equal(2, Standing(f.Income));
    }

    /// <summary>
    /// A start that falls due while the object is inactive is held back until it is active again.
    /// Switching it off and on later must not bring a second start.
    /// </summary>
    [Fact]
    public void A_spawner_switched_off_at_the_first_sale_starts_once_when_switched_on_and_a_gone_launcher_hears_nothing()
    {
        var f = new Fixture();
        f.Scene.Steps(1);
        f.Income.Owner.SetActive(false);
        var money = f.Scene.Player.ResourceManager;
        money.AppendResource(GameResourcesType.MONEY, 5, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        Assert.False(f.Income.IsSpawnerStarted);
        f.Income.Owner.SetActive(true);
        f.Scene.Steps(1);
        Assert.True(f.Income.IsSpawnerStarted);
        f.Income.Owner.SetActive(false);
        f.Income.Owner.SetActive(true);
        f.Scene.Steps(1);
        Assert.Equal(2, Standing(f.Income)); // a second start would have restored its pieces again

        var again = new Fixture();
        // Destroying the launcher and stepping once lets it go before the sale; the spawner itself
        // stays, so only the missing launcher can explain why it doesn't start.
        var launcher = again.Income.GetComponent<TrashSpawnerEventLauncher>()!;
        launcher.Destroy();
        again.Scene.Steps(1);
        again.Scene.Player.ResourceManager.AppendResource(GameResourcesType.MONEY, 5, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        Assert.False(again.Income.IsSpawnerStarted);
    }

    /// <summary>
    /// Counts only the active pieces, since the pool may also hold inactive ones that are not
    /// standing on the ground.
    /// </summary>
    private static int Standing(TrashSpawnerContinuous spawner) => spawner.Pool.Count(p => p.Owner.ActiveSelf);

    /// <summary>
    /// Showing the countdown takes the truck inside the volume and time left on the clock; each of
    /// the two is taken away in turn.
    /// </summary>
    [Fact]
    public void The_countdown_shows_for_the_truck_only_and_hides_at_zero()
    {
        // The next piece is due in 299.6 s, and none stands yet.
        var f = new Fixture(s => s.Data.SetDateTime(TrashSpawnerContinuous.NEXT_SPAWN_TME_PREF + SpawnerType.BEACH_4, s.World.Time.UtcNow.AddSeconds(299.6)));
        // The sale starts the spawner the timer watches. The countdown still stays hidden, because
        // the truck is at the origin, outside the volume.
        f.Scene.Player.ResourceManager.AppendResource(GameResourcesType.MONEY, 5, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        f.Scene.Steps(2);
        Assert.False(f.Timer.IsTimerShowed);

        f.At(-40f, 40f);
        Assert.True(f.Timer.IsTimerShowed);
        // 299.6 s leaves 0.6 s for the steps taken so far before the text would drop to 00:04:58.
        Assert.Equal("00:04:59", f.Timer.TimerText);

        // Another body leaving the volume does not hide it.
        var crate = f.Scene.World.Scene.CreateObject("Crate");
        // z = 44 lies inside the volume, which ends at 46, so the later move to x = -400 is a real
        // exit by a body other than the truck. Being kinematic, the crate stays where it is put.
        crate.Transform.Position = new Vector3(-40f, 1f, 44f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        f.Scene.Steps(2);
        crate.Transform.Position = new Vector3(-400f, 1f, 44f);
        f.Scene.Steps(2);
        Assert.True(f.Timer.IsTimerShowed);

        f.At(0f, 0f);
        Assert.False(f.Timer.IsTimerShowed);

        f.At(-40f, 40f);
        // 300 s outlasts what is left of the 299.6. The truck stays in the volume meanwhile, so it
        // is the zero that hides the countdown and not an exit.
        f.Scene.World.StepSeconds(300f, 0.05f);
        Assert.False(f.Timer.IsTimerShowed); // it reached zero
        Assert.Equal("00:00:00", f.Timer.TimerText);
    }

    /// <summary>
    /// Fractions are cut and not rounded, so 86399.9 stays at 23:59:59. Hours run past 24: 90061 =
    /// 25 * 3600 + 60 + 1 gives 25:01:01. A negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(299.6, "00:04:59")]
    [InlineData(0.4, "00:00:00")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399.9, "23:59:59")]
    [InlineData(90061, "25:01:01")] // a day and more: the total hours
    [InlineData(-3, "00:00:00")]
    public void Countdown_texts_cut_fractions_and_count_whole_hours(double seconds, string text) =>
        Assert.Equal(text, TrashSpawnerTimerView.Format(seconds));
}
