namespace Tivra.Client.Messages;

/// <summary>Text was sent from the in-space chat box.</summary>
public sealed class ChatBoxSubmitMsg
{
}
