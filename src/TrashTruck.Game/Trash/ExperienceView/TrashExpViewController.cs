/*
 * Turns experience events into floating labels. Initialize subscribes to the player's experience
 * manager, OnExperienceAppended filters what arrives, and ShowExpView takes a free label from the
 * pool or adds one. A label frees itself when its animation ends and is not removed from the pool,
 * so the pool grows to the largest number shown at once.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Texts;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Trash.ExperienceView;

/// <summary>Shows the experience a collected piece earned, where it stood when its collecting began. Labels are pooled.</summary>
public sealed class TrashExpViewController : Behaviour
{
    [Authored]
    private float _animDuration = 1f;

    [Authored]
    private TrashExpView? _viewPrefab;

    private readonly List<TrashExpView> _viewPool = [];
    private Transform? _transform;
    private IExperienceManager? _experienceManager;

    public IReadOnlyList<TrashExpView> Pool => _viewPool;

    /// <summary>The term of the word after the amount.</summary>
    public const string UnitTerm = "EXP_UNIT";

    private Localization? _localization;

    public void Initialize(PlayerInstanceController playerInstanceController, Localization? localization = null)
    {
        _localization = localization;
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        // Calling Initialize again moves the subscription; left in place, the old one would show a
        // second label for each piece when the manager is the same.
        if (_experienceManager != null)
            _experienceManager.ExperienceAppended -= OnExperienceAppended;
        _experienceManager = playerInstanceController.ExperienceManager;
        _experienceManager.ExperienceAppended += OnExperienceAppended;
    }

    public void ShowExpView(Vector3 position, long expAmount)
    {
        TrashExpView? view = null;
        foreach (var candidate in _viewPool)
        {
            if (candidate.IsFree)
            {
                view = candidate;
                break;
            }
        }

        // With three labels of which the second is free, the second is reused; with all three busy
        // a fourth is made. Setup marks the label as taken at once, so two calls in one frame get
        // different labels.
        if (view == null)
        {
            var template = _viewPrefab ?? throw new InvalidOperationException($"{nameof(TrashExpViewController)} on {Name} has no label template.");
            view = Owner.Scene!.Instantiate(template, _transform ??= Transform);
            _viewPool.Add(view);
        }

        view.Setup(position, expAmount, _animDuration, _localization?.GetTranslation(UnitTerm) ?? TrashExpView.DefaultUnit);
    }

    protected override void OnAwake() => _transform = Transform;

    protected override void OnDestroy()
    {
        if (_experienceManager != null)
            _experienceManager.ExperienceAppended -= OnExperienceAppended;
        _experienceManager = null;
    }

    // Only experience from collecting has a place to show it.
    private void OnExperienceAppended(ExperienceAppendedData data)
    {
        if (data.Supplier != ExpSupplierType.TRASH_COLLECTING || data.SupplierObject is not CollectedTrash piece)
            return;
        // The piece's current position would not do, because a finished piece jumps towards the
        // truck.
        ShowExpView(piece.PositionBeforeLastCollect, data.TotalAmount);
    }
}
