namespace Tivra.Client.Interaction;

/// <summary>When a narrative source announces: its timeline stopped, or it was destroyed.</summary>
public enum TriggerType
{
    Timeline = 0,
    Destroy = 1,
}
