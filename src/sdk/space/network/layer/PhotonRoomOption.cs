namespace Tivra.Sdk.Space;

/// <summary>The options with which the network layer creates an online room.</summary>
public sealed class PhotonRoomOption
{
    public bool isVisible = true;
    public bool PublishUserId = true;
    public bool IsOpen = true;
    public bool CleanupCacheOnLeave = true;
    public int PlayerTtl;
    public int EmptyRoomTtl = 60;
}
