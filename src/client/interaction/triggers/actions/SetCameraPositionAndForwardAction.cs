using System.Numerics;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>Moves the user to a place, facing a way; on the headset the view fades first.</summary>
public sealed class SetCameraPositionAndForwardAction : TriggerAction
{
    public Vector3 m_Position;
    public Vector3 m_Forward = Vector3.UnitZ;
    public Color m_Color = new(0f, 0f, 0f, 1f);
    public float m_FadeOutDuration = 0.8f;
    private SceneTransitionViewVR? m_View;

    public override void DoAction()
    {
        if (m_View.IsAlive())
            m_View!.FadeOutBackground(m_Color, m_FadeOutDuration);
        CameraRootManager.Instance?.TeleportTo(m_Position, m_Forward);
    }

    /// <summary>An authoring aid: logs where the main camera looks, to copy into the forward.</summary>
    public void GetForward()
    {
        if (Camera.Main is { } camera)
            Log.Debug(string.Format(null, "Forward:{0}", camera.Node.Forward),
            nameof(SetCameraPositionAndForwardAction));
    }

    protected override void OnCreate() =>
        m_View = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .Select(root => root.GetComponentInChildren<SceneTransitionViewVR>(includeInactive: true))
            .FirstOrDefault(view => view != null);
}
