using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Truck;

/// <summary>
/// Puts the model of the player's level on the current truck: at once on a new truck, dropped in from above
/// on a level-up. Keeps the chosen skin and paints every model with it. Loads can overlap (two level-ups in
/// a row, a truck replaced while its model loads): only the newest load for the current truck is shown.
/// </summary>
public sealed class TruckModelController
{
    public const string CurrentTruckSkinKey = "CurrentTruckSkinType";

    public const float DropHeight = 50f;
    public const float FallDistance = 45f;
    public const float FallSeconds = 0.7f;
    public const float BounceSeconds = 0.3f;
    public const float SinkDelay = 0.75f;
    public const float SinkDistance = 10f;
    public const float SinkSeconds = 0.2f;

    // Room between the model's outline and the body, so a face that touches a wall is not drawn inside it.
    public const float BodyMargin = 0.05f;

    private readonly IDataProvider _dataProvider;
    private readonly IExperienceManager _experienceManager;
    private readonly PlayerInstanceController _instanceController;
    private readonly string[] _modelsReferences;
    private TrashTruck? _currentTruck;
    private TruckModel? _currentModel;
    private TruckModel? _arrivingModel;
    private int _newestLoad;

    public TruckModelController(IExperienceManager experienceManager, IDataProvider dataProvider, PlayerInstanceController instanceController)
    {
        _experienceManager = experienceManager ?? throw new ArgumentNullException(nameof(experienceManager));
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _instanceController = instanceController ?? throw new ArgumentNullException(nameof(instanceController));
        _modelsReferences = new string[ModelCount];
        for (var i = 0; i < ModelCount; i++)
            _modelsReferences[i] = AddressOf(i);
        _instanceController.InstanceChanged += OnInstanceChanged;
        _experienceManager.LevelChanged += OnLevelChanged;
    }

    public event Action<TruckSkinType>? SkinChanged;

    public const int ModelCount = 10;

    private static readonly TruckSkinType LastSkin = Enum.GetValues<TruckSkinType>().Max();

    /// <summary>The model shown now; null until the first load completed.</summary>
    public TruckModel? CurrentModel => _currentModel is { IsDestroyed: false } ? _currentModel : null;

    public TruckSkinType CurrentSkinType
    {
        // A number that names no skin would leave the truck unpainted: it reads as damaged, so the default.
        get => (TruckSkinType)_dataProvider.GetLong(CurrentTruckSkinKey, 0, (long)LastSkin);
        set
        {
            _dataProvider.SetLong(CurrentTruckSkinKey, (long)value);
            CurrentModel?.SetSkin(value);
            _arrivingModel?.SetSkin(value);
            SkinChanged?.Invoke(value);
        }
    }

    /// <summary>The asset address of the model at <paramref name="index"/> (0 … 9).</summary>
    public static string AddressOf(int index) =>
        $"Assets/InternalAssets/Prefabs/Truck/Models/prefab_truck_model_{index + 1}.prefab";

    /// <summary>
    /// The model index of a level: level 1 shows index 1, and every level past the last model keeps the last
    /// one, so a level-up at the top never asks for a model that does not exist.
    /// </summary>
    public static int ModelIndexFor(int level) => Math.Clamp(level, 0, ModelCount - 1);

    private void OnInstanceChanged(TrashTruck truck)
    {
        _currentTruck = truck;
        // The old truck's model went with it.
        _currentModel = null;
        DiscardArriving();
        TryLoadPrefab(ApplyNewModel);
        truck.Health.HealthEnded += OnHealthEnded;
    }

    private void OnHealthEnded()
    {
        if (_currentTruck != null)
            _currentTruck.Health.HealthEnded -= OnHealthEnded;
        DiscardArriving();
        CurrentModel?.StartDeathSequence();
    }

    private void OnLevelChanged()
    {
        if (_currentTruck == null || _currentTruck.IsDying)
            return;
        TryLoadPrefab(newModel =>
        {
            // Nothing on the truck yet to drop onto: show it straight away.
            if (CurrentModel is not { } old)
            {
                ApplyNewModel(newModel);
                return;
            }

            newModel.SetSkin(CurrentSkinType);
            DiscardArriving();
            newModel.World?.Log.Info($"[{nameof(TruckModelController)}] level {_experienceManager.CurrentLevel}: {newModel.Name} drops in");
            _arrivingModel = newModel;
            AnimateChangingModel(old, newModel, () =>
            {
                if (_arrivingModel != newModel)
                    return;
                _arrivingModel = null;
                ApplyNewModel(newModel);
            });
        });
    }

