/*
 * Checks how the dialog controller loads, counts, opens and releases dialogs, using small probe
 * templates instead of the game's real ones. The constructor registers the templates and an atlas
 * as assets; a test then adds callers or opens a dialog, steps frames so that the load can finish,
 * and reads reference counts, log messages and the recorded events. xUnit builds a new instance
 * for each test case, so the world, log and event list start fresh. The static journal of the
 * probe dialog is the exception: it outlives an instance, so the test that sets it must also clear
 * it.
 */
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Core;

namespace TrashTruck.Game.Tests.Dialogs;

public sealed class DialogControllerTests
{
    private const string Atlas = "atlases/test";

    // Failed loads end their routine with an error that is logged, as in the game.
    private readonly World _world = new(new WorldOptions { RethrowCallbackErrors = false });
    private readonly MemoryLogSink _log = new();
    private readonly DialogController _controller;
    /// <summary>
    /// Holds the controller's announcements in the order they were raised. One test also points the
    /// probe's journal here, so that argument passing and announcements can be compared in a single
    /// sequence.
    /// </summary>
    private readonly List<string> _events = [];

    /// <summary>
    /// Upgrade names an atlas and Settings names none, which gives the tests one dialog of each
    /// kind. No template is registered for BANK or RATE_ME, because the failing-load test depends
    /// on supplying those itself.
    /// </summary>
    public DialogControllerTests()
    {
        _world.Log.AddSink(_log);
        _world.Assets.Register(DialogController.TruckUpgradeAddress, Template("Upgrade", Atlas));
        _world.Assets.Register(DialogController.SettingsAddress, Template("Settings"));
        _world.Assets.Register(Atlas, new SpriteAtlas("test", [Sprite.Create(Texture.Solid("px", Color.White), "px")]));
        var root = _world.Scene.CreateObject("Dialogs");
        _controller = root.AddComponent<DialogController>();
        _controller.DialogParent = root.Transform;
        _controller.DialogOpened += t => _events.Add($"opened {t}");
        // IsLoaded is read inside the callback, so the text records the state at the moment of the
        // announcement. "loaded=True" followed by zero references shows that the release comes
        // after the event.
        _controller.DialogClosed += t => _events.Add($"closed {t} loaded={_controller.IsLoaded(t)}");
    }

    public sealed record ProbeArgs(string Value);

    /// <summary>Records what the service did to it, and in which order.</summary>
    public sealed class ProbeDialog : Dialog, IReceivingArgs<ProbeArgs>
    {
        /// <summary>
        /// Static because the controller creates the dialog and passes the arguments before a test
        /// can reach the instance. Null means that nothing is recorded.
        /// </summary>
        public static List<string>? Journal;

        public string? Args { get; private set; }

        public void SetArgs(ProbeArgs args)
        {
            Args = args.Value;
            // Type is still NONE until the controller has set the dialog up, so reading it here
            // shows whether the arguments arrived before or after that setup.
            Journal?.Add($"args {args.Value}, closed callback set={Type != DialogType.NONE}");
        }
    }

    /// <summary>
    /// Builds the smallest object these tests need: a canvas group for the fade, a probe that names
    /// its atlases, and a child button as the close area. Without atlas arguments the params array
    /// is empty, so the dialog depends on its template alone.
    /// </summary>
    private static SceneObject Template(string name, params string[] atlases)
    {
        var template = new SceneObject(name);
        template.AddComponent<CanvasGroup>();
        var dialog = template.AddComponent<ProbeDialog>();
        dialog.SetUsedSpriteAtlases(atlases);
        var area = new SceneObject("Close area");
        area.Transform.SetParent(template.Transform, false);
        area.AddComponent<Image>();
        dialog.CloseArea = area.AddComponent<Button>();
        return template;
    }

    /// <summary>
    /// Loading takes frames, so a test must step before it expects a template, a ready callback or
    /// an opened dialog. Five are enough for every load made here.
    /// </summary>
    private void Frames(int count = 5) => _world.StepFrames(count);

