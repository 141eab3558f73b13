using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The motion editor's choice of player template, skeleton and motion settings.</summary>
public sealed class AvatarMotionEditorWindowSettings : DataAsset
{
    public Node? m_PlayerTemplate;
    public ESkeletonType m_Gender = ESkeletonType.Avatar2Male;
    public TimelineMotionSettingsV2? m_Motions;

    public Node? Player => m_PlayerTemplate;

    public ESkeletonType Gender => m_Gender;

    public TimelineMotionSettingsV2? MotionSettings => m_Motions;
}
