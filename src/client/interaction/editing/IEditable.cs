namespace Tivra.Client.Interaction;

/// <summary>Hears when its object's edit starts and stops, to step aside (colliders off) meanwhile.</summary>
public interface IEditable
{
    void OnStartEdit();

    void OnStopEdit();
}
