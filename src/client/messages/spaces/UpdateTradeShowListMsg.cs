namespace Tivra.Client.Messages;

/// <summary>Reload the expo space list.</summary>
public sealed class UpdateTradeShowListMsg
{
    public UpdateTradeShowListMsg(bool forceUpdate)
    {
        ForceUpdate = forceUpdate;
    }

    public bool ForceUpdate { get; }
}
