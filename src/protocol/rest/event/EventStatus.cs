using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Whether an event takes place.</summary>
public enum EventStatus
{
    [Wire("scheduled")] Scheduled = 1,
    [Wire("canceled")] Canceled = 2,
}
