using Tivra.Engine;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>Holds, on a prop, the extra information of the avatar that wears it.</summary>
public sealed class MotionExtraInfoContainer : Component
{
    private MotionExtraInfo? m_Info;

    public void Set(MotionExtraInfo? info) => m_Info = info;

    public MotionExtraInfo? Get() => m_Info;
}
