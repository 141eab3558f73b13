using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>Marks a node that supplies an object without a model file.</summary>
public sealed class NonGltfObjectSupplier : Component
{
}
