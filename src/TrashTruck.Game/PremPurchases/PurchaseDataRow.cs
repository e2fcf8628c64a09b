/*
 * Carries one authored offer as flat fields until ToPurchaseData turns it into the PurchaseData
 * subclass its DataType selects. The kind's own fields go in as the record is created, the shared
 * ones are copied afterwards. Values are not judged here; PurchaseDataContainer checks the
 * finished records.
 */
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>One authored row of the offer table: the common fields, and the fields of the row's own kind.</summary>
public sealed class PurchaseDataRow
{
    public PurchaseDataType DataType;
    public PurchaseId ID;
    public string Sku = string.Empty;
    public double Amount;
    public GameResourcesType PriceType;
    public double Price;
    public bool OnePurchasePerDay;
    public bool IsPriceRising;
    public float PriceCoefficient = 1f;
    public long PurchaseLimit = -1;
    /// <summary>
    /// Negative by default, which the container's check demands of a resource pack.
    /// </summary>
    public float TimeBeforeWithdraw = -1f;
    public bool NeedToRestoreInNewSession;
    public float ShowingProbability;

    // RESOURCE
    public GameResourcesType PurchaseResourceType;

    // SKIN
    public Truck.TruckSkinType SkinType;

    // BONUS and TRUCK_UPGRADE_BONUS
    public BonusPurchaseData.CalculationMethodType CalculationMethod;
    public float BonusValue;
    public bool MultiplyBonusValueAndPurchaseCount = true;

    // TRUCK_UPGRADE_BONUS
    public TruckCharacteristicType TruckCharacteristic;

    /// <summary>
    /// Builds a new record on each call. Fields of other kinds are left behind: a SKIN row with a
    /// BonusValue of 0.2 becomes a SkinPurchaseData without it.
    /// </summary>
    public PurchaseData ToPurchaseData()
    {
        // A number without a case, such as 7, throws with the row's ID, which ends the load before
        // the container's check runs.
        PurchaseData data = DataType switch
        {
            PurchaseDataType.DEFAULT => new DefaultPurchaseData(),
            PurchaseDataType.RESOURCE => new ResourcePurchaseData { PurchaseResourceType = PurchaseResourceType },
            PurchaseDataType.SKIN => new SkinPurchaseData { SkinType = SkinType },
            PurchaseDataType.BONUS => new BonusPurchaseData
            {
                CalculationMethod = CalculationMethod, BonusValue = BonusValue, MultiplyBonusValueAndPurchaseCount = MultiplyBonusValueAndPurchaseCount,
            },
            PurchaseDataType.TRUCK_UPGRADE_BONUS => new TruckUpgradeBonusPurchaseData
            {
                CalculationMethod = CalculationMethod, BonusValue = BonusValue, MultiplyBonusValueAndPurchaseCount = MultiplyBonusValueAndPurchaseCount,
                TruckCharacteristic = TruckCharacteristic,
            },
            _ => throw new InvalidDataException($"{ID}: unknown DataType {DataType}"),
        };
        // These assignments overwrite the record's own defaults, so the row's defaults decide; a
        // shared field added to PurchaseData needs a line here too.
        data.ID = ID;
        data.Sku = Sku;
        data.Amount = Amount;
        data.PriceType = PriceType;
        data.Price = Price;
        data.OnePurchasePerDay = OnePurchasePerDay;
        data.IsPriceRising = IsPriceRising;
        data.PriceCoefficient = PriceCoefficient;
        data.PurchaseLimit = PurchaseLimit;
        data.TimeBeforeWithdraw = TimeBeforeWithdraw;
        data.NeedToRestoreInNewSession = NeedToRestoreInNewSession;
        data.ShowingProbability = ShowingProbability;
        return data;
    }
}
