namespace Tivra.Client.Messages;

/// <summary>The hands-together worship scripture window closed.</summary>
public sealed class HandsWorshipUIFinishMsg
{
}
