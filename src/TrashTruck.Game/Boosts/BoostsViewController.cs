using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Boosts;

/// <summary>
/// Owns the HUD's boost widgets and, every period once the offers are ready, offers one of the hidden ones,
/// drawn at random by the weights of their offers.
/// </summary>
public sealed class BoostsViewController : Behaviour
{
    [Authored]
    private List<BoostView> _boostsViews = [];

    [Authored]
    private float _showBoostFrequency = 45f;

    private PremPurchaseController? _purchaseController;
    private bool _started;

    public IReadOnlyList<BoostView> BoostViews => _boostsViews;

    public float ShowBoostFrequency => _showBoostFrequency;

    /// <summary>Draws so far, the ones that found nothing hidden included.</summary>
    public int Draws { get; private set; }

    public void Wire(IEnumerable<BoostView> views, float showBoostFrequency)
    {
        _boostsViews = [.. views];
        _showBoostFrequency = showBoostFrequency;
    }

    public void Initialize(OrvaneController orvane)
    {
        ArgumentNullException.ThrowIfNull(orvane);
        Bind(orvane.PurchaseController);
    }

    /// <summary>What <see cref="Initialize"/> does with the offer service.</summary>
    public void Bind(PremPurchaseController purchaseController)
    {
        _purchaseController = purchaseController ?? throw new ArgumentNullException(nameof(purchaseController));
        if (IsRunning && HasStarted)
            StartWidgets();
    }

    /// <summary>
    /// The widget a draw of <paramref name="r"/> in [0, total] picks among <paramref name="weights"/>: the first after
    /// whose weight the rest of r is used up; with a total of 0 the first; a remainder left by rounding falls to the last.
    /// </summary>
    public static int Draw(IReadOnlyList<float> weights, float r)
    {
        if (weights.Count == 0)
            return -1;
        var total = 0f;
        foreach (var w in weights)
            total += w;
        if (total <= 0f)
            return 0;
        for (var i = 0; i < weights.Count; i++)
        {
            r -= weights[i];
            if (r <= 0f)
                return i;
        }

        return weights.Count - 1;
    }

    /// <summary>Offers one hidden widget now, as the periodic draw does; false when none was hidden.</summary>
    public bool ShowRandomBoost()
    {
        Draws++;
        var hidden = _boostsViews.Where(v => v.IsHidden).ToList();
        if (hidden.Count == 0)
            return false;
        var weights = hidden.Select(v => v.ShowingProbability).ToList();
        var total = weights.Sum();
        var r = World!.Random.Range(0f, total);
        hidden[Draw(weights, r)].SwitchState<BoostViewVisibleState>();
        return true;
    }

    protected override void OnStart()
    {
        HasStarted = true;
        if (_purchaseController != null)
            StartWidgets();
    }

    protected override void OnDestroy()
    {
        if (_purchaseController != null)
            _purchaseController.Initialized -= OnPurchaseControllerInitialized;
    }

    private bool HasStarted { get; set; }

    private void StartWidgets()
    {
        if (_started)
            return;
        _started = true;
        foreach (var view in _boostsViews)
            view.Initialize(_purchaseController!);
        if (_purchaseController!.IsInitialized)
            OnPurchaseControllerInitialized();
        else
            _purchaseController.Initialized += OnPurchaseControllerInitialized;
    }

    private void OnPurchaseControllerInitialized()
    {
        _purchaseController!.Initialized -= OnPurchaseControllerInitialized;
        foreach (var view in _boostsViews)
            view.OnPurchaseControllerInitialized();
        StartRoutine(ShowBoosts());
    }

    private IEnumerator ShowBoosts()
    {
        while (true)
        {
            yield return new WaitSeconds(_showBoostFrequency);
            ShowRandomBoost();
        }
    }
}
