using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>What a hashtag is attached to.</summary>
public enum EntityType
{
    [Wire("space")] Space = 1,
    [Wire("room")] Room = 2,
}
