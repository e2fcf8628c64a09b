using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud.Pointers;
using TrashTruck.Game.Installers;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.TrashObject;
using States = TrashTruck.Game.Trash.TrashObject.CollectedTrash.States;

namespace TrashTruck.Game.Hud.Tutorial;

/// <summary>
/// Guides a new save through its first loop, one step at a time, each ending when the player does it: an arrow
/// to the nearest piece of trash; once a few pieces are on board (or the load is full) an arrow to the nearest
/// exchanger with a hint to sell there; after the first sale, an arrow at the upgrade button and then, in the
/// upgrade dialog, at the cheapest row's buy button. The first upgrade ends the guide for good: how far a save
/// came is kept in the save, so a restart picks up where it was and a finished guide never shows again. The
/// settings dialog's switch turns it off (kept in the save too).
/// <para>
/// What it shows is public as a player sees it (the arrow's place on screen, the highlighted button), so the
/// hint-following bot can play by it alone.
/// </para>
/// </summary>
public sealed class FirstLoopGuide : Behaviour
{
    public const string KeyPrefix = "Guide.";
    public const string StageKey = KeyPrefix + "Stage";
    public const string OffKey = KeyPrefix + "Off";

    /// <summary>Pieces on board after which the guide sends the truck to its first sale (sooner when the load is full); later loads go once they pay for the cheapest upgrade.</summary>
    public const int FirstPieces = 3;

    public const string CollectHintTerm = "GUIDE_COLLECT";
    public const string SellHintTerm = "GUIDE_SELL";
    public const string OpenUpgradesHintTerm = "GUIDE_UPGRADE";
    public const string BuyHintTerm = "GUIDE_BUY";

    // How high above a world target the arrow hangs, in metres, and where a world arrow counts as in view: the
    // middle of the screen, clear of the HUD's bars at the top and the buttons at the bottom.
    private const float TargetLift = 1.6f;

    // A target in view gets an arrow above it: inside the canvas less these insets (reference units from the left,
    // bottom, right and top: the bars at the top, the offers' column, the hint at the bottom).
    private static readonly Vector4 ViewInsets = new(150f, 230f, 60f, 330f);

    // A target out of view gets an arrow at the edge of this smaller room, so the whole arrow keeps clear of the
    // bars and the minimap at the top, the columns of side buttons, and the thumbs' buttons and the hint below.
    private static readonly Vector4 EdgeInsets = new(215f, 300f, 200f, 530f);

    private static UiRect Inset(UiRect room, Vector4 insets, float scale) =>
        new(room.X + (insets.X * scale), room.Y + (insets.Y * scale),
            MathF.Max(1f, room.Width - ((insets.X + insets.Z) * scale)), MathF.Max(1f, room.Height - ((insets.Y + insets.W) * scale)));

    private PlayerInstanceController? _player;
    private IDataProvider? _data;
    private TrashStorage? _storage;
    private GuideArrow? _arrow;
    private RectTransform? _ring;
    private RectTransform? _hint;
    private Texts.LocalizedText? _hintText;
    private Camera? _camera;
    private Canvas? _canvas;
    private SettingsDialog? _wiredSettings;
    private readonly List<CollectedTrash> _pieces = [];
    private readonly List<ExchangerInteractiveObject> _exchangers = [];
    private IDialogController? _dialogs;
    private LocationController? _locations;
    private readonly List<(Vector3 Min, Vector3 Max)> _openAreas = [];
    private CollectedTrash? _pieceShown;
    private long _pieceChosenFrame;
    private int _obstacleMask;
    private readonly List<(float Distance, int Index)> _candidates = [];

    // The pieces are chosen again this often, and the sight lines traced for this many of the nearest.
    private const int ChooseFrames = 15;

    // Seconds without coming closer before a piece is given up, and how long given-up pieces stay so, in frames.
    private const int NoCloserFrames = 4 * 60;
    private const int ForgetFrames = 30 * 60;
    private readonly HashSet<CollectedTrash> _givenUp = new(ReferenceEqualityComparer.Instance);
    private float _closest = float.MaxValue;
    private long _closerFrame;
    private long _forgetFrame;
    private const int SightChecks = 24;
    private int _openDialogs;
    private long _upgradesAtStart;
    private bool _selling;

