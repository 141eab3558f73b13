namespace Tivra.Client.Interaction;

/// <summary>The content of a room status's property: value, last writer, room server time in seconds.</summary>
public sealed class InRoomSyncStatus
{
    public string? StatusValue { get; set; } = string.Empty;

    public string? LastUpdateUserId { get; set; }

    public double LastUpdatePhotonTime { get; set; }

    /// <summary>The wire form: value, user, time.</summary>
    public object?[] ToArray() => [StatusValue, LastUpdateUserId, LastUpdatePhotonTime];

    /// <summary>Reads the wire form back; false, leaving this as it was, for anything else.</summary>
    public bool SetProperty(object? data)
    {
        if (data is not object?[] { Length: 3 } items || items[0] is not (string or null)
            || items[1] is not (string or null) || !TryDouble(items[2], out var time))
            return false;
        StatusValue = (string?)items[0];
        LastUpdateUserId = (string?)items[1];
        LastUpdatePhotonTime = time;
        return true;
    }

    // The wire may narrow a whole number of seconds to an integer kind.
    private static bool TryDouble(object? item, out double value)
    {
        switch (item)
        {
            case double d:
                value = d;
                return true;
            case float f:
                value = f;
                return true;
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                value = Convert.ToDouble(item, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            default:
                value = 0;
                return false;
        }
    }
}
