namespace TrashTruck.Engine.UI;

/// <summary>Which characters a text input accepts while typing.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    DecimalNumber,
}