    /// <summary>How far this save has come.</summary>
    public GuideStage Progress { get; private set; }

    /// <summary>True while the settings switch has the guide off.</summary>
    public bool IsOff { get; private set; }

    /// <summary>The step shown this frame; None when nothing is.</summary>
    public GuideStep Step { get; private set; }

    /// <summary>The arrow, when it is up: its place on screen and whether it stands at the edge.</summary>
    public GuideArrow? Arrow => _arrow is { Shown: true } arrow ? arrow : null;

    /// <summary>The button the guide highlights this frame (the upgrade button, then a row's buy button).</summary>
    public Button? Highlighted { get; private set; }

    /// <summary>The hint's words this frame (a term of the texts), empty when no hint is up.</summary>
    public string HintTerm => _hint is { Owner.ActiveSelf: true } ? _hintText?.Term ?? string.Empty : string.Empty;

    /// <summary>Injected with the world's locations when the scene has them: the guide points only into places that are open.</summary>
    public void Initialize(PlayerInstanceController player, IDataProvider dataProvider, IDialogController dialogs, LocationController? locations = null)
    {
        _locations = locations;
        ArgumentNullException.ThrowIfNull(dialogs);
        if (_dialogs != null)
        {
            _dialogs.DialogOpened -= OnDialogOpened;
            _dialogs.DialogClosed -= OnDialogClosed;
        }

        _dialogs = dialogs;
        _dialogs.DialogOpened += OnDialogOpened;
        _dialogs.DialogClosed += OnDialogClosed;
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _data = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        Progress = (GuideStage)_data.GetLong(StageKey, (long)GuideStage.New, (long)GuideStage.Done);
        IsOff = _data.GetLong(OffKey) != 0;
        _upgradesAtStart = TotalUpgrades();
        // A save from before the guide that already bought upgrades has been round the loop.
        if (Progress == GuideStage.New && _upgradesAtStart > 0)
            Save(GuideStage.Done);
        _player.InstanceChanged -= Watch;
        _player.InstanceChanged += Watch;
    }

    /// <summary>The settings switch: off hides the guide, on brings back what is left of it.</summary>
    public void SetOff(bool off)
    {
        IsOff = off;
        _data?.SetLong(OffKey, off ? 1 : 0);
        if (off)
            Show(GuideStep.None, null);
    }

