namespace Orvane.SDK.Objects;

/// <summary>A loaded scene object of an SDK scene.</summary>
public interface IXRScene
{
    XRScene? Self { get; }
}