    /// <summary>Loads the current level's model under the current truck; a load overtaken by a newer one, or for a replaced truck, is thrown away.</summary>
    private void TryLoadPrefab(Action<TruckModel> loaded)
    {
        var truck = _currentTruck ?? throw new InvalidOperationException("There is no truck to load a model for.");
        var load = ++_newestLoad;
        var world = _instanceController.World!;
        // A truck template without a model node (a bare one in a test, say) has nowhere to show a look.
        if (truck.ModelParent is not { } parent)
        {
            world.Log.Warning($"[{nameof(TruckModelController)}] {truck.Name} has no model parent; it is shown without a model.");
            return;
        }

        var assets = world.Assets;
        var address = _modelsReferences[ModelIndexFor(_experienceManager.CurrentLevel)];
        var handle = assets.InstantiateAsync(address, parent);
        handle.Completed += done =>
        {
            if (done.Status != AsyncOperationStatus.Succeeded || done.Result is not { } instance)
                throw new InvalidOperationException("Model is not loaded");
            if (load != _newestLoad || truck != _currentTruck || truck.IsDying || truck.Owner.IsDestroyed)
            {
                assets.Release(done);
                return;
            }

            var model = instance.GetComponent<TruckModel>();
            if (model == null)
            {
                assets.Release(done);
                throw new InvalidOperationException($"The template at '{address}' has no {nameof(TruckModel)}.");
            }

            loaded(model);
        };
    }

    private void ApplyNewModel(TruckModel newModel)
    {
        if (CurrentModel is { } old && old != newModel)
            Release(old);
        _currentModel = newModel;
        var truck = _currentTruck!;
        newModel.Setup(truck.Drive, truck.Health, CurrentSkinType);
        FitBody(truck, newModel);
    }

    /// <summary>
    /// The truck's body box takes the ground plan of its model, so a longer model of a later level does not
    /// poke into rocks and walls; its height stays as authored.
    /// </summary>
    public static void FitBody(TrashTruck truck, TruckModel model)
    {
        var body = truck.GetComponent<CharacterController>();
        if (body == null || body.BoxSize == Vector3.Zero)
            return;
        var toTruck = truck.Transform.WorldToLocal;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in model.Owner.GetComponentsInChildren<MeshRenderer>())
        {
            var half = renderer.MeshSize * 0.5f;
            var toLocal = renderer.Transform.LocalToWorld * toTruck;
            for (var corner = 0; corner < 8; corner++)
            {
                var point = Vector3.Transform(new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z), toLocal);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }

        if (min.X > max.X)
            return;
        var size = max - min;
        var center = (min + max) * 0.5f;
        body.BoxSize = new Vector3(size.X + 2f * BodyMargin, body.BoxSize.Y, size.Z + 2f * BodyMargin);
        body.Center = new Vector3(center.X, body.Center.Y, center.Z);
    }

    private static void AnimateChangingModel(TruckModel replaceable, TruckModel incoming, Action completeCallback)
    {
        var arriving = incoming.Transform;
        var rest = arriving.LocalPosition;
        arriving.LocalPosition = rest + new System.Numerics.Vector3(0f, DropHeight, 0f);
        arriving.DOLocalMoveY(rest.Y + DropHeight - FallDistance, FallSeconds).SetEase(Ease.InCirc).OnComplete(() =>
        {
            arriving.DOLocalMoveY(rest.Y, BounceSeconds).SetEase(Ease.OutBounce);
            if (!replaceable.IsDestroyed)
                incoming.PlayAppearingEffect(replaceable.Transform.Position);
        });

        var leaving = replaceable.Transform;
        leaving.DOKill();
        leaving.DOLocalMoveY(leaving.LocalPosition.Y - SinkDistance, SinkSeconds).SetDelay(SinkDelay).OnComplete(completeCallback);
    }

    // A model still falling in when a newer one arrives, or the truck breaks, never lands.
    private void DiscardArriving()
    {
        if (_arrivingModel is { IsDestroyed: false } arriving)
            Release(arriving);
        _arrivingModel = null;
    }

    private void Release(TruckModel model)
    {
        model.World?.Tweens.Kill(model.Transform);
        var assets = _instanceController.World?.Assets;
        if (assets == null || !assets.ReleaseInstance(model.Owner))
            model.DestroyGO();
    }
}
