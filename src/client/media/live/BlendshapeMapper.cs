using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>
/// A finished mapping from a head mesh's blend shapes to the face tracker's values, with the standard list of the
/// tracker's names and the rule that reorders and negates the head's Euler angles.
/// </summary>
public sealed class BlendshapeMapper : DataAsset
{
    /// <summary>The tracker's blend-shape names, in the order of its values, before it reports its own.</summary>
    public static readonly string[] BlendshapeNames =
    [
        "eyeBlink_R", "eyeWide_R", "mouthLowerDown_L", "eyeLookUp_R", "eyeLookDown_R", "mouthDimple_R", "browInnerUp",
        "eyeLookIn_L", "mouthPress_L", "mouthStretch_R", "browDown_L", "mouthFunnel", "noseSneer_L", "eyeLookOut_L",
        "eyeLookIn_R", "mouthLowerDown_R", "browOuterUp_R", "cheekSquint_R", "mouthLeft", "jawOpen", "eyeBlink_L",
        "mouthPress_R", "jawForward", "cheekPuff", "jawRight", "mouthShrugLower", "eyeSquint_L", "noseSneer_R",
        "mouthFrown_L", "tongueOut", "mouthStretch_L", "eyeLookOut_R", "mouthRollLower", "mouthUpperUp_R",
        "mouthShrugUpper", "eyeSquint_R", "eyeLookDown_L", "mouthSmile_L", "eyeWide_L", "mouthClose", "jawLeft",
        "mouthDimple_L", "mouthFrown_R", "mouthPucker", "mouthRight", "eyeLookUp_L", "browDown_R", "mouthSmile_R",
        "mouthUpperUp_L", "browOuterUp_L", "mouthRollUpper", "cheekSquint_L", "unknown",
    ];

#pragma warning disable IDE1006 // given names
    public int[] map = [];
    public EulerOrder headOrder;
    public EulerSignMask headSignMask;
#pragma warning restore IDE1006

    /// <summary>How the tracker's (x, y, z) angles are reordered for the head.</summary>
    public enum EulerOrder
    {
        YawPitchRoll = 0,
        YawRollPitch = 1,
        PitchYawRoll = 2,
        RollYawPitch = 3,
        RollPitchYaw = 4,
        PitchRollYaw = 5,
    }

    /// <summary>Which reordered angles are negated.</summary>
    [Flags]
    public enum EulerSignMask
    {
        None = 0,
        NegativeX = 2,
        NegativeY = 4,
        NegativeZ = 8,
        NegativeXY = 6,
        NegativeXZ = 10,
        NegativeYZ = 12,
        NegativeXYZ = 14,
    }

    /// <summary>Reorders the angles by the order (an unknown one keeps them), then negates them by the mask.</summary>
    public static Vector3 ProcessOrderSign(Vector3 euler, EulerOrder order, EulerSignMask signMask)
    {
        var (x, y, z) = (euler.X, euler.Y, euler.Z);
        var turned = order switch
        {
            EulerOrder.YawRollPitch => new Vector3(x, z, y),
            EulerOrder.PitchYawRoll => new Vector3(y, x, z),
            EulerOrder.RollYawPitch => new Vector3(z, x, y),
            EulerOrder.RollPitchYaw => new Vector3(z, y, x),
            EulerOrder.PitchRollYaw => new Vector3(y, z, x),
            _ => euler,
        };
        return new Vector3(
            (signMask & EulerSignMask.NegativeX) != 0 ? -turned.X : turned.X,
            (signMask & EulerSignMask.NegativeY) != 0 ? -turned.Y : turned.Y,
            (signMask & EulerSignMask.NegativeZ) != 0 ? -turned.Z : turned.Z);
    }
}
