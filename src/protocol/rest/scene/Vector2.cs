/*
 * Pairs two floats for offsets and tilings.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A pair of numbers.</summary>
public sealed class Vector2(
    float x = default,
    float y = default)
    : RestRecord
{
    /// <summary>
    /// A zero is left out when written and reads back as zero.
    /// </summary>
    [Wire("x")]
    public float X { get; set; } = x;

    [Wire("y")]
    public float Y { get; set; } = y;
}