    protected override void OnAwake()
    {
        var kit = UiKit.In(World, "The guide");
        var root = RectTransform.Of(Owner);
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;

        // A ring round the highlighted button, under the arrow.
        _ring = UiKit.Node("Guide ring", Transform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        var ring = _ring.Owner.AddComponent<Image>();
        ring.Sprite = HudSprites.Get(HudSprites.Ring);
        ring.Color = new Color(UiPalette.Coins.R, UiPalette.Coins.G, UiPalette.Coins.B, 0.8f);
        ring.RaycastTarget = false;
        _ring.Owner.SetActive(false);

        _arrow = GuideArrow.Create(kit, Transform);

        // The hint: a cream pill with dark words, above the thumbs' buttons, where it never covers the road ahead.
        // The holder moves it (with its shadow, a sibling of the pill).
        _hint = UiKit.Node("Guide hint", Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(470f, 80f));
        var pill = UiKit.Node("Pill", _hint.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(470f, 80f));
        kit.Panel(pill, UiPalette.PanelFace, DialogSprites.Pill, shadow: true).RaycastTarget = false;
        var icon = UiKit.Node("Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(44f, 2f), new Vector2(58f, 58f));
        var disc = icon.Owner.AddComponent<Image>();
        disc.Sprite = kit.Sprite(DialogSprites.Disc);
        disc.Color = UiPalette.Coins;
        disc.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", icon.Transform), UiIcons.ArrowRight, 28f, Color.White, shadow: true);
        var words = UiKit.Node("Words", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(30f, 2f), new Vector2(380f, 66f));
        UiKit.Localized(words, CollectHintTerm, 30f, UiPalette.Ink).Wrap = false;
        _hintText = words.Owner.GetComponent<Texts.LocalizedText>();
        _hint.Owner.SetActive(false);

        var scene = Owner.Scene!;
        scene.Track<CollectedTrash>();
        scene.Track<ExchangerInteractiveObject>();
        scene.Track<DialogCaller>();
        scene.Track<TruckUpgradeDialog>();
        scene.Track<SettingsDialog>();
    }

    protected override void OnStart() => Watch(_player?.Instance);

    protected override void OnDestroy()
    {
        if (_player != null)
            _player.InstanceChanged -= Watch;
        if (_dialogs != null)
        {
            _dialogs.DialogOpened -= OnDialogOpened;
            _dialogs.DialogClosed -= OnDialogClosed;
        }

        Watch(null);
    }

    protected override void OnLateFrame()
    {
        var scene = Owner.Scene;
        if (scene == null || _player == null)
            return;
        WireSettings(scene);
        if (IsOff || Progress == GuideStage.Done)
        {
            Show(GuideStep.None, null);
            return;
        }

        if (Progress == GuideStage.Sold && TotalUpgrades() > _upgradesAtStart)
        {
            Save(GuideStage.Done);
            World?.Log.Info($"[Guide] frame {World.Time.FrameCount}: done after the first upgrade");
            Show(GuideStep.None, null);
            return;
        }

        _canvas ??= Canvas.RootOf(Owner);
        var dialog = scene.FindFirst<TruckUpgradeDialog>();
        if (Progress == GuideStage.Sold && dialog is { Owner.ActiveInHierarchy: true })
        {
            if (CanAffordCheapest() && CheapestRow(dialog) is { } buy)
                Show(GuideStep.BuyUpgrade, buy);
            else
                Show(GuideStep.None, null);
            return;
        }

        if (dialog != null || _openDialogs > 0)
        {
            // Another dialog is over the game: nothing to point at under it.
            Show(GuideStep.None, null);
            return;
        }

        if (Progress == GuideStage.Sold && CanAffordCheapest() && UpgradeButton(scene) is { } open)
        {
            Show(GuideStep.OpenUpgrades, open);
            return;
        }

        // The loop: trash until a few pieces are on board or nothing more fits, then the exchanger until the load is sold.
        var truck = _player.Instance;
        if (truck.IsDestroyed || truck.TrashStorage is not { } storage)
        {
            Show(GuideStep.None, null);
            return;
        }

        var position = truck.Transform.Position;
        var load = Pieces(storage);
        var piece = NearestPiece(scene, position, storage.FreeVolume);
        if (load == 0)
            _selling = false;
        else if (load >= FirstPieces && (Progress == GuideStage.New || PaysForUpgrade(storage)) || storage.FreeVolume <= 0 || piece == null)
            _selling = true;
        if (_selling && NearestExchanger(scene, position) is { } exchanger)
            PointAtWorld(GuideStep.Sell, exchanger.Transform.Position, UiIcons.Exchange);
        else if (piece != null)
            PointAtWorld(GuideStep.Collect, piece.Transform.Position, UiIcons.Storage);
        else
            Show(GuideStep.None, null);
    }

    private void Show(GuideStep step, Button? button)
    {
        if (step != Step)
            World?.Log.Info($"[Guide] frame {World.Time.FrameCount}: {(step == GuideStep.None ? "nothing to show" : "shows " + step)}");
        Step = step;
        Highlighted = button;
        if (step == GuideStep.None)
        {
            _arrow?.Hide();
            SetActive(_ring, false);
            SetActive(_hint, false);
            return;
        }

        SetHint(step);
        if (button == null)
        {
            SetActive(_ring, false);
            return;
        }

        var scale = _canvas?.ScaleFactor ?? 1f;
        var r = button.RectTransform.ScreenRect;
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        // A ring round a round-ish button (the upgrade button); a wide one (a row's buy button) gets the arrow alone,
        // as a ring round it would cover the row's words.
        SetActive(_ring, r.Width < r.Height * 1.3f);
        var pulse = 1.08f + (0.06f * MathF.Sin((float)(World?.Time.Time ?? 0.0) * MathF.PI * 2f * GuideArrow.PulsesPerSecond));
        _ring!.Transform.Position = new Vector3(centre, 0f);
        _ring.SizeDelta = new Vector2(MathF.Max(r.Width, r.Height) / scale * 1.25f * pulse);
        _arrow!.PointDownAt(new Vector2(centre.X, r.YMax), centre, scale, 6f);
    }

    private void PointAtWorld(GuideStep step, Vector3 target, string glyph)
    {
        var camera = _camera is { IsDestroyed: false } ? _camera : _camera = FindCamera();
        if (camera == null || World == null)
        {
            Show(GuideStep.None, null);
            return;
        }

        Show(step, null);
        var width = World.Rendering.ScreenWidth;
        var height = World.Rendering.ScreenHeight;
        var scale = _canvas?.ScaleFactor ?? 1f;
        var room = RectTransform.Of(Owner).ScreenRect;
        var lifted = target + new Vector3(0f, TargetLift, 0f);
        var inView = PointerPlacement.Of(camera, lifted, Inset(room, ViewInsets, scale), width, height);
        var placement = inView.OnScreen ? inView : PointerPlacement.Of(camera, lifted, Inset(room, EdgeInsets, scale), width, height);
        if (inView.OnScreen)
        {
            var above = camera.WorldToScreenPoint(lifted, width, height);
            var ground = camera.WorldToScreenPoint(target, width, height);
            _arrow!.PointDownAt(new Vector2(above.X, above.Y), new Vector2(ground.X, ground.Y), scale, 0f);
        }
        else
        {
            _arrow!.PointFromEdge(placement.Position, placement.ArrowDegrees, glyph);
        }
    }

    private void SetHint(GuideStep step)
    {
        var term = step switch
        {
            GuideStep.Collect => CollectHintTerm,
            GuideStep.Sell => SellHintTerm,
            GuideStep.OpenUpgrades => OpenUpgradesHintTerm,
            _ => BuyHintTerm,
        };
        SetActive(_hint, true);
        if (_hintText != null && _hintText.Term != term)
            _hintText.Term = term;
        // Over the upgrade dialog the hint stands at the top, clear of its rows.
        _hint!.AnchorMin = _hint.AnchorMax = step == GuideStep.BuyUpgrade ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        _hint.AnchoredPosition = new Vector2(0f, step == GuideStep.BuyUpgrade ? -48f : 150f);
    }

    private static void SetActive(RectTransform? rect, bool active)
    {
        if (rect != null && rect.Owner.ActiveSelf != active)
            rect.Owner.SetActive(active);
    }

    private void OnDialogOpened(DialogType type) => _openDialogs++;

    private void OnDialogClosed(DialogType type) => _openDialogs = Math.Max(0, _openDialogs - 1);

    private void Save(GuideStage stage)
    {
        Progress = stage;
        _data?.SetLong(StageKey, (long)stage);
    }

    private void Watch(Truck.TrashTruck? truck)
    {
        var storage = truck is { IsDestroyed: false } ? truck.TrashStorage : null;
        if (storage == _storage)
            return;
        if (_storage != null)
            _storage.StorageUnloaded -= OnUnloaded;
        _storage = storage;
        _selling = false;
        if (storage != null)
            storage.StorageUnloaded += OnUnloaded;
    }

    private void OnUnloaded(object? sender, TrashStorageUnloadedEventArgs e)
    {
        if (e.UnloadReason != TrashStorage.UnloadReason.SELLING || e.UnloadedVolume <= 0 || Progress != GuideStage.New)
            return;
        _upgradesAtStart = TotalUpgrades();
        Save(GuideStage.Sold);
        World?.Log.Info($"[Guide] frame {World.Time.FrameCount}: the first sale");
    }

    private long TotalUpgrades()
    {
        if (_player == null)
            return 0;
        var total = 0L;
        foreach (var row in _player.TruckUpgradesData.GetAll())
        {
            if (row.ShowInUpgradesDialog)
                total += _player.TruckCharacteristicManager.GetUpgradeCount(row.Type);
        }

        return total;
    }

    private double CheapestPrice(out TruckCharacteristicType type)
    {
        type = default;
        var best = double.MaxValue;
        foreach (var row in _player!.TruckUpgradesData.GetAll())
        {
            if (!row.ShowInUpgradesDialog)
                continue;
            var price = _player.TruckCharacteristicManager.GetNextUpgradePrice(row.Type);
            if (price < best)
            {
                best = price;
                type = row.Type;
            }
        }

        return best;
    }

    // After the first sale the loads go to the exchanger once they pay for the cheapest upgrade.
    private bool PaysForUpgrade(TrashStorage storage) =>
        _player!.ResourceManager.GetResourceAmount(GameResourcesType.MONEY) + storage.TotalTrashCost >= CheapestPrice(out _);

    private bool CanAffordCheapest() =>
        _player!.ResourceManager.GetResourceAmount(GameResourcesType.MONEY) >= CheapestPrice(out _);

    // The cheapest row's buy button once the rows are ready and it shows inside the list; null before.
    private Button? CheapestRow(TruckUpgradeDialog dialog)
    {
        CheapestPrice(out var type);
        foreach (var item in dialog.Items)
        {
            if (!item.IsReady)
                return null;
            if (item.UpgradeType == type && item.BuyButton is { } buy && buy.Owner.ActiveInHierarchy)
                return buy;
        }

        return null;
    }

    private static Button? UpgradeButton(Scene scene)
    {
        foreach (var caller in scene.FindAll<DialogCaller>())
        {
            if (caller.Type == DialogType.TRUCK_UPGRADE && caller.GetComponent<Button>() is { IsInteractableInHierarchy: true } button)
                return button;
        }

        return null;
    }

    private static int Pieces(TrashStorage storage)
    {
        var count = 0;
        foreach (var (_, amount) in storage.Content)
            count += amount;
        return count;
    }

    // The piece to show: the nearest standing one in an open place that fits the load, the nearest in plain sight
    // first (one behind a rock or a wall would send a player into it). The one shown stays shown while it can still
    // be taken, unless another is less than half as far: an arrow that swaps between two pieces as the truck turns
    // sends a player round in circles. Chosen again a few times a second, as the pieces come and go.
    private CollectedTrash? NearestPiece(Scene scene, Vector3 position, long freeVolume)
    {
        var frame = World!.Time.FrameCount;
        if (_pieceShown != null && GivenUp(_pieceShown, position, frame))
            _pieceShown = null;
        if (_pieceShown != null && frame - _pieceChosenFrame < ChooseFrames && Collectable(_pieceShown, freeVolume))
            return _pieceShown;
        _pieceChosenFrame = frame;
        _pieces.Clear();
        scene.FindAll(_pieces);
        OpenAreas();
        _candidates.Clear();
        var keptDistance = float.MaxValue;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (!Collectable(piece, freeVolume) || _givenUp.Contains(piece))
                continue;
            var distance = Flat(position, piece.Transform.Position);
            if (piece == _pieceShown)
                keptDistance = distance;
            _candidates.Add((distance, i));
        }

        _candidates.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        CollectedTrash? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _candidates.Count && i < SightChecks; i++)
        {
            var piece = _pieces[_candidates[i].Index];
            if (InSight(position, piece.Transform.Position))
            {
                best = piece;
                bestDistance = _candidates[i].Distance;
                break;
            }
        }

        if (best == null && _candidates.Count > 0)
        {
            best = _pieces[_candidates[0].Index];
            bestDistance = _candidates[0].Distance;
        }

        if (keptDistance < float.MaxValue && bestDistance > keptDistance * 0.5f)
            best = _pieceShown;
        if (best != _pieceShown)
        {
            _closest = float.MaxValue;
            _closerFrame = frame;
        }

        _pieceShown = best;
        return best;
    }

