using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>A component whose state is stored in the object's description, under its type's full name.</summary>
public abstract class UniComponent : Component
{
    public abstract void DeserializeComponentData(string? data);

    public abstract string SerializeComponentData();
}
