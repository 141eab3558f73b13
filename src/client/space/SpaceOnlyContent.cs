using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Space;

/// <summary>
/// Shows a part of a scene in one space only, for scenes that several spaces share: the part stays inactive
/// unless the room being visited is that space.
/// </summary>
public sealed class SpaceOnlyContent : Component
{
    /// <summary>The id of the space the part belongs to.</summary>
    public string SpaceId { get; set; } = "";

    /// <summary>The part, built inactive.</summary>
    public Node? Content { get; set; }

    /// <summary>Whether the part shows in the space of that id.</summary>
    public bool ShowsIn(string? spaceId) => spaceId is { Length: > 0 } && spaceId == SpaceId;

    protected override void OnEnable()
    {
        var visited = Context.GetContext<RoomContext>(RoomContext.Name)?.SpaceId;
        Content?.SetActive(ShowsIn(visited));
    }
}
