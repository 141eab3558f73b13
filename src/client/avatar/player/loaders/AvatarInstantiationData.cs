using Tivra.Client.Avatar.Styling;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Player;

/// <summary>How one avatar is to be built: skeleton, record, animator, time-out, finishing steps and cache.</summary>
public struct AvatarInstantiationData
{
    public const float DefaultTimeout = 90.0f;

    /// <summary>The default avatar of a skeleton type.</summary>
    public AvatarInstantiationData(ESkeletonType skeletonType)
        : this(skeletonType, null, false, "", "")
    {
    }

    /// <summary>A record, the default male one when none; the cache is tried when asked.</summary>
    public AvatarInstantiationData(AvatarFormat? avatarFormat, bool enableToLoadCache)
        : this(SkeletonOf(avatarFormat), avatarFormat, enableToLoadCache, "", "")
    {
    }

    /// <summary>A record with its saved id and cache address: the downloaded cache is tried first.</summary>
    public AvatarInstantiationData(AvatarFormat? avatarFormat, string? avatarId, string? avatarUrl)
        : this(SkeletonOf(avatarFormat), avatarFormat, true, avatarId, avatarUrl)
    {
    }

    private AvatarInstantiationData(ESkeletonType skeletonType, AvatarFormat? avatarFormat, bool loadCache,
        string? avatarId, string? avatarUrl)
    {
        this.skeletonType = skeletonType;
        this.avatarFormat = avatarFormat;
        Timeout = DefaultTimeout;
        EnableToGenerateLod = true;
        EnableToCombineMesh = true;
        EnableToLoadCache = loadCache;
        UploadCache = false;
        AvatarId = avatarId;
        AvatarUrl = avatarUrl;
    }

    public ESkeletonType skeletonType { get; set; }
    public AvatarFormat? avatarFormat { get; set; }
    public string? animatorControllerPath { get; set; }
    public RuntimeAnimatorController? animatorController { get; set; }
    public float Timeout { get; set; }
    public bool EnableToGenerateLod { get; set; }
    public bool EnableToCombineMesh { get; set; }
    public bool EnableToLoadCache { get; set; }
    public bool UploadCache { get; set; }
    public string? AvatarId { get; set; }
    public string? AvatarUrl { get; set; }

    private static ESkeletonType SkeletonOf(AvatarFormat? format) =>
        format is null ? ESkeletonType.Avatar2Male : (ESkeletonType)format.gender;
}
