/*
 * Carries a prop clip's settings and copies them into a new AvatarAttachObjectBehavior, which
 * attaches, poses and clears the prop.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>A timeline clip that hangs a prop on a body anchor of the bound avatar while it is active.</summary>
public sealed class AvatarAttachObjectAsset(string name) : TimelineClipAsset(name)
{
    /// <summary>
    /// While this is null the behaviour attaches nothing.
    /// </summary>
    public Node? m_Template;
    public AvatarAnchor m_Anchor = AvatarAnchor.Root;
    public Vector3 m_LocalPosition = Vector3.Zero;
    public Vector3 m_LocalRotaion = Vector3.Zero;
    public Vector3 m_LocalScale = Vector3.One;
    public bool m_UseExtraInfo;
    /// <summary>
    /// When true, the end of the clip does not clear the prop.
    /// </summary>
    public bool m_UseCustomLifetime;
    /// <summary>
    /// Reaches AttachObject only when m_UseCustomLifetime is set; otherwise -1 is passed.
    /// </summary>
    public float m_CustomLifetime;

    /// <summary>
    /// Values are copied here, so later field changes do not reach behaviours already created.
    /// </summary>
    public override ClipBehaviour CreateBehaviour(TimelineDirector director, TimelineClip clip) =>
        new AvatarAttachObjectBehavior(director)
        {
            Template = m_Template,
            Position = m_LocalPosition,
            Rotation = m_LocalRotaion,
            Scale = m_LocalScale,
            Anchor = m_Anchor,
            UseExtraInfo = m_UseExtraInfo,
            UseCustomLifetime = m_UseCustomLifetime,
            CustomLifetime = m_CustomLifetime,
        };
}
