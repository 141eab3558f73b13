namespace Tivra.Client.Interaction;

/// <summary>What fires a trigger: a tap on its collider, or the user walking into or out of it.</summary>
public enum ConditionType
{
    Click = 0,
    EnterArea = 1,
    ExitArea = 2,
}
