using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Which special motions each role of a space grants.</summary>
public sealed class RoleMotionSettings : DataAsset
{
    public static readonly RoleMotionInfo[] EmptyInfos = [];

    public RoleMotionInfo[]? m_MotionRoleInfos;

    public RoleMotionInfo[] GetRoleInfos() => m_MotionRoleInfos ?? EmptyInfos;
}
