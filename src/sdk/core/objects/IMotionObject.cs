namespace Orvane.SDK.Objects;

/// <summary>An engine-side object that can act on the capabilities its flow declares.</summary>
public interface IMotionObject
{
    void ApplyInnateAndCapabilities(string? innate, List<string> capabilities);
    void ProcessCapbility(XRObject? fromTarget, string? eventName, string? context, XRDataPack? pack);
}
