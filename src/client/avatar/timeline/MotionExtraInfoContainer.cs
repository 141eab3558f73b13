using Tivra.Engine;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>Holds, on a prop, the extra information of the avatar that wears it.</summary>
public sealed class MotionExtraInfoContainer : Component
{
    private MotionExtraInfo? m_Info;

    /// <summary>Raised when the prop is handed (again) to an avatar: a pooled prop may change hands.</summary>
    public event Action? Changed;

    public void Set(MotionExtraInfo? info)
    {
        m_Info = info;
        Changed?.Invoke();
    }

    public MotionExtraInfo? Get() => m_Info;
}
