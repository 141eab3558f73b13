using System.Numerics;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Motions;

/// <summary>
/// The motion preview dialog's stage: a camera that frames a standing figure, and a male and a female figure of
/// which the previewer shows the one of the user's gender. It stands far below every space, out of the main
/// camera's reach.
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
        var eye = new Node("RenderCamera", root) { LocalPosition = new Vector3(0f, 1.0f, 3.2f) };
        eye.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0.05f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#EEEAF6");
        previewer.m_RenderCamera = camera;
        previewer.m_AvatarRoot = root;
        previewer.m_MaleAvatarGO = Place(MotionPreviewStage.Figure("MaleAvatar", ESkeletonType.Avatar2Male), root);
        previewer.m_FemaleAvatarGO = Place(MotionPreviewStage.Figure("FemaleAvatar", ESkeletonType.Avatar2Female),
            root);
        // The dialog starts the motion itself once the picture shows.
        previewer.m_AutoPlayOnReady = false;
        return root;
    }

    private static Node Place(Node figure, Node root)
    {
        figure.SetParent(root, worldPositionStays: false);
        figure.LocalPosition = Vector3.Zero;
        return figure;
    }
}
