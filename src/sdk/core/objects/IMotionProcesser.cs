namespace Orvane.SDK.Objects;

/// <summary>Handles the actions that flows route to it by name.</summary>
public interface IMotionProcesser
{
    void ProcessMotion(XRObject? self, XRObject? target, string? trigger, string? action, string? context,
        XRDataPack? pack);
}
