using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Game.Hud;

/// <summary>
/// Throws a burst of coin icons from where it stands (the storage bar) to the coin counter's icon, which pulses
/// as they come. A burst takes half a second to launch and about a second in all.
/// </summary>
public sealed class UICoinsAnimator : Behaviour
{
    public const float FlightSeconds = 0.5f;
    public const float SidewaysSpread = 100f;

    [Authored]
    private Transform? _moneyIconTransform;

    [Authored]
    private SceneObject? _coinPrefab;

    [Authored]
    private int _animatingCoinsAmount = 10;

    private Transform[]? _coinsPool;
    private Transform? _transform;
    private WaitSeconds? _delayBetweenCoinsSpawn;
    private Vector3 _startScaleValues = Vector3.One;
    private readonly Vector3[] _path = new Vector3[2];

    public void Wire(Transform moneyIcon, SceneObject coinPrefab, int coinsPerBurst)
    {
        _moneyIconTransform = moneyIcon;
        _coinPrefab = coinPrefab;
        _animatingCoinsAmount = coinsPerBurst;
        _delayBetweenCoinsSpawn = new WaitSeconds(0.5f / Math.Max(1, coinsPerBurst));
    }

    /// <summary>The coins made on the first burst and reused after; null before it.</summary>
    public IReadOnlyList<Transform>? Coins => _coinsPool;

    /// <summary>Starts a burst; a burst within a second of the last takes its coins back from their flight first.</summary>
    public void AnimateUnloading()
    {
        if (IsRunning)
            StartRoutine(Burst());
    }

    public void AnimatePulse(int pulseAmount)
    {
        var t = _transform ?? Transform;
        t.DOKill();
        var start = _startScaleValues;
        t.DOScale(1.1f, 0.05f).SetLoops(2 * pulseAmount, LoopType.Yoyo).OnComplete(() => t.LocalScale = start);
    }

    protected override void OnAwake()
    {
        _transform = Transform;
        _delayBetweenCoinsSpawn ??= new WaitSeconds(0.5f / Math.Max(1, _animatingCoinsAmount));
        _startScaleValues = Transform.LocalScale;
    }

    private IEnumerator<object?> Burst()
    {
        var self = _transform!;
        if (_coinsPool == null)
        {
            var template = _coinPrefab ?? throw new InvalidOperationException($"{nameof(UICoinsAnimator)} on {Name} has no coin template.");
            _coinsPool = new Transform[Math.Max(0, _animatingCoinsAmount)];
            for (var i = 0; i < _coinsPool.Length; i++)
            {
                var coin = Owner.Scene!.Instantiate(template, self.Position, Quaternion.Identity, self);
                coin.Transform.LocalScale = Vector3.Zero;
                coin.SetActive(true);
                _coinsPool[i] = coin.Transform;
            }
        }

        var icon = _moneyIconTransform ?? throw new InvalidOperationException($"{nameof(UICoinsAnimator)} on {Name} has no coin icon to fly to.");
        var target = icon.Position;
        AnimatePulse(5);
        foreach (var coin in _coinsPool)
        {
            if (coin.IsDestroyed)
                continue;
            // A coin still flying from the last burst starts over from here.
            coin.DOKill();
            var from = self.Position;
            coin.Position = from;
            coin.LocalScale = Vector3.One;
            var sideways = World!.Random.Range(-SidewaysSpread, SidewaysSpread);
            _path[0] = ((from + target) * 0.5f) + (Vector3.UnitX * sideways);
            _path[1] = target;
            var flying = coin;
            coin.DOPath(_path, FlightSeconds).OnComplete(() =>
            {
                flying.LocalScale = Vector3.Zero;
                flying.Position = self.Position;
            });
            yield return _delayBetweenCoinsSpawn;
        }
    }
}
