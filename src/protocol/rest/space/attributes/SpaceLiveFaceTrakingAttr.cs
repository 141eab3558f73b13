/*
 * Pairs an on/off switch with the list of users who may host.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The face-tracking live show settings of a space.</summary>
public sealed class SpaceLiveFaceTrakingAttr(
    bool enableFaceTracking = default,
    List<string>? usersAllowedToHost = default)
    : RestRecord
{
    [Wire("enable_face_tracking", Always = true)]
    public bool EnableFaceTracking { get; set; } = enableFaceTracking;

    /// <summary>
    /// Null when no list was given, which differs from an empty list.
    /// </summary>
    [Wire("users_allowed_to_host")]
    public List<string>? UsersAllowedToHost { get; set; } = usersAllowedToHost;
}
