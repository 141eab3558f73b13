using System.Globalization;

namespace Orvane.SDK.Motor.Utility;

/// <summary>One key and its value as the store receives them.</summary>
public record LSKeyValue(string key, string value);

/// <summary>A change of one key still to be handed to the store: a new value or a deletion.</summary>
public class LSTempData
{
    public string value;
    public bool isWaitSave;
    public bool isWaitDelete;

    public LSTempData(string value)
    {
        this.value = value;
        isWaitSave = true;
        isWaitDelete = false;
    }

    public LSTempData()
    {
        value = string.Empty;
        isWaitSave = true;
        isWaitDelete = true;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture,
            "[value={0}, isWaitSave={1}, isWaitDelete={2}]", value, isWaitSave, isWaitDelete);
}
