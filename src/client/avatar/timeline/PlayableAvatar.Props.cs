/*
 * Hangs prop instances on anchor nodes parented to the avatar's bones and takes them off again.
 * SetUpAnchors runs once from Initialize and fills both dictionaries; attaching, clearing and
 * resetting do nothing until IsInitialized is true. AttachObject gets an instance through
 * CreateAttachment, drops props of the same group, and records the new one in its anchor's list.
 * Props leave through ReleaseAttachment, which returns them to the pool or destroys them, whether
 * replaced, cleared, timed out or released with the component.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>Anchor nodes on the bones and the props hanging from them.</summary>
public sealed partial class PlayableAvatar
{
    /// <summary>
    /// SetUpAnchors gives each defined anchor an empty list, even one without a node, so
    /// m_AttachAnchorDict decides whether a prop can be attached.
    /// </summary>
    private readonly Dictionary<AvatarAnchor, List<Attachment>> m_Attachments = [];
    private readonly Dictionary<AvatarAnchor, Node> m_AttachAnchorDict = [];

    /// <summary>The node of an anchor, or null when this avatar has none there.</summary>
    public Node? GetAnchor(AvatarAnchor anchor) => m_AttachAnchorDict.GetValueOrDefault(anchor);

    /// <summary>The props on an anchor, oldest first.</summary>
    public IReadOnlyList<Attachment> GetAttachments(AvatarAnchor anchor) =>
        m_Attachments.TryGetValue(anchor, out var list) ? list : [];

    /// <summary>Whether <paramref name="go"/> is a prop on the anchor now.</summary>
    public bool HasAttachment(AvatarAnchor anchor, Node? go) => go.IsAlive() &&
        m_Attachments.TryGetValue(anchor, out var list) && list.Any(a => a.IsAlive() && a.Node == go);

    /// <summary>
    /// Puts an instance of the template on the anchor; a positive duration clears it again after that long.
    /// </summary>
    public Node? AttachObject(AvatarAnchor anchor, Node template, float duration)
    {
        if (!IsInitialized || template is null || !m_AttachAnchorDict.TryGetValue(anchor, out var anchorNode) ||
            !anchorNode.IsAlive())
            return null;
        var attachment = CreateAttachment(template, anchorNode);
        if (attachment is null)
            return null;
        var list = m_Attachments[anchor];
        // A named group holds one prop per anchor: a new "hat" releases the "hat" already there,
        // while props with an empty group pile up.
        if (!string.IsNullOrEmpty(attachment.Gruop))
        {
            // The copy lets the loop remove from the list it filters; the new attachment is not
            // listed yet, so it cannot evict itself.
            foreach (var other in list.Where(a => string.Equals(a.Gruop, attachment.Gruop, StringComparison.Ordinal))
                         .ToArray())
            {
                list.Remove(other);
                ReleaseAttachment(other);
            }
        }
        // At zero or less no countdown starts and the prop stays until cleared or replaced. An
        // attachment dead by the time it fires passes null, which ClearAttachment ignores.
        if (duration > 0f)
            attachment.Countdown(duration, a => ClearAttachment(anchor, a.IsAlive() ? a.Node : null));
        list.Add(attachment);
        return attachment.Node;
    }

    public void ClearAttachment(AvatarAnchor anchor, Node? go)
    {
        if (!IsInitialized || !go.IsAlive() || go!.GetComponent<Attachment>() is not { } attachment)
            return;
        if (m_Attachments.TryGetValue(anchor, out var list))
            list.Remove(attachment);
        ReleaseAttachment(attachment);
    }

    public void ResetObjectTransform(Node? go, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        if (!IsInitialized || !go.IsAlive())
            return;
        go!.LocalPosition = position;
        go.LocalEulerAngles = rotation;
        go.LocalScale = scale;
    }

    private void SetUpAnchors(IAvatarController controller)
    {
        foreach (var anchor in Enum.GetValues<AvatarAnchor>())
            m_Attachments[anchor] = [];
        m_AttachAnchorDict[AvatarAnchor.Root] = controller.RootTransform;
        var settings = m_MotionAttachmentSettings ??
                       Resources.Load<MotionAttachmentSettings>(MotionAttachmentSettings.ResourceKey);
        // Without settings the avatar keeps only its root anchor.
        if (settings is null)
            return;
        var set = IsMale(controller.Gender) ? settings.MaleAttachAnchors : settings.FemaleAttachAnchors;
        foreach (var entry in set ?? [])
        {
            // An anchor whose bone is not found gets no node, so AttachObject returns null for it.
            if (entry is null || FindBone(controller.AvatarAnimator, entry.AttachTarget) is not { } bone)
                continue;
            var node = new Node(entry.Anchor.ToString(), bone)
            {
                LocalEulerAngles = entry.Rotation,
                LocalPosition = entry.Offset,
                Layer = bone.Layer,
            };
            // The first registration wins, so a set can never replace the root.
            if (!m_AttachAnchorDict.TryAdd(entry.Anchor, node))
                EngineObject.Destroy(node);
        }
    }

    // The animator answers for its bones once its rig is bound; until then the rig's bone names find them.
    private static Node? FindBone(Animator? animator, HumanBone bone)
    {
        if (!animator.IsAlive())
            return null;
        if (animator!.GetBoneTransform(bone) is { } node)
            return node;
        return animator.Humanoid?.BoneName(bone) is { Length: > 0 } name ? animator.Node.FindDeep(name) : null;
    }

    private Attachment? CreateAttachment(Node template, Node anchorNode)
    {
        if (m_Pool.IsAlive())
        {
            // Create returns an active instance, new or reused; parenting without keeping its
            // world position makes its local transform relative to the anchor.
            var instance = m_Pool!.Create(template);
            instance.SetParent(anchorNode, worldPositionStays: false);
            var pooled = instance.GetOrAddComponent<Attachment>();
            pooled.Pooled = true;
            return pooled;
        }
        var made = Node.Instantiate(template, anchorNode);
        var attachment = made.GetOrAddComponent<Attachment>();
        // The flag records where the instance came from, which ReleaseAttachment reads to choose
        // between pool and destruction.
        attachment.Pooled = false;
        return attachment;
    }

    private void ReleaseAttachment(Attachment attachment)
    {
        if (!attachment.IsAlive())
            return;
        attachment.Release();
        // A pooled prop that outlives its pool is destroyed, as there is nowhere to return it.
        if (attachment.Pooled && m_Pool.IsAlive())
            m_Pool!.Clean(attachment.Node);
        else
            EngineObject.Destroy(attachment.Node);
    }

    private void ReleaseAllAttachments()
    {
        foreach (var list in m_Attachments.Values)
        {
            // ReleaseAttachment does not edit the lists itself, so each list is emptied only after
            // its loop.
            foreach (var attachment in list)
                ReleaseAttachment(attachment);
            list.Clear();
        }
        m_Attachments.Clear();
    }
}
