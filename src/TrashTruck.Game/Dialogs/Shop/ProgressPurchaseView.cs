using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>A card of an offer with a purchase limit: a bar and "{0}/{1}" show how many of the limit were bought.</summary>
public sealed class ProgressPurchaseView : PurchaseView
{
    public const string ProgressFormat = "{0}/{1}";

    [Authored]
    private Slider? _slider;

    [Authored]
    private Text? _sliderText;

    public Slider? Slider
    {
        get => _slider;
        set => _slider = value;
    }

    public Text? SliderText
    {
        get => _sliderText;
        set => _sliderText = value;
    }

    public override void SetView() => UpdateView();

    protected override void OnBalanceChanged() => ShowPayable(CanPay());

    public override void UpdateView()
    {
        var offer = Purchase!;
        // The offer service refuses a purchase beyond the limit; the bar says why nothing happens.
        ShowPayable(CanPay());
        SetPrice();
        var limit = offer.Dto.PurchaseLimit;
        if (_slider != null)
        {
            _slider.MinValue = 0f;
            _slider.MaxValue = Math.Max(1f, limit);
            _slider.SetValueWithoutNotify(offer.PurchaseCount);
        }

        if (_sliderText != null)
            _sliderText.Value = string.Format(CultureInfo.InvariantCulture, ProgressFormat, offer.PurchaseCount, limit);
    }
}
