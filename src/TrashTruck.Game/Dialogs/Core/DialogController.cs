using System.Collections;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Dialogs.Core;

/// <summary>
/// The scene's dialog service. A dialog's template and its sprite atlases are loaded when the first caller
/// registers (or on an open without one) and released once no caller is left and the dialog is closed.
/// Requests that arrive while a template is still loading wait for it. The back key closes the top dialog.
/// </summary>
public sealed class DialogController : Behaviour, IDialogController
{
    public const string TruckUpgradeAddress = "Assets/InternalAssets/Prefabs/Dialogs/TruckUpgradeDialog.prefab";
    public const string PremShopAddress = "Assets/InternalAssets/Prefabs/Dialogs/PremShopDialog.prefab";
    public const string RateUsAddress = "Assets/InternalAssets/Prefabs/Dialogs/RateUs.prefab";
    public const string SettingsAddress = "Assets/InternalAssets/Prefabs/Dialogs/SettingsDialog.prefab";
    public const string BankAddress = "Assets/InternalAssets/Prefabs/Dialogs/BankDialog.prefab";

    [Authored]
    private Transform? _dialogParent;

    private readonly IReadOnlyDictionary<DialogType, string> _dialogContainer = new Dictionary<DialogType, string>
    {
        [DialogType.TRUCK_UPGRADE] = TruckUpgradeAddress,
        [DialogType.PREM_SHOP] = PremShopAddress,
        [DialogType.RATE_ME] = RateUsAddress,
        [DialogType.SETTINGS] = SettingsAddress,
        [DialogType.BANK] = BankAddress,
    };

    private readonly Dictionary<DialogType, PreloadedDialogInfo> _preloadedDialogsInfo = [];

    // Open dialogs, the newest last: the back key closes from the end.
    private readonly List<Dialog> _openDialogs = [];
    private World? _subscribedWorld;
    private PlatformServices? _platform;
    private AssetRegistry? _assets;

    public event Action<DialogType>? DialogOpened;

    public event Action<DialogType>? DialogClosed;

    /// <summary>The back key came while no dialog was open.</summary>
    public event Action? BackWithNoDialog;

    public Transform? DialogParent
    {
        get => _dialogParent;
        set => _dialogParent = value;
    }

    /// <summary>The open dialogs, oldest first.</summary>
    public IReadOnlyList<Dialog> OpenDialogs => _openDialogs;

    /// <summary>Seconds the note that no video is available stays up.</summary>
    public const float NoticeSeconds = 2.5f;
    public const string NoVideoTerm = "NO_VIDEO";

    private GameServices.Orvane.OrvaneController? _orvane;
    private PremPurchases.PremPurchaseController? _offers;
    private SceneObject? _notice;
    private Text? _noticeText;
    private double _noticeUntil;

    /// <summary>Injection: the platform stand-ins that the dialogs' parts are handed when a dialog is made, and the offers whose videos may be missing.</summary>
    public void Initialize(PlatformServices platform, GameServices.Orvane.OrvaneController? orvane = null)
    {
        _platform = platform;
        _orvane = orvane;
    }

    /// <summary>The note over everything, dialogs too, while it is up; null otherwise.</summary>
    public string? NoticeShown => _notice is { ActiveSelf: true } ? _noticeText?.Value : null;

    /// <summary>Shows <paramref name="text"/> over everything for <see cref="NoticeSeconds"/> (real seconds: a pause does not hold it).</summary>
    public void ShowNotice(string text)
    {
        if (_dialogParent == null || World == null)
            return;
        if (_notice == null || _notice.IsDestroyed)
        {
            // Above the truck and below the HUD's top rows, clear of the buttons at the bottom.
            var rect = Look.UiKit.Node("Notice", _dialogParent, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, 200f), new System.Numerics.Vector2(600f, 96f));
            var back = rect.Owner.AddComponent<Image>();
            back.Color = Look.UiPalette.Ink with { A = 0.92f };
            back.RaycastTarget = false;
            var label = Look.UiKit.Fill("Text", rect.Transform, 12f);
            _noticeText = Look.UiKit.Label(label, string.Empty, 28f, Engine.Rendering.Color.White, UiAlignment.MiddleCenter, shadow: true);
            _noticeText.RaycastTarget = false;
            _notice = rect.Owner;
        }

