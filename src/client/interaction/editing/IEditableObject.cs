using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>A placed object the edit panel can move, turn and scale: the node it works on.</summary>
public interface IEditableObject
{
    Node Transform { get; }
}
