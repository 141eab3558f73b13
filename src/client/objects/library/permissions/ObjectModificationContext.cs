using System.Globalization;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>What a permission is asked for: the change, the object, who acts and in which space.</summary>
public record struct ObjectModificationContext
{
    public ObjectModificationContext(ObjectModification modification)
        : this(modification, null, null, null)
    {
    }

    public ObjectModificationContext(ObjectModification modification, UniObject? targetObject)
        : this(modification, targetObject, null, null)
    {
    }

    public ObjectModificationContext(ObjectModification modification, UniObject? targetObject, string? modifierId,
        string? spaceId)
    {
        Modification = modification;
        TargetObject = targetObject;
        ModifierId = modifierId;
        SpaceId = spaceId;
    }

    public ObjectModification Modification { get; set; }

    /// <summary>The object concerned; none for an object that does not exist yet.</summary>
    public UniObject? TargetObject { get; set; }

    /// <summary>The social id of who acts; empty means the signed-in user.</summary>
    public string? ModifierId { get; set; }

    /// <summary>The space; empty means the current room's space.</summary>
    public string? SpaceId { get; set; }

    public void SetSpaceId(string? spaceId) => SpaceId = spaceId;

    public void SetXRSocialId(string? id) => ModifierId = id;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "ActionType={0}, SpaceId={1}, XrsocialId={2}, UniObjectUID={3}", Modification, SpaceId, ModifierId,
        TargetObject is null ? "Null" : TargetObject.UID);
}
