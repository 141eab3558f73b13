using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>A placed object the edit panel can move, turn and scale: the node it works on.</summary>
[Unfinished("Object editing comes with its own work; declared is what a placed object offers it.")]
public interface IEditableObject
{
    Node Transform { get; }
}
