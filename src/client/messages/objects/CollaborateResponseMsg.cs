namespace Tivra.Client.Messages;

/// <summary>The master client answered a request to edit an object together.</summary>
public sealed class CollaborateResponseMsg
{
    public CollaborateResponseMsg(CollaborateResponse response)
    {
        Response = response;
    }

    public CollaborateResponse Response { get; }
}
