using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.LoadingScene;

/// <summary>
/// The loading screen's picture: the game's own truck on a turning sandy disc with pieces of trash around it.
/// The models come in on the frame after the first (so the first frame is not held back by them) and arrive with
/// a small bounce. Their look is copied from the loaded templates, or read from the template files while the
/// content is still on its way.
/// </summary>
public sealed class LoadingPicture : Behaviour
{
    // A truck of the middle of the range: bigger than a new player's, a taste of what is to come.
    public const string TruckAddress = "prefabs/truck-models/model-4";

    /// <summary>Trash placed round the truck: template address, position on the disc, turn in degrees.</summary>
    public static readonly IReadOnlyList<(string Address, Vector3 Position, float Turn)> Trash =
    [
        ("prefabs/trash/canyon-1", new Vector3(-4.3f, 0f, 2.3f), 20f),
        ("prefabs/trash/polygon-3", new Vector3(4.2f, 0f, 2.6f), -15f),
        ("prefabs/trash/beach-1", new Vector3(-3.9f, 0f, -3.2f), 40f),
        ("prefabs/trash/city-2", new Vector3(4.2f, 0f, -2.9f), 10f),
        ("prefabs/trash/canyon-2", new Vector3(0.9f, 0f, 4.8f), 70f),
    ];

    private const float TurnDegreesPerSecond = 18f;
    private const float ArriveSeconds = 0.45f;

    private readonly List<Transform> _models = [];
    private Transform? _turntable;
    private string? _contentRoot;
    private bool _tried;
    private float _arrivedFor;

    /// <summary>True once the models are in.</summary>
    public bool HasModels => _models.Count > 0;

    /// <summary>Sets what the picture turns and where the template files are read from before the content is loaded.</summary>
    public void Setup(Transform turntable, string? contentRoot)
    {
        _turntable = turntable;
        _contentRoot = contentRoot;
    }

    protected override void OnFrame()
    {
        if (_turntable == null)
            return;
        var delta = World!.Time.UnscaledDeltaTime;
        _turntable.Rotate(new Vector3(0f, TurnDegreesPerSecond * delta, 0f));
        if (!_tried)
        {
            // The first frame shows the screen; the models join from the second.
            _tried = true;
            return;
        }

        if (!HasModels)
        {
            AddModels();
            return;
        }

        if (_arrivedFor >= ArriveSeconds)
            return;
        _arrivedFor = MathF.Min(ArriveSeconds, _arrivedFor + delta);
        var scale = new Vector3(BackOut(_arrivedFor / ArriveSeconds));
        foreach (var model in _models)
            model.LocalScale = scale;
    }

    private void AddModels()
    {
        Add(TruckAddress, Vector3.Zero, 0f);
        foreach (var (address, position, turn) in Trash)
            Add(address, position, turn);
        if (!HasModels)
            _turntable = null;
    }

    private void Add(string address, Vector3 position, float turn)
    {
        SceneObject? look = null;
        if (World!.Assets.TryResolve(address, typeof(SceneObject), out var template) && template is SceneObject loaded)
            look = ModelLook.FromTemplate(loaded);
        else if (_contentRoot != null)
            look = ModelLook.FromFile(Path.Combine(_contentRoot, address + ".json"));
        if (look == null)
            return;
        look.Name = "Model " + look.Name;
        look.Transform.LocalPosition = position;
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        look.Transform.LocalScale = new Vector3(0.01f);
        Owner.Scene!.Add(look, _turntable);
        _models.Add(look.Transform);
    }

    private static float BackOut(float t)
    {
        const float Overshoot = 1.70158f;
        var u = t - 1f;
        return 1f + (u * u * (((Overshoot + 1f) * u) + Overshoot));
    }
}
