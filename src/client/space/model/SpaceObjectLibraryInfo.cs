/*
 * Presents the upload setting of a space's object library as a permission, over an attribute
 * object that stores the opposite. The property inverts the value on both read and write, so no
 * second copy can drift from the attribute. UpdateTo puts the stored value into a set of space
 * attributes, and the read-only view can do so too.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's object-library settings.</summary>
public interface IReadOnlySpaceObjectLibraryInfo
{
    bool AllowOtherUserToUpload { get; }
}

/// <summary>Whether users other than the owner may upload objects into a space; writes itself back on update.</summary>
public sealed class SpaceObjectLibraryInfo(SpaceObjLibAttr? attributes = null) : ISpaceAttributeUpdater
{
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// A given attribute object is held by reference, so setting the property changes the caller's
    /// object as well.
    /// </summary>
    private readonly SpaceObjLibAttr attributes = attributes ?? new SpaceObjLibAttr(false);
    private ReadOnlySpaceObjectLibraryInfo? readOnlyInfo;
#pragma warning restore IDE1006

    public bool AllowOtherUserToUpload
    {
        get => !attributes.DisableOtherUserToUpload;
        set => attributes.DisableOtherUserToUpload = !value;
    }

    /// <summary>
    /// Assigns a new object, so later changes here reach spaceAttributes only through another
    /// UpdateTo.
    /// </summary>
    public void UpdateTo(SpaceAttributes spaceAttributes) =>
        spaceAttributes.ObjectLibrarySettings = new SpaceObjLibAttr(attributes.DisableOtherUserToUpload);

    public IReadOnlySpaceObjectLibraryInfo AsReadOnly() => readOnlyInfo ??= new ReadOnlySpaceObjectLibraryInfo(this);

    public override string ToString() => $"AllowOtherUserToUpload: {AllowOtherUserToUpload}";

    private sealed class ReadOnlySpaceObjectLibraryInfo(SpaceObjectLibraryInfo info)
        : IReadOnlySpaceObjectLibraryInfo, ISpaceAttributeUpdater
    {
        public bool AllowOtherUserToUpload => info.AllowOtherUserToUpload;
        public void UpdateTo(SpaceAttributes spaceAttribute) => info.UpdateTo(spaceAttribute);
        public override string ToString() => info.ToString();
    }
}
