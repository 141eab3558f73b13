using Tivra.Engine;

namespace Tivra.Client.Objects.Menu;

/// <summary>The information cards of a space scene's built-in objects.</summary>
public sealed class InteractableObjectTable : DataAsset
{
#pragma warning disable IDE1006 // given name
    public InteractableObjectInfo?[] m_Objects = [];
#pragma warning restore IDE1006

    public IReadOnlyList<InteractableObjectInfo?> GetAllInfos() => m_Objects;
}