    // A piece the truck has not come closer to for a while is behind something the sight line missed (a low wall,
    // a fence): the guide stops showing it, so a player is not left pushing into the wall, and forgets that after
    // a while, as the truck will have moved.
    private bool GivenUp(CollectedTrash piece, Vector3 position, long frame)
    {
        if (frame - _forgetFrame > ForgetFrames)
        {
            _givenUp.Clear();
            _forgetFrame = frame;
        }

        var distance = Flat(position, piece.Transform.Position);
        if (distance < _closest - 1f)
        {
            _closest = distance;
            _closerFrame = frame;
        }
        else if (piece.State != States.COLLECTING && frame - _closerFrame > NoCloserFrames)
        {
            _givenUp.Add(piece);
            World?.Log.Info($"[Guide] frame {frame}: the truck gets no closer to the piece shown; showing another");
            return true;
        }

        return false;
    }

    private bool InSight(Vector3 from, Vector3 to)
    {
        if (_obstacleMask == 0)
            _obstacleMask = World!.Layers.GetMask("Environment");
        var eye = from + new Vector3(0f, 1.5f, 0f);
        var direction = to + new Vector3(0f, 1.5f, 0f) - eye;
        var length = direction.Length();
        return length < 0.01f || !World!.Physics.Raycast(eye, direction / length, out _, length, _obstacleMask, includeTriggers: false);
    }

