using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Hands over the components that hide and show together for it.</summary>
public interface IVisionBlockComponentProvider
{
    Component[] GetBlockComponents();
}