        _noticeText!.Value = text;
        _notice.Transform.SetAsLastSibling();
        _notice.SetActive(true);
        _noticeUntil = World.Time.UnscaledTime + NoticeSeconds;
    }

    public static string AddressOf(DialogType type) => type switch
    {
        DialogType.TRUCK_UPGRADE => TruckUpgradeAddress,
        DialogType.PREM_SHOP => PremShopAddress,
        DialogType.RATE_ME => RateUsAddress,
        DialogType.SETTINGS => SettingsAddress,
        DialogType.BANK => BankAddress,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This dialog type has no template."),
    };

    public bool IsDialogOpened(DialogType type) => _preloadedDialogsInfo.TryGetValue(type, out var info) && info.IsOpened;

    /// <summary>True while a template of <paramref name="type"/> is registered (loading, loaded or open).</summary>
    public bool IsRegistered(DialogType type) => _preloadedDialogsInfo.ContainsKey(type);

    /// <summary>True once the template of <paramref name="type"/> and its atlases are in memory.</summary>
    public bool IsLoaded(DialogType type) => _preloadedDialogsInfo.TryGetValue(type, out var info) && info.IsLoaded;

    public void AddCaller(object caller, DialogType type, Action? onDialogReadyCallback)
    {
        ArgumentNullException.ThrowIfNull(caller);
        // The caller is held from now on, so removing it before the load finished takes it back for good.
        var info = Entry(type);
        info.AddCaller(caller);
        LoadDialog(type, onDialogReadyCallback);
    }

    public void RemoveCaller(object caller, DialogType type)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (!_preloadedDialogsInfo.TryGetValue(type, out var info))
        {
            World?.Log.Warning($"[DialogController] A caller of {type} was removed that was never added");
            return;
        }

        info.RemoveCaller(caller);
    }

    public void OpenDialog<T>(DialogType type, T args)
    {
        if (_preloadedDialogsInfo.TryGetValue(type, out var info))
        {
            if (info.IsOpened || info.OpenPending)
            {
                World?.Log.Warning("[DialogController] Dialog already opened");
                return;
            }
        }
        else
        {
            World?.Log.Warning("[DialogController] Trying open dialog without preloading");
            info = Entry(type);
        }

        info.OpenPending = true;
        LoadDialog(type, () =>
        {
            info.OpenPending = false;
            InstantiateDialog(type, args);
        });
    }

    /// <summary>Releases the template and atlases of <paramref name="type"/> unless a caller or an open dialog still needs them.</summary>
    public bool TryReleaseDialog(DialogType type)
    {
        if (!_preloadedDialogsInfo.TryGetValue(type, out var info) || info.HasCallers || info.IsOpened || info.OpenPending)
            return false;
        _preloadedDialogsInfo.Remove(type);
        if (Assets is { } assets)
            info.Release(assets);
        return true;
    }

    /// <summary>Closes the newest open dialog; false when none is open.</summary>
    public bool CloseTopDialog()
    {
        for (var i = _openDialogs.Count - 1; i >= 0; i--)
        {
            var dialog = _openDialogs[i];
            if (dialog.IsDestroyed || dialog.IsClosed)
                continue;
            dialog.Close();
            return true;
        }

        return false;
    }

    protected override void OnEnable()
    {
        _assets ??= World?.Assets;
        _subscribedWorld = World;
        if (_subscribedWorld != null)
            _subscribedWorld.BackRequested += OnBackRequested;
    }

    protected override void OnDisable()
    {
        if (_subscribedWorld != null)
            _subscribedWorld.BackRequested -= OnBackRequested;
        _subscribedWorld = null;
    }

    protected override void OnDestroy()
    {
        if (_offers != null)
            _offers.VideoUnavailable -= OnVideoUnavailable;
        _offers = null;
    }

    // The offers are made during injection, in no set order with this: they are asked for once everything is.
    protected override void OnStart()
    {
        if (_offers != null || _orvane == null)
            return;
        _offers = _orvane.PurchaseController;
        _offers.VideoUnavailable += OnVideoUnavailable;
    }

    protected override void OnFrame()
    {
        if (_notice is { ActiveSelf: true } && World is { } world && world.Time.UnscaledTime >= _noticeUntil)
            _notice.SetActive(false);
    }

    private void OnVideoUnavailable(PremPurchases.IPurchaseData offer) =>
        ShowNotice(_platform?.Localization.GetTranslation(NoVideoTerm) ?? "No video to watch right now. Try again in a moment.");

    private void OnBackRequested()
    {
        if (!CloseTopDialog())
            BackWithNoDialog?.Invoke();
    }

    private PreloadedDialogInfo Entry(DialogType type)
    {
        if (!_dialogContainer.ContainsKey(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "This dialog type has no template.");
        if (_preloadedDialogsInfo.TryGetValue(type, out var info))
            return info;
        info = new PreloadedDialogInfo(type);
        info.CallersMissing += t => TryReleaseDialog(t);
        _preloadedDialogsInfo[type] = info;
        return info;
    }

    // Runs the callback once the template of the type and its atlases are loaded: at once when they are,
    // after the load that is under way, or after a new load.
    private void LoadDialog(DialogType type, Action? callback)
    {
        var info = Entry(type);
        if (info.IsLoaded)
        {
            callback?.Invoke();
            return;
        }

        if (callback != null)
            info.WhenLoaded.Add(callback);
        if (info.IsLoading)
            return;
        info.IsLoading = true;
        StartRoutine(Load(info));
    }

    private IEnumerator Load(PreloadedDialogInfo info)
    {
        var assets = World!.Assets;
        var handle = assets.LoadAsset<SceneObject>(_dialogContainer[info.Type]);
        info.TemplateHandle = handle;
        while (!handle.IsDone && handle.IsValid)
            yield return null;
        if (!IsCurrent(info))
            yield break;
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result?.GetComponent<Dialog>() is not { } prefab)
        {
            Drop(info);
            throw new InvalidOperationException("Requested dialog don`t loaded");
        }

        info.DialogPrefab = prefab;
        var loaded = false;
        yield return LoadDialogAtlases(info, ok => loaded = ok);
        if (!IsCurrent(info))
            yield break;
        if (!loaded)
        {
            Drop(info);
            throw new InvalidOperationException("Dialog sprites was not loaded.");
        }

        info.IsLoading = false;
        info.IsLoaded = true;
        var waiting = info.WhenLoaded.ToArray();
        info.WhenLoaded.Clear();
        foreach (var callback in waiting)
            callback();
    }

    private IEnumerator LoadDialogAtlases(PreloadedDialogInfo info, Action<bool> result)
    {
        foreach (var address in info.DialogPrefab!.GetUsedSpriteAtlases())
        {
            var handle = World!.Assets.LoadAsset<SpriteAtlas>(address);
            info.AtlasHandles.Add(handle);
            while (!handle.IsDone && handle.IsValid)
                yield return null;
            if (!IsCurrent(info))
                yield break;
            if (handle.Status != AsyncOperationStatus.Succeeded)
            {
                result(false);
                yield break;
            }
        }

        result(true);
    }

    private bool IsCurrent(PreloadedDialogInfo info) => _preloadedDialogsInfo.TryGetValue(info.Type, out var current) && current == info;

    // A failed load leaves nothing behind, so a later request loads again.
    private void Drop(PreloadedDialogInfo info)
    {
        _preloadedDialogsInfo.Remove(info.Type);
        if (Assets is { } assets)
            info.Release(assets);
    }

    // Kept from the start: at shutdown the callers leave after the scene let go of the world.
    private AssetRegistry? Assets => _assets ??= World?.Assets;

    private void InstantiateDialog<T>(DialogType type, T args)
    {
        if (!_preloadedDialogsInfo.TryGetValue(type, out var info) || info.DialogPrefab == null)
            throw new InvalidOperationException("Trying instantiate dialog without preloading");
        var parent = _dialogParent ?? Transform;
        var copy = Owner.Scene!.Instantiate(info.DialogPrefab.Owner, parent);
        var dialog = copy.GetComponent<Dialog>()!;
        if (_platform != null)
        {
            foreach (var user in copy.GetComponentsInChildren<IPlatformUser>(includeInactive: true))
                user.SetPlatform(_platform);
        }

        if (dialog is IReceivingArgs<T> receiving)
            receiving.SetArgs(args);
        dialog.Setup(type, OnDialogClosed);
        _openDialogs.Add(dialog);
        info.IsOpened = true;
        World?.Log.Info($"[DialogController] opened {type}");
        DialogOpened?.Invoke(type);
    }

    private void OnDialogClosed(DialogType type)
    {
        _openDialogs.RemoveAll(d => d.Type == type);
        if (_preloadedDialogsInfo.TryGetValue(type, out var info))
            info.IsOpened = false;
        (World ?? _subscribedWorld)?.Log.Info($"[DialogController] closed {type}");
        DialogClosed?.Invoke(type);
        TryReleaseDialog(type);
    }

    /// <summary>One registered dialog type: its callers, its template once loaded, and whether it is open.</summary>
    public sealed class PreloadedDialogInfo
    {
        private readonly List<object> _callers = [];
        private readonly DialogType _type;

        public PreloadedDialogInfo(DialogType type) => _type = type;

        /// <summary>Raised when the caller list becomes (or stays) empty on a removal.</summary>
        public event Action<DialogType>? CallersMissing;

        public Dialog? DialogPrefab { get; internal set; }

        public bool IsOpened { get; internal set; }

        public DialogType Type => _type;

        public bool HasCallers => _callers.Count > 0;

        internal bool IsLoading { get; set; }

        internal bool IsLoaded { get; set; }

        internal bool OpenPending { get; set; }

        internal List<Action> WhenLoaded { get; } = [];

        internal AssetHandle? TemplateHandle { get; set; }

        internal List<AssetHandle> AtlasHandles { get; } = [];

        public void AddCaller(object caller)
        {
            foreach (var known in _callers)
            {
                if (ReferenceEquals(known, caller))
                    return;
            }

            _callers.Add(caller);
        }

        public void RemoveCaller(object caller)
        {
            var index = _callers.FindIndex(c => ReferenceEquals(c, caller));
            if (index >= 0)
                _callers.RemoveAt(index);
            if (_callers.Count == 0)
                CallersMissing?.Invoke(_type);
        }

        // Atlases in list order, then the template; a load still under way ends with its handle.
        internal void Release(AssetRegistry assets)
        {
            foreach (var atlas in AtlasHandles)
            {
                if (atlas.IsValid)
                    assets.Release(atlas);
            }

            AtlasHandles.Clear();
            if (TemplateHandle is { IsValid: true } template)
                assets.Release(template);
            TemplateHandle = null;
            DialogPrefab = null;
            IsLoaded = false;
            IsLoading = false;
            WhenLoaded.Clear();
        }
    }
}
