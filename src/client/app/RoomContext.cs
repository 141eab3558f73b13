using Tivra.Engine;

namespace Tivra.Client.App;

/// <summary>The named context of the room the user is in.</summary>
[Unfinished("The room context comes with the application shell and room entry.")]
public sealed class RoomContext
{
}
