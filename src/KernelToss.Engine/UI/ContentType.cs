namespace KernelToss.Engine.UI;

/// <summary>Which characters a text field accepts.</summary>
public enum ContentType
{
    /// <summary>Anything printable.</summary>
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, an optional leading minus and one decimal point.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}
