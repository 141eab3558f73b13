namespace Orvane.SDK.Objects;

/// <summary>A callback with the arguments of <see cref="IMotionProcesser.ProcessMotion"/>.</summary>
public delegate void MotionExecuter(XRObject? self, XRObject? target, string? trigger, string? action,
    string? context, XRDataPack? pack);
