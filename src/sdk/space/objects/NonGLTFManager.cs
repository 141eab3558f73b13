using Tivra.Engine;

namespace Tivra.Sdk.Space.Objects;

/// <summary>Marks a scene whose objects are not loaded from model files.</summary>
public sealed class NonGLTFManager : Component
{
}
