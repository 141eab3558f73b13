namespace Tivra.Client.Interaction;

/// <summary>Where a blended focus view stands.</summary>
public enum CameraBlendingStatus
{
    Idle = 0,
    BlendingToTarget = 1,
    BlendingBack = 2,
}
