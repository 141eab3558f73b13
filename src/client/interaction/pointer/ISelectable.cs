namespace Tivra.Client.Interaction;

/// <summary>A component of an interactable node that hears of the pointer down that selected its node.</summary>
public interface ISelectable
{
    void OnSelect(QeltInputDetail detail);
}
