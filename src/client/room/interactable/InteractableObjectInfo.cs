using Tivra.Engine;

namespace Tivra.Client.Room;

/// <summary>The information card of a scene object: its key, name, introduction, creator and links.</summary>
[Unfinished("The cards come with the room's scene objects; the object-menu service passes them on unread.")]
public sealed class InteractableObjectInfo
{
    public uint Key { get; init; }
}
