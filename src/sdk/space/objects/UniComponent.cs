using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>A scene component whose state travels as text in an object's component map.</summary>
[Unfinished("The engine-side objects come with the object runtime.")]
public abstract class UniComponent : Component
{
    public abstract void DeserializeComponentData(string? text);
    public abstract string? SerializeComponentData();
}
