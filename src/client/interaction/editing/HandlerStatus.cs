namespace Tivra.Client.Interaction;

/// <summary>Whether the edit window must hold its controls (while the limiter pushes the object back).</summary>
public enum HandlerStatus
{
    Blocked = 0,
    UnBlock = 1,
}
