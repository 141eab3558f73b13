/*
 * Wraps the collaboration attribute of a space for reading, editing and writing back.
 * SpaceCollaborateInfo holds the state, AsReadOnly hands out a view of it, and UpdateTo puts the
 * current value into an attribute set.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's collaboration setting.</summary>
public interface IReadOnlySpaceCollaborateInfo
{
    bool IsEnableCollaborate { get; }
}

/// <summary>Whether collaboration is on in a space; writes itself back on update.</summary>
public sealed class SpaceCollaborateInfo(SpaceCollaborateAttr? attributes = null) : ISpaceAttributeUpdater
{
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// A given object is kept, not copied, so setting IsEnableCollaborate also changes the caller's
    /// attribute; without one, collaboration starts as off.
    /// </summary>
    private readonly SpaceCollaborateAttr attributes = attributes ?? new SpaceCollaborateAttr(false);
    private ReadOnlySpaceCollaborateInfo? readOnlyInfo;
#pragma warning restore IDE1006

    public bool IsEnableCollaborate
    {
        get => attributes.IsEnableCollaborate;
        set => attributes.IsEnableCollaborate = value;
    }

    /// <summary>
    /// Writes a new attribute object, so later edits here do not leak into an update already
    /// prepared.
    /// </summary>
    public void UpdateTo(SpaceAttributes spaceAttributes) =>
        spaceAttributes.CollaborateInfo = new SpaceCollaborateAttr(IsEnableCollaborate);

    /// <summary>
    /// The view is made once and reads through to this object, so it shows later changes.
    /// </summary>
    public IReadOnlySpaceCollaborateInfo AsReadOnly() => readOnlyInfo ??= new ReadOnlySpaceCollaborateInfo(this);

    public override string ToString() => $"IsEnableCollaborate: {IsEnableCollaborate}";

    private sealed class ReadOnlySpaceCollaborateInfo(SpaceCollaborateInfo info)
        : IReadOnlySpaceCollaborateInfo, ISpaceAttributeUpdater
    {
        public bool IsEnableCollaborate => info.IsEnableCollaborate;
        public void UpdateTo(SpaceAttributes spaceAttribute) => info.UpdateTo(spaceAttribute);
        public override string ToString() => info.ToString();
    }
}
