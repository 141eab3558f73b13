/*
 * Wraps one boolean about uploads by other users.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The object-library switch of a space.</summary>
public sealed class SpaceObjLibAttr(
    bool disableOtherUserToUpload = default)
    : RestRecord
{
    /// <summary>
    /// Worded negatively: false, the default, means not disabled.
    /// </summary>
    [Wire("disable_other_user_to_upload", Always = true)]
    public bool DisableOtherUserToUpload { get; set; } = disableOtherUserToUpload;
}
