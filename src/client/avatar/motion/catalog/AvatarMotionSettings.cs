using Tivra.Foundation;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The motion catalogue: what the user may pick and how each motion is shown.</summary>
[ResourcesPath(ResourceKey)]
public sealed class AvatarMotionSettings : SingletonDataAsset<AvatarMotionSettings>
{
    public const string ResourceKey = "PersistentData/AvatarMotionSettings";

    public static readonly List<AvatarMotionInfo> Empty = [];

    public List<AvatarMotionInfo>? m_Motions;

    private readonly Dictionary<string, AvatarMotionInfo> m_MotionDict = new(StringComparer.Ordinal);

    public AvatarMotionSettings()
    {
    }

    public AvatarMotionSettings(IEnumerable<AvatarMotionInfo> motions)
    {
        m_Motions = [.. motions];
        OnAfterDeserialize();
    }

    public IReadOnlyList<AvatarMotionInfo> GetMotions() => (m_Motions ?? Empty).AsReadOnly();

    public AvatarMotionInfo? GetMotionByName(string motionName) =>
        motionName is not null && m_MotionDict.TryGetValue(motionName, out var info) ? info : null;

    /// <summary>Appends the record of every known, non-empty name in order; answers the list's new count.</summary>
    public int SearchMotions(IEnumerable<string?> names, List<AvatarMotionInfo> motions)
    {
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name) && m_MotionDict.TryGetValue(name, out var info))
                motions.Add(info);
        }
        return motions.Count;
    }

    /// <summary>The editor's drop-down of motion names; the application has none.</summary>
    public static List<string> GetMotionOptions() => [];

    public void OnBeforeSerialize()
    {
    }

    /// <summary>Rebuilds the name table; a later motion of the same name replaces an earlier one.</summary>
    public void OnAfterDeserialize()
    {
        m_MotionDict.Clear();
        foreach (var motion in m_Motions ?? Empty)
        {
            if (motion is not null)
                m_MotionDict[motion.Name] = motion;
        }
    }
}