    private int References(string address) => _world.Assets.ReferenceCount(address);

    /// <summary>
    /// Single throws on no match as well as on two, so each use also checks that exactly one probe
    /// of this type is open.
    /// </summary>
    private ProbeDialog OpenDialogOf(DialogType type) =>
        _controller.OpenDialogs.OfType<ProbeDialog>().Single(d => d.Type == type);

    [Fact]
    public void A_caller_enabled_disabled_and_enabled_again_loads_once_releases_once_and_loads_again()
    {
        var caller = new object();
        _controller.AddCaller(caller, DialogType.TRUCK_UPGRADE, null);
        Frames();
        // The pairs here and below are template references first, atlas references second. Loading
        // a dialog must hold one of each.
        Assert.Equal((1, 1), (References(DialogController.TruckUpgradeAddress), References(Atlas)));

        _controller.RemoveCaller(caller, DialogType.TRUCK_UPGRADE);
        Assert.False(_controller.IsRegistered(DialogType.TRUCK_UPGRADE));
        // No frame is stepped after the removal, so the references have to be given back within
        // RemoveCaller itself.
        Assert.Equal((0, 0), (References(DialogController.TruckUpgradeAddress), References(Atlas)));

        var ready = 0;
        _controller.AddCaller(caller, DialogType.TRUCK_UPGRADE, () => ready++);
        // The earlier load was released, so this caller must wait for a new one; a callback run at
        // once would announce a template that is no longer held.
        Assert.Equal(0, ready);
        Frames();
        Assert.Equal(1, ready);
        Assert.Equal((1, 1), (References(DialogController.TruckUpgradeAddress), References(Atlas)));
    }

    [Fact]
    public void Two_callers_keep_it_loaded_until_both_left_and_one_caller_added_twice_is_held_once()
    {
        object first = new(), second = new();
        _controller.AddCaller(first, DialogType.TRUCK_UPGRADE, null);
        // Repeats the same caller on purpose. If it were held twice, one removal of each caller
        // would leave an entry behind and the final counts would not be zero.
        _controller.AddCaller(first, DialogType.TRUCK_UPGRADE, null);
        _controller.AddCaller(second, DialogType.TRUCK_UPGRADE, null);
        Frames();

        _controller.RemoveCaller(first, DialogType.TRUCK_UPGRADE);
        Assert.True(_controller.IsLoaded(DialogType.TRUCK_UPGRADE));
        _controller.RemoveCaller(second, DialogType.TRUCK_UPGRADE);
        Assert.False(_controller.IsRegistered(DialogType.TRUCK_UPGRADE));
        Assert.Equal((0, 0), (References(DialogController.TruckUpgradeAddress), References(Atlas)));
    }

    [Fact]
    public void Open_without_a_caller_warns_loads_opens_and_on_close_releases_after_announcing_it()
    {
        ProbeDialog.Journal = _events;
        try
        {
            // Nobody has asked for this type beforehand, so the call logs a warning, starts the
            // load itself and keeps the arguments until the template is there.
            _controller.OpenDialog(DialogType.TRUCK_UPGRADE, new ProbeArgs("a"));
            Assert.Contains("[DialogController] Trying open dialog without preloading", _log.Messages);
            Assert.Empty(_controller.OpenDialogs);
            Frames();

            var dialog = OpenDialogOf(DialogType.TRUCK_UPGRADE);
            Assert.Equal("a", dialog.Args);
            Assert.True(_controller.IsDialogOpened(DialogType.TRUCK_UPGRADE));
            // The arguments come before the setup (which sets the type), the announcement after both.
            Assert.Equal(["args a, closed callback set=False", "opened TRUCK_UPGRADE"], _events);
            // The fade has begun but not ended right after opening. The 0.3 seconds stepped next
            // are enough to bring alpha to exactly 1.
            Assert.InRange(dialog.GetComponent<CanvasGroup>()!.Alpha, 0f, 0.99f);
            _world.StepSeconds(0.3f);
            Assert.Equal(1f, dialog.GetComponent<CanvasGroup>()!.Alpha);

            dialog.CloseArea!.Press();
            // The announcement still sees the dialog loaded, yet the entry and both references are
            // gone as soon as Press returns. With no caller holding the type, closing is what
            // releases it.
            Assert.Equal("closed TRUCK_UPGRADE loaded=True", _events[^1]);
            Assert.False(_controller.IsRegistered(DialogType.TRUCK_UPGRADE));
            Assert.Equal((0, 0), (References(DialogController.TruckUpgradeAddress), References(Atlas)));
        }
        finally
        {
            // Cleared even when an assertion fails, since later tests would otherwise keep writing
            // into this test's list.
            ProbeDialog.Journal = null;
        }
    }

