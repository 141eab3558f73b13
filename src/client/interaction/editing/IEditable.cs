using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Hears when its object's edit starts and stops, to step aside (colliders off) meanwhile.</summary>
[Unfinished("Object editing comes with its own work; declared is what a placed object offers it.")]
public interface IEditable
{
    void OnStartEdit();

    void OnStopEdit();
}
