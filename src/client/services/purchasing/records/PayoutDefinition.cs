/*
 * Describes one payout and checks its texts while it is being built. The constructors assign
 * through the private setters, so a text over its limit throws ArgumentException and no instance
 * comes out of the constructor.
 */
namespace Qelt.Purchasing;

/// <summary>What buying a product gives: a kind, a quantity and free text, each within its bound.</summary>
[Serializable]
public sealed class PayoutDefinition
{
    public const int MaxTypeLength = 64;
    public const int MaxDataLength = 1024;

    private string m_Type = "";
    private int m_Quantity;
    private string m_Data = "";

    public PayoutDefinition()
    {
    }

    public PayoutDefinition(string type, int quantity)
        : this(type, quantity, "")
    {
    }

    public PayoutDefinition(string type, int quantity, string data)
    {
        Type = type;
        Quantity = quantity;
        Data = data;
    }

    public string Type
    {
        get => m_Type;
        // Length counts UTF-16 units and the limit itself is allowed: 64 pass, 65 throw. The throw
        // comes before the assignment, so m_Type keeps its value.
        private set => m_Type = value.Length > MaxTypeLength
            ? throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Type cannot be longer than {0}", MaxTypeLength))
            : value;
    }

    public int Quantity
    {
        get => m_Quantity;
        // Any int is accepted, zero and negative numbers included.
        private set => m_Quantity = value;
    }

    public string Data
    {
        get => m_Data;
        private set => m_Data = value.Length > MaxDataLength
            ? throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "data cannot be longer than {0}", MaxDataLength))
            : value;
    }
}
