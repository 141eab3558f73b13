namespace Orvane.SDK.Objects;

/// <summary>The engine-side counterpart of an SDK object.</summary>
public interface IExternalObject
{
    XRObject? Self { get; }
    Action? OnDataComponentsChanged { get; }
}
