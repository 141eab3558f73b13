using Tivra.Engine;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>The anchor sets of motion props: one for the male skeleton, one for every other.</summary>
public sealed class MotionAttachmentSettings : DataAsset
{
    /// <summary>The key of the shipped anchor sets, used when an avatar was given none.</summary>
    public const string ResourceKey = "PersistentData/MotionAttachmentSettings";

    public AttachAnchor[] MaleAttachAnchors = [];
    public AttachAnchor[] FemaleAttachAnchors = [];
}
