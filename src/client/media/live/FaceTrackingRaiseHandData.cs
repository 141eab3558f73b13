namespace Tivra.Client.Media;

/// <summary>A guest raised or lowered a hand in the live face-tracking show.</summary>
public sealed class FaceTrackingRaiseHandData
{
    public string? Xrid;
    public bool RaiseHand;
}
