using System.Globalization;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Time;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// A live offer: its authored record plus what is stored of it (the purchase count, the time of the last
/// purchase and, for a temporary offer, when its effect ends). Every read goes to the store.
/// </summary>
public sealed class Purchase : IPurchaseData
{
    public const string PurchaseCountKeyFormat = "PURCHASE_COUNT_{0}";
    public const string PurchaseDurationToKeyFormat = "PURCHASE_{0}_DURATION_TO";
    public const string LastBuyingTimeKeyFormat = "PURCHASE_{0}_LAST_BUYING_TIME";

    /// <summary>
    /// More purchases than any player makes, and far from where the count plus one and the rising price stop being
    /// numbers: a stored count above it (or below 0) is damaged.
    /// </summary>
    public const long MaxPurchaseCount = int.MaxValue;

    private readonly PurchaseData _data;
    private readonly IDataProvider _dataProvider;
    private readonly GameTime _time;
    private double _formattedPrice;
    private string? _priceString;
    private double? _effectEndsAt;

    public Purchase(PurchaseData data, IDataProvider dataProvider, GameTime time)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        PurchaseCountKey = string.Format(CultureInfo.InvariantCulture, PurchaseCountKeyFormat, data.ID);
        PurchaseDurationToKey = string.Format(CultureInfo.InvariantCulture, PurchaseDurationToKeyFormat, data.ID);
        LastBuyingTimeKey = string.Format(CultureInfo.InvariantCulture, LastBuyingTimeKeyFormat, data.ID);
    }

    public enum AvailabilityStatus
    {
        AVAILABLE = 0,
        PURCHASE_LIMIT_REACHED = 1,
        WAITING_FOR_TIME_LIMIT = 2,
    }

    public double AmountCoefficient { get; set; } = 1d;

    public string PurchaseCountKey { get; }

    public string PurchaseDurationToKey { get; }

    public string LastBuyingTimeKey { get; }

    public PurchaseId Id => _data.ID;

    public GameResourcesType PriceType => _data.PriceType;

    public PurchaseData Dto => _data;

    public double Amount => _data.Amount * AmountCoefficient;

    public long PurchaseCount
    {
        get => _dataProvider.GetLong(PurchaseCountKey, 0, MaxPurchaseCount);
        set => _dataProvider.SetLong(PurchaseCountKey, value);
    }

    public bool IsPurchaseTemporary => _data.TimeBeforeWithdraw >= 0f;

    /// <summary>When the effect of a temporary offer ends (UTC): what the next start measures the time left from.</summary>
    public DateTime DurationTo
    {
        get => _dataProvider.GetDateTime(PurchaseDurationToKey);
        set
        {
            _dataProvider.SetDateTime(PurchaseDurationToKey, value);
            _effectEndsAt = null;
        }
    }

    /// <summary>
    /// When the offer was last bought (UTC). Kept apart from the effect's end, so a temporary offer bought late in
    /// the day is available again at the next midnight. Saves from before kept only the one time: it is read then.
    /// </summary>
    public DateTime LastBuyingTime
    {
        get
        {
            var stored = _dataProvider.GetDateTime(LastBuyingTimeKey);
            return stored == DateTime.MinValue ? DurationTo : stored;
        }

        set => _dataProvider.SetDateTime(LastBuyingTimeKey, value);
    }

    public TimeSpan TimeLeftToWithdrawPurchase
    {
        get
        {
            var left = DurationTo - _time.UtcNow;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>
    /// What is left of the running effect in game time, which stands still while a video stops the game. Taken
    /// from the stored end once (at the first read of a run, or at a purchase) and counted on the game clock from
    /// then on, so the withdraw, the boost's countdown and the fast-selling button all end in the same frame.
    /// </summary>
    public TimeSpan EffectTimeLeft
    {
        get
        {
            if (!IsPurchaseTemporary)
                return TimeSpan.Zero;
            var now = _time.FrameTime;
            _effectEndsAt ??= now + TimeLeftToWithdrawPurchase.TotalSeconds;
            var left = _effectEndsAt.Value - now;
            return left > 0d ? TimeSpan.FromSeconds(left) : TimeSpan.Zero;
        }
    }

    public TimeSpan TimeLeftToAvailableStatus
    {
        get
        {
            var now = _time.UtcNow;
            var last = LastBuyingTime;
            if (last.Date < now.Date)
                return TimeSpan.Zero;
            var left = last.Date.AddDays(1) - now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>
    /// The price after <paramref name="purchaseCount"/> purchases: a rising price grows by the coefficient times the
    /// purchase's number, so Price + coefficient × n(n + 1) / 2. Rounded to cents, the price shown and the price charged.
    /// </summary>
    public double GetPriceByPurchaseCount(long purchaseCount)
    {
        if (!_data.IsPriceRising || purchaseCount <= 0)
            return _data.Price;
        var steps = (double)purchaseCount * (purchaseCount + 1) / 2d;
        return Math.Round(_data.Price + (_data.PriceCoefficient * steps), 2);
    }

    public bool TryGetPrice(out double price)
    {
        price = GetPriceByPurchaseCount(PurchaseCount);
        return true;
    }

    /// <summary>The price as it is charged: whole numbers without decimals, others with theirs ("102.5").</summary>
    public bool TryGetPriceString(out string price)
    {
        TryGetPrice(out var value);
        // The offer views ask every frame; the text changes only with the price.
        if (_priceString == null || !value.Equals(_formattedPrice))
        {
            _priceString = value.ToString("0.##", CultureInfo.InvariantCulture);
            _formattedPrice = value;
        }

        price = _priceString;
        return true;
    }

    public bool IsPurchaseAvailable(out AvailabilityStatus status)
    {
        if (_data.PurchaseLimit > 0 && PurchaseCount >= _data.PurchaseLimit)
        {
            status = AvailabilityStatus.PURCHASE_LIMIT_REACHED;
            return false;
        }

        if (_data.OnePurchasePerDay && LastBuyingTime.Date >= _time.UtcNow.Date)
        {
            status = AvailabilityStatus.WAITING_FOR_TIME_LIMIT;
            return false;
        }

        status = AvailabilityStatus.AVAILABLE;
        return true;
    }

    /// <summary>Counts a purchase: the count, the time of purchase and, for a temporary offer, its end from now.</summary>
    public void AppendPurchaseCounter()
    {
        PurchaseCount += 1;
        var now = _time.UtcNow;
        LastBuyingTime = now;
        var duration = Math.Max(0f, _data.TimeBeforeWithdraw);
        DurationTo = now.AddSeconds(duration);
        if (IsPurchaseTemporary)
            _effectEndsAt = _time.FrameTime + duration;
    }

    /// <summary>
    /// Puts right a stored time that no purchase can have written: an end further ahead than the offer's duration,
    /// or a time of purchase ahead of now. The clock was set back since, or a run whose clock ran ahead of the wall
    /// clock (headless, the bot) saved it; read as it is, it would put back an effect for longer than it lasts, or
    /// keep a daily offer shut past its day. Such a time is reset to now, and the log says so.
    /// </summary>
    internal void ResetImpossibleTimes(GameLog? log)
    {
        var now = _time.UtcNow;
        var span = Math.Max(0f, _data.TimeBeforeWithdraw);
        var end = DurationTo;
        var bought = _dataProvider.GetDateTime(LastBuyingTimeKey);
        var endImpossible = end != DateTime.MinValue && end > now.AddSeconds(span);
        var boughtImpossible = bought != DateTime.MinValue && bought > now;
        if (endImpossible)
            DurationTo = now;
        if (boughtImpossible)
            LastBuyingTime = now;
        // One line for the offer: a permanent offer keeps its time of purchase in both.
        if (endImpossible)
            log?.Warning($"[{nameof(PremPurchaseController)}] The stored time of {Id} lies {(end - now).TotalSeconds:0} s ahead, more than its {span:0.##} s: reset to now");
        else if (boughtImpossible)
            log?.Warning($"[{nameof(PremPurchaseController)}] The stored time of purchase of {Id} lies {(bought - now).TotalSeconds:0} s ahead: reset to now");
    }
}
