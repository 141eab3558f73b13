/*
 * Compares the ids in a record with Module.CurrentSocialId, exactly and with case. Blank ids are
 * refused first, so a record without an owner never counts as mine, even when no user id is set.
 */
using Orvane.SDK.Data;

namespace Orvane.SDK.Objects;

/// <summary>Ownership tests on object and placement records against the signed-in user.</summary>
public static class XRObjectDataExtensions
{
    public static bool IsInstantiationMine(this XRPlace place) =>
        !string.IsNullOrWhiteSpace(place.Instantiator) && place.Instantiator == Module.CurrentSocialId;

    public static bool IsTemplateMine(this XRObjectData data) =>
        !string.IsNullOrWhiteSpace(data.Owner) && data.Owner == Module.CurrentSocialId;

    public static bool IsMyPlayerObjectInstantiation(this XRObjectData data) =>
        data.ObjectType == XRObjectData.ObjectKind.Player && data.IsInstantiationMine();
}
