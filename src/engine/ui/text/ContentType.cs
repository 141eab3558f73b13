namespace Tivra.Engine.UI;

/// <summary>What a text field accepts, and for passwords how it shows it.</summary>
public enum ContentType
{
    Standard,
    /// <summary>Anything but line breaks, shown as "•" and never copied out.</summary>
    Password,
    /// <summary>Digits, with a minus sign only in front.</summary>
    Integer,
    /// <summary>Digits and one decimal point, with a minus sign only in front.</summary>
    Decimal,
    /// <summary>The characters of an address: no spaces, one "@".</summary>
    Email,
    /// <summary>Letters, single spaces, hyphens and apostrophes; each word starts with a capital.</summary>
    Name,
}
