using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// The face-tracking demo: a default avatar loaded by <see cref="DemoMocap"/> and driven by the face tracker, a
/// camera on its face, a sun, and the blend-shape mapper with its tuning overlay. Once the avatar is in, "Get Map"
/// (<see cref="AutoBlendshapeMapper.GetMap"/>) on the mapper, given the head mesh, fills its list.
/// </summary>
public static class FaceTrackingDemo
{
    public const string Key = "Demos/FaceTracking";

    [Template(Key)]
    private static Node Build()
    {
        var root = new Node("Face Tracking Demo");
        new Node("Sun", root) { LocalEulerAngles = new Vector3(30f, 160f, 0f) }.AddComponent<Light>();
        var camera = new Node("Camera", root)
        {
            Tag = Camera.MainCameraTag,
            Position = new Vector3(0f, 1.62f, 0.75f),
            Rotation = Maths.LookRotation(new Vector3(0f, -0.05f, -1f), Vector3.UnitY),
        }.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        var avatar = new Node("Avatar", root) { Rotation = Quaternion.Identity };
        var demo = avatar.AddComponent<DemoMocap>();
        demo.formatJson = AvatarFormat.Serialize(AvatarFormatVerifier.ToVerifiedAvatarFormat(null)).Item1;
        (demo.headOrder, demo.headSignMask) =
            (BlendshapeMapper.EulerOrder.YawPitchRoll, BlendshapeMapper.EulerSignMask.NegativeY);
        new Node("Blendshape Mapper", root).AddComponent<AutoBlendshapeMapper>();
        return root;
    }
}
