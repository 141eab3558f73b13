/*
 * Wraps one boolean that starts as false.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The collaboration switch of a space.</summary>
public sealed class SpaceCollaborateAttr(
    bool isEnableCollaborate = default)
    : RestRecord
{
    /// <summary>
    /// Not nullable, so false also covers a switch that was not set.
    /// </summary>
    [Wire("is_enable_collaborate", Always = true)]
    public bool IsEnableCollaborate { get; set; } = isEnableCollaborate;
}