    private bool Collectable(CollectedTrash piece, long freeVolume) =>
        !piece.IsDestroyed && piece.Owner.ActiveInHierarchy && piece.State is States.AVAILABLE_TO_COLLECT or States.COLLECTING
        && piece.Transform.LocalScale.X >= 0.5f && piece.DtoTrash.OccupiedVolumeOfStorage <= freeVolume && InOpenPlace(piece.Transform.Position);

    // The grounds of the open locations, read once a frame; none known means everywhere.
    private void OpenAreas()
    {
        _openAreas.Clear();
        if (_locations == null)
            return;
        foreach (var location in _locations.Locations)
        {
            if (location.IsAvailable && location.Collider is { } collider)
                _openAreas.Add((collider.Bounds.Min, collider.Bounds.Max));
        }
    }

    private bool InOpenPlace(Vector3 point)
    {
        if (_openAreas.Count == 0)
            return true;
        foreach (var (min, max) in _openAreas)
        {
            if (point.X >= min.X && point.X <= max.X && point.Z >= min.Z && point.Z <= max.Z)
                return true;
        }

        return false;
    }

    private ExchangerInteractiveObject? NearestExchanger(Scene scene, Vector3 position)
    {
        _exchangers.Clear();
        scene.FindAll(_exchangers);
        ExchangerInteractiveObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var exchanger in _exchangers)
        {
            if (exchanger.IsDestroyed || !exchanger.Owner.ActiveInHierarchy || !InOpenPlace(exchanger.Transform.Position))
                continue;
            var distance = Flat(position, exchanger.Transform.Position);
            if (distance < bestDistance)
            {
                best = exchanger;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // The settings dialog is built afresh at every opening: its switch is set from the save and listened to.
    private void WireSettings(Scene scene)
    {
        var settings = scene.FindFirst<SettingsDialog>();
        if (settings == _wiredSettings)
            return;
        _wiredSettings = settings;
        if (settings?.GuideToggle is not { } toggle)
            return;
        toggle.IsOn = !IsOff;
        toggle.OnValueChanged.AddListener(isOn => SetOff(!isOn));
    }

    private Camera? FindCamera()
    {
        foreach (var camera in World!.Scene.FindAll<Camera>())
        {
            if (camera.Owner.Tag == Camera.MainCameraTag)
                return camera;
        }

        return World.Scene.FindFirst<Camera>();
    }
}
