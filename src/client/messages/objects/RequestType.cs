namespace Tivra.Client.Messages;

/// <summary>What a lock request asks of the master client.</summary>
public enum RequestType
{
    StartEdit = 0,
    EndEdit = 1,
}