    [Fact]
    public void Opening_an_open_dialog_warns_and_changes_nothing()
    {
        _controller.AddCaller(this, DialogType.SETTINGS, null);
        Frames();
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("first"));
        // The template is already loaded, so the first call opened its dialog without a frame in
        // between. This one is refused with a warning: the arguments stay "first" and no second
        // event is raised.
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("second"));

        Assert.Contains("[DialogController] Dialog already opened", _log.Messages);
        Assert.Equal("first", OpenDialogOf(DialogType.SETTINGS).Args);
        Assert.Equal(["opened SETTINGS"], _events);
    }

    [Fact]
    public void An_open_and_a_ready_callback_that_arrive_while_loading_wait_for_the_template()
    {
        var ready = 0;
        _controller.AddCaller(this, DialogType.TRUCK_UPGRADE, null);
        // Joins a load that is already under way; its callback must run once when that load ends,
        // not at once and not never.
        _controller.AddCaller(new object(), DialogType.TRUCK_UPGRADE, () => ready++);
        _controller.OpenDialog(DialogType.TRUCK_UPGRADE, new ProbeArgs("early"));
        // An open that still waits for its template counts as opened, so this second request is
        // refused although OpenDialogs is empty. That is why "early" survives below.
        _controller.OpenDialog(DialogType.TRUCK_UPGRADE, new ProbeArgs("twice"));

        Assert.Equal(0, ready);
        Assert.Empty(_controller.OpenDialogs);
        Assert.Contains("[DialogController] Dialog already opened", _log.Messages);
        Frames();

        Assert.Equal(1, ready);
        Assert.Equal("early", OpenDialogOf(DialogType.TRUCK_UPGRADE).Args);
        Assert.Equal(["opened TRUCK_UPGRADE"], _events);
    }

    [Fact]
    public void A_caller_removed_before_the_load_finished_is_not_added_afterwards()
    {
        var ready = 0;
        _controller.AddCaller(this, DialogType.TRUCK_UPGRADE, () => ready++);
        // Leaves before any frame has run, while the load is still pending. When the load would
        // have ended, it must neither call back nor keep an entry or a reference.
        _controller.RemoveCaller(this, DialogType.TRUCK_UPGRADE);
        Frames();

        Assert.Equal(0, ready);
        Assert.False(_controller.IsRegistered(DialogType.TRUCK_UPGRADE));
        Assert.Equal((0, 0), (References(DialogController.TruckUpgradeAddress), References(Atlas)));
    }

    [Fact]
    public void A_dialog_open_when_its_last_caller_leaves_is_released_when_it_closes_and_one_with_a_caller_stays_loaded()
    {
        _controller.AddCaller(this, DialogType.SETTINGS, null);
        Frames();
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("x"));
        // The last caller goes while the dialog is on screen. The template must stay loaded for as
        // long as the open dialog uses it, so the release is put off until Close.
        _controller.RemoveCaller(this, DialogType.SETTINGS);
        Assert.True(_controller.IsLoaded(DialogType.SETTINGS));
        OpenDialogOf(DialogType.SETTINGS).Close();
        Assert.False(_controller.IsRegistered(DialogType.SETTINGS));

        _controller.AddCaller(this, DialogType.SETTINGS, null);
        Frames();
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("y"));
        // This time a caller is still registered, so closing must not release anything.
        OpenDialogOf(DialogType.SETTINGS).Close();
        Assert.True(_controller.IsLoaded(DialogType.SETTINGS));
        // Loaded: the next open is immediate.
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("z"));
        Assert.Equal("z", OpenDialogOf(DialogType.SETTINGS).Args);
    }

    [Fact]
    public void Close_runs_once_however_many_close_paths_fire()
    {
        _controller.AddCaller(this, DialogType.SETTINGS, null);
        Frames();
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("x"));
        var dialog = OpenDialogOf(DialogType.SETTINGS);

        // Three ways to close follow one another within the same frame. The first does the work;
        // the other two must not announce a second close.
        dialog.CloseArea!.Press();
        dialog.Close();
        _world.RequestBack();

        Assert.Equal(["opened SETTINGS", "closed SETTINGS loaded=True"], _events);
        // Destruction is checked one frame after the close, not directly after it.
        Frames(1);
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void The_back_key_closes_the_newest_dialog_first()
    {
        _controller.AddCaller(this, DialogType.SETTINGS, null);
        _controller.AddCaller(this, DialogType.TRUCK_UPGRADE, null);
        Frames();
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("1"));
        _controller.OpenDialog(DialogType.TRUCK_UPGRADE, new ProbeArgs("2"));

        // Age decides the order: TRUCK_UPGRADE was opened last, so it goes first, and SETTINGS
        // follows on the second request.
        _world.RequestBack();
        Assert.Equal("closed TRUCK_UPGRADE loaded=True", _events[^1]);
        _world.RequestBack();
        Assert.Equal("closed SETTINGS loaded=True", _events[^1]);
        _events.Clear();
        // With both dialogs closed, a further back request must find nothing to announce. The list
        // was cleared so that any stray event would show.
        _world.RequestBack();
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(DialogType.BANK, "Requested dialog don`t loaded")] // no template at its address
    [InlineData(DialogType.RATE_ME, "Dialog sprites was not loaded.")] // an atlas that is missing
    public void A_failed_load_logs_its_error_opens_nothing_and_a_later_request_loads_again(DialogType type, string error)
    {
        // Here the template itself can be found and only the atlas it names is missing, which
        // makes the load fail at a later step than for BANK.
        if (type == DialogType.RATE_ME)
            _world.Assets.Register(DialogController.RateUsAddress, Template("RateUs", "atlases/missing"));
        _controller.OpenDialog(type, new ProbeArgs("x"));
        Frames();

        Assert.Contains(_log.Entries, e => e.Message.Contains(error, StringComparison.Ordinal));
        Assert.Empty(_controller.OpenDialogs);
        Assert.False(_controller.IsRegistered(type));
        // For RATE_ME the template had to be loaded before its atlas list could be read, so zero
        // also shows that this reference was returned after the atlas failed.
        Assert.Equal(0, References(DialogController.AddressOf(type)));

        // Mended content: the next open loads afresh instead of finding a dead entry.
        if (type == DialogType.RATE_ME)
            _world.Assets.Register("atlases/missing", new SpriteAtlas("late", []));
        else
            _world.Assets.Register(DialogController.BankAddress, Template("Bank"));
        _controller.OpenDialog(type, new ProbeArgs("again"));
        Frames();
        Assert.Equal("again", OpenDialogOf(type).Args);
    }

    [Fact]
    public void A_dialog_with_no_atlases_loads_and_opens()
    {
        // The Settings template has an empty atlas list; the load must finish with no atlas to
        // wait for.
        _controller.OpenDialog(DialogType.SETTINGS, new ProbeArgs("plain"));
        Frames();
        Assert.Equal("plain", OpenDialogOf(DialogType.SETTINGS).Args);
    }
}
