namespace Tivra.Client.Messages;

/// <summary>Reload the space lists, past cached pages when ForceUpdate is set.</summary>
public sealed class UpdateSpaceListMsg
{
    public UpdateSpaceListMsg(bool forceUpdate)
    {
        ForceUpdate = forceUpdate;
    }

    public bool ForceUpdate { get; }
}
