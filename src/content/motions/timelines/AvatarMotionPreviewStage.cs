using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Motions;

/// <summary>
/// The motion preview dialog's stage: a camera that frames a standing avatar, and a male and a female avatar of
/// which the previewer shows the one of the user's gender, built in that gender's default look when it is first
/// shown. It stands far below every space, out of the main camera's reach.
/// </summary>
public static class AvatarMotionPreviewStage
{
    private static readonly Vector3 s_Place = new(0f, -1000f, 0f);

    [Template(UIAvatarMotionPreviewer.StageKey)]
    private static Node Build()
    {
        var root = Node.Detached("AvatarMotionPreviewStage");
        root.Position = s_Place;
        var previewer = root.AddComponent<UIAvatarMotionPreviewer>();
        // Level with the avatar's middle and far enough back that a hand raised over the head stays in the picture.
        var eye = new Node("RenderCamera", root) { LocalPosition = new Vector3(0f, 1.05f, 3.6f) };
        eye.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#EEEAF6");
        previewer.m_RenderCamera = camera;
        previewer.m_AvatarRoot = root;
        previewer.m_MaleAvatarGO = Avatar("MaleAvatar", ESkeletonType.Avatar2Male, root);
        previewer.m_FemaleAvatarGO = Avatar("FemaleAvatar", ESkeletonType.Avatar2Female, root);
        // The dialog starts the motion itself once the picture shows.
        previewer.m_AutoPlayOnReady = false;
        return root;
    }

    // What plays timeline motions on an avatar; its body (skeleton, parts, animator) is assembled on the node.
    private static Node Avatar(string name, ESkeletonType gender, Node root)
    {
        var avatar = new Node(name, root);
        avatar.AddComponent<TimelineDirector>();
        avatar.AddComponent<PlayableAvatar>();
        avatar.AddComponent<BasicAvatarMotionPlayer>().m_SkeletonType = gender;
        return avatar;
    }
}
