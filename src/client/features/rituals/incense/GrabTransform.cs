using System.Numerics;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>Where a held stick sits in a hand: an offset in the hand's own directions and a turn from it.</summary>
public sealed class GrabTransform
{
#pragma warning disable IDE1006 // given names, set on the template
    public Vector3 GrabPositionOffset;

    /// <summary>Euler angles in degrees, after the hand's own rotation.</summary>
    public Vector3 GrabRotationOffset;
#pragma warning restore IDE1006
}
