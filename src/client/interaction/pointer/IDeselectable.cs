namespace Tivra.Client.Interaction;

/// <summary>A component of an interactable node that hears when its node stops being the selection.</summary>
public interface IDeselectable
{
    void OnDeselect();
}
