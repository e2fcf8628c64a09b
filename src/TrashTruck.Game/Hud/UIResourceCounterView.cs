using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Hud;

/// <summary>
/// A resource's balance in short form. It moves only when the resource manager asks the views to update, so a
/// sale's coins show when the first flying coin lands; then it counts to the new balance with a small pop.
/// </summary>
public class UIResourceCounterView : Behaviour
{
    public const float ScaleDuration = 0.2f;
    public const float ViewUpdateDuration = 0.5f;
    public const float PopScale = 1.2f;

    [Authored]
    private Text? _text;

    [Authored]
    private GameResourcesType _countingResourceType = GameResourcesType.MONEY;

    private IResourceManager? _resourceManager;
    private Routine? _textRoutine;
    private Transform? _transform;
    private bool _subscribed;
    private static readonly Func<double, string> Format = v => v.ToShortString();

    public Text? Text
    {
        get => _text;
        set => _text = value;
    }

    public GameResourcesType CountingResourceType
    {
        get => _countingResourceType;
        set => _countingResourceType = value;
    }

    /// <summary>The value the text shows or is counting to.</summary>
    public double DisplayedValue { get; private set; }

    public double FactualValue => _resourceManager?.GetResourceAmount(_countingResourceType) ?? 0d;

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        Bind(playerInstanceController.ResourceManager);
    }

    /// <summary>Counts the balance of <paramref name="resourceManager"/>; what <see cref="Initialize"/> does with the player's.</summary>
    public void Bind(IResourceManager resourceManager)
    {
        Unsubscribe();
        _resourceManager = resourceManager ?? throw new ArgumentNullException(nameof(resourceManager));
        if (IsRunning)
            Subscribe();
        if (Stage >= LifeStage.Started)
            UpdateCounter(0f, false);
    }

    public void UpdateCounter(float duration, bool withScaling)
    {
        UpdateView(duration, withScaling);
        DisplayedValue = FactualValue;
    }

    public virtual void UpdateView(float duration, bool withScaling)
    {
        StopRoutine(_textRoutine);
        _textRoutine = null;
        if (_text != null)
        {
            if (IsRunning)
                _textRoutine = StartRoutine(_text.DOCustomCounter(DisplayedValue, FactualValue, duration, Format));
            else
                _text.Value = Format(FactualValue);
        }

        var t = _transform ?? Transform;
        t.DOKill();
        // A pop cut short would leave the counter enlarged: every update starts from the normal size.
        t.LocalScale = Vector3.One;
        if (!withScaling || World == null)
            return;
        var sequence = World.Tweens.Sequence();
        sequence.Append(t.DOScale(PopScale, ScaleDuration));
        sequence.AppendInterval(MathF.Max(duration - (2f * ScaleDuration), 0f));
        sequence.Append(t.DOScale(1f, ScaleDuration));
        sequence.SetTarget(t);
    }

    protected override void OnEnable()
    {
        _transform = Transform;
        Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnStart()
    {
        if (_resourceManager == null)
            return;
        UpdateView(0f, false);
        DisplayedValue = FactualValue;
    }

    private void OnViewsUpdate(GameResourcesType type)
    {
        if (type != _countingResourceType || DisplayedValue == FactualValue)
            return;
        UpdateView(ViewUpdateDuration, true);
        DisplayedValue = FactualValue;
    }

    private void Subscribe()
    {
        if (_subscribed || _resourceManager == null)
            return;
        _subscribed = true;
        _resourceManager.ViewsUpdate += OnViewsUpdate;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _resourceManager == null)
            return;
        _subscribed = false;
        _resourceManager.ViewsUpdate -= OnViewsUpdate;
    }
}
