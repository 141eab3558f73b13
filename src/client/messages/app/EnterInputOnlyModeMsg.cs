namespace Tivra.Client.Messages;

/// <summary>A component takes the input for itself; an empty request names the channel "Empty".</summary>
public sealed class EnterInputOnlyModeMsg(string? systemName, bool isEmpty)
{
    public string? ChannelName = isEmpty ? "Empty" : systemName;
    public string? CallStackName = systemName;
}
