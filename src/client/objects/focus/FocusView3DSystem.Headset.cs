using System.Collections;
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Objects;

public sealed partial class FocusView3DSystem
{
    /// <summary>Two-handed manipulation of a flat close-up: move and scale; of anything else: all three.</summary>
    public const ManipulationType FlatManipulation = ManipulationType.Move | ManipulationType.Scale;
    public const ManipulationType FullManipulation = ManipulationType.Move | ManipulationType.Rotate |
        ManipulationType.Scale;

    /// <summary>The play button's glyphs: "m" while playing (pause), "l" otherwise (play).</summary>
    public const string PauseGlyph = "m";
    public const string PlayGlyph = "l";

    private Routine? m_VideoRoutine;
    private FitMeshByTexture? m_Fitter;

    /// <summary>The hands' manipulator of the holder, made with it in the headset build.</summary>
    public ObjectManipulator HandManipulator => Holder.GetComponent<ObjectManipulator>()
        ?? Holder.AddComponent<ObjectManipulator>();

    /// <summary>
    /// Shows a texture on a flat mesh, one unit at its largest side, to be moved and scaled by hand; the eye is
    /// taken to two metres before it. Nothing without a texture.
    /// </summary>
    public void OpenFocusView2DVR(Texture? texture, bool flipY)
    {
        if (!texture.IsAlive())
            return;
        OpenFlat().ApplyTextureToFit(texture, Vector2.One, false, flipY);
        FitCollider();
    }

    public void CloseFocusView2DVR()
    {
        HandManipulator.TwoHandedManipulationType = FullManipulation;
        HandManipulator.ForceEndManipulation();
        CloseFocusView();
        if (m_Fitter.IsAlive())
            EngineObject.Destroy(m_Fitter!.Node);
        m_Fitter = null;
        SetOriginkView();
    }

    /// <summary>
    /// A video board's close-up: the board plays the close-up's address (again) when it is idle or plays another,
    /// and once its player has a picture the mesh fits it, the bar takes the duration and the icon the play state.
    /// </summary>
    public void OpenFocusViewVideoVR(IFocusViewVideo viewModel, Slider? progressBar, Icon? playIcon)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        if (viewModel.VideoPlayer is not { } player)
        {
            Log.Error("OpenFocusViewVideoVR fail: videoPlayer is null.", nameof(FocusView3DSystem));
            return;
        }
        var requested = player.CurrentVideoPath();
        var restart = string.IsNullOrEmpty(requested)
            ? "OpenFocusViewVideoVR: Video is not playing, Let's replaying Video"
            : requested != viewModel.m_MediaURL
                ? "OpenFocusViewVideoVR: Video is not playing same video, Let's playing correct Video"
                : null;
        if (restart is not null)
        {
            Log.Warning(restart, nameof(FocusView3DSystem));
            viewModel.m_PostVideoViewer?.Play("click");
            viewModel.RefreshMediaPlayer();
        }
        OpenFlat();
        StopRoutine(m_VideoRoutine);
        m_VideoRoutine = StartRoutine(WaitForPicture(viewModel, progressBar, playIcon));
    }

    public void CloseFocusViewVideoVR()
    {
        StopRoutine(m_VideoRoutine);
        m_VideoRoutine = null;
        CloseFocusView2DVR();
    }

    /// <summary>Shows or hides the bounds box and lets the hands hold the close-up or not.</summary>
    public void SetEnableObjectManipulator(bool enable)
    {
        if (m_VisualizeBoundary.IsAlive())
            m_VisualizeBoundary!.SetActive(enable);
        if (!enable)
            HandManipulator.ForceEndManipulation();
        HandManipulator.Enabled = enable;
    }

    private FitMeshByTexture OpenFlat()
    {
        StopTweens();
        if (FocusObject.IsAlive())
            EngineObject.Destroy(FocusObject);
        if (m_Fitter.IsAlive())
            EngineObject.Destroy(m_Fitter!.Node);
        // Far above the space, as on the phone: the camera rig's focus mode takes the eye to two metres before it.
        SetOriginkView();
        HandManipulator.TwoHandedManipulationType = FlatManipulation;
        var flat = new Node("FocusFlat", Holder);
        // The picture's face looks along +z; the eye looks at the rig along +z, so the face is turned back to it.
        var face = new Node("Face", flat) { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) };
        face.AddComponent<MeshFilter>().SharedMesh = s_Picture ??= Primitives.Picture();
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Picture) { Name = "FocusFlat" };
        var resizer = flat.AddComponent<ResizeBoxColliderByTarget>();
        resizer.ForceDepth = true;
        resizer.Init(face, face, flat.AddComponent<BoxCollider>());
        var fitter = flat.AddComponent<FitMeshByTexture>();
        fitter.renderTarget = renderer;
        fitter.depth = 0.01f;
        m_Fitter = fitter;
        FocusObject = flat;
        if (CameraRootManager.Instantiated && !CameraRootManager.IsDestroyed)
            CameraRootManager.Instance?.FocusMode(true);
        SwitchLight(true);
        m_Open = true;
        return fitter;
    }

    private static Mesh? s_Picture;

    // The hands' box takes the fitted picture's size.
    private void FitCollider() => FocusObject?.GetComponent<ResizeBoxColliderByTarget>()?.Resize();

    private IEnumerator WaitForPicture(IFocusViewVideo viewModel, Slider? progressBar, Icon? playIcon)
    {
        VideoPlayer? player;
        Texture2D? picture;
        while ((player = viewModel.VideoPlayer) is null || (picture = player.GetTexture(0)) is null ||
               !picture.IsAlive())
            yield return null;
        m_Fitter?.ApplyTextureToFit(picture, Vector2.One);
        FitCollider();
        if (progressBar.IsAlive())
            progressBar!.MaxValue = (float)player.GetDurationMs();
        if (playIcon.IsAlive())
            playIcon!.Label = player.IsPlaying() ? PauseGlyph : PlayGlyph;
        m_VideoRoutine = null;
    }
}
