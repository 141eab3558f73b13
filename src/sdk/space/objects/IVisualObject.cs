namespace Tivra.Sdk.Space.Objects;

/// <summary>An engine-side object whose body can be shown and hidden.</summary>
public interface IVisualObject
{
    void ShowVisualObject();
    void HideVisualObject();
}
