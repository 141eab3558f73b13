namespace Tivra.Client.Interaction;

/// <summary>A component of an interactable node that hears of a long press on its node.</summary>
public interface ILongPressEventHandler
{
    void OnLongPress(QeltInputDetail detail);
}
