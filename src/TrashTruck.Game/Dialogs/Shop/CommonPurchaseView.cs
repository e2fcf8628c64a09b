/*
 * Shows one shop offer and keeps its button in line with the offer's availability. UpdateView does
 * the work: it writes amount and price, then picks the button's state from the status. It runs
 * from SetView and again when the countdown ends, while a balance change refreshes only the
 * payable look.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>A plain card: what the offer gives, its price, and for a once-a-day offer bought today the countdown to the next day in place of its button.</summary>
public sealed class CommonPurchaseView : PurchaseView
{
    [Authored]
    private Text? _amountText;

    [Authored]
    private TimeLimitTimer? _limitTimer;

    public Text? AmountText
    {
        get => _amountText;
        set => _amountText = value;
    }

    public TimeLimitTimer? LimitTimer
    {
        get => _limitTimer;
        set => _limitTimer = value;
    }

    public override void SetView() => UpdateView();

    /// <summary>
    /// Skipped unless the offer is available, so a balance change cannot undo the limit-reached or
    /// countdown state.
    /// </summary>
    protected override void OnBalanceChanged()
    {
        if (Purchase!.IsPurchaseAvailable(out _))
            ShowPayable(CanPay());
    }

    public override void UpdateView()
    {
        var offer = Purchase!;
        if (_amountText != null)
            _amountText.Value = offer.Amount.ToShortString(MidpointRounding.ToEven);
        SetPrice();
        offer.IsPurchaseAvailable(out var status);
        var button = ActionButton!;
        switch (status)
        {
            case PremPurchases.Purchase.AvailabilityStatus.AVAILABLE:
                button.Owner.SetActive(true);
                ShowPayable(CanPay());
                break;
            case PremPurchases.Purchase.AvailabilityStatus.PURCHASE_LIMIT_REACHED:
                button.Owner.SetActive(true);
                ShowPayable(true);
                // Comes after ShowPayable, so the button ends up disabled whatever that call sets.
                button.Interactable = false;
                break;
            case PremPurchases.Purchase.AvailabilityStatus.WAITING_FOR_TIME_LIMIT:
                // The extra second makes the timer end after the offer's own wait, so UpdateView
                // should then find it available: with 10 seconds left it runs for 11.
                _limitTimer?.StartTimer(offer.TimeLeftToAvailableStatus + TimeSpan.FromSeconds(1), UpdateView);
                button.Owner.SetActive(false);
                break;
        }
    }
}
