namespace Orvane.SDK.Objects;

/// <summary>What a trigger carries into a behaviour flow: the event's name and an optional data pack.</summary>
public class XRTriggerInfo
{
    public string? EventName;
    public XRDataPack? Pack;
}

/// <summary>A value handed along with a trigger, with its run-time type.</summary>
public class XRDataPack
{
    public Type? DataType;
    public object? Data;
}
