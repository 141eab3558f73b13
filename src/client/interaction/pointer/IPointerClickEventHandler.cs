namespace Tivra.Client.Interaction;

/// <summary>A component of an interactable node that hears of a click on its node, selected or not.</summary>
public interface IPointerClickEventHandler
{
    void OnPointerClick(QeltInputDetail detail);
}
