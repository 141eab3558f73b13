using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// The life of one prop clip on one director: attaches the prop while the clip is active, holds it in the clip's
/// pose every frame, and clears it when the clip ends (unless it has a lifetime of its own).
/// </summary>
public sealed class AvatarAttachObjectBehavior(TimelineDirector director) : ClipBehaviour
{
    private readonly TimelineDirector m_Director = director;
    private PlayableAvatar? m_Target;
    private Node? m_ObjectInstance;
    private bool m_HasExtraInfo;

    public Node? Template { get; set; }
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public AvatarAnchor Anchor { get; set; }
    public bool UseExtraInfo { get; set; }
    public bool UseCustomLifetime { get; set; }
    public float CustomLifetime { get; set; }

    /// <summary>The prop this clip holds now, if any.</summary>
    public Node? Instance => m_ObjectInstance;

    public override void ProcessFrame(ClipFrame frame, object? binding)
    {
        if (m_Director.State != DirectorState.Playing)
            return;
        if (binding is not PlayableAvatar target || Template is null)
            return;
        m_Target = target;
        // A prop cleared by its own countdown, or by a prop of its group, is no longer ours to pose.
        if (m_ObjectInstance is not null && !target.HasAttachment(Anchor, m_ObjectInstance))
            m_ObjectInstance = null;
        if (m_ObjectInstance is null)
        {
            m_ObjectInstance = target.AttachObject(Anchor, Template, UseCustomLifetime ? CustomLifetime : -1f);
            m_HasExtraInfo = false;
        }
        if (UseExtraInfo && target.ExtraInfo is { } info && !m_HasExtraInfo && m_ObjectInstance is { } instance)
        {
            if (instance.GetComponent<MotionExtraInfoContainer>() is { } container)
            {
                container.Set(info);
                m_HasExtraInfo = true;
            }
            else
            {
                Log.Warning("AvatarAttachObjectBehavior: Cannot find component <MotionExtraInfoContainer> on go " +
                            instance.Name, PlayableAvatar.LogCategory);
            }
        }
        target.ResetObjectTransform(m_ObjectInstance, Position, Rotation, Scale);
    }

    public override void OnPause(ClipFrame frame) => ClearInstance();

    public override void OnDestroy()
    {
        ClearInstance();
        m_Target = null;
    }

    // The reference goes with the prop: a pooled instance handed back may already be another avatar's.
    private void ClearInstance()
    {
        if (m_Target is null || UseCustomLifetime)
            return;
        m_Target.ClearAttachment(Anchor, m_ObjectInstance);
        m_ObjectInstance = null;
        m_HasExtraInfo = false;
    }
}
