/*
 * Gives typed access to one scene's JSON object without copying values out of it: each getter
 * reads the map held by SceneAttributesBase, and each setter writes straight back to it. A member
 * that is missing or has another JSON type reads as null, false or 0 rather than throwing. The
 * path properties at the end are computed from two members on each read and have no setter.
 */
using Newtonsoft.Json.Linq;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>One scene's full configuration, under the lower-case member names the scene info command answers.</summary>
public sealed class SceneConfig : SceneAttributesBase
{
    /// <summary>
    /// Starts from an empty map, so getters give their defaults until setters fill it.
    /// </summary>
    internal SceneConfig()
    {
    }

    /// <summary>
    /// The map is shared with the caller, so setters here change the caller's object too; null
    /// gives an empty map.
    /// </summary>
    public SceneConfig(JObject? map) : base(map)
    {
    }

    public string? SceneId { get => GetString("uuid"); internal set => SetString("uuid", value); }
    public string? SceneName { get => GetString("assets"); internal set => SetString("assets", value); }

    /// <summary>
    /// Reads its own member, "isprivate". Setting it leaves IsPublic unchanged, and the reverse.
    /// </summary>
    [Obsolete("Please use IsPublic instead")]
    public bool IsPrivate { get => GetBool("isprivate"); internal set => SetBool("isprivate", value); }

    public string? WorldVer { get => GetString("worldver"); internal set => SetString("worldver", value); }
    public string? DisplayName { get => GetString("displayname"); internal set => SetString("displayname", value); }
    public bool IsPersonal { get => GetBool("ispersonal"); internal set => SetBool("ispersonal", value); }
    public bool IsEventChoose { get => GetBool("iseventchoose"); internal set => SetBool("iseventchoose", value); }
    public bool IsShowOnUI { get => GetBool("isshowonui"); internal set => SetBool("isshowonui", value); }
    public bool HideIdBoard { get => GetBool("hideidboard"); internal set => SetBool("hideidboard", value); }
    /// <summary>
    /// GetInt rounds fractions half to even and gives 0 outside the int range: 2.5 reads as 2,
    /// 3000000000 as 0.
    /// </summary>
    public int HeadCountLimit { get => GetInt("headcountlimit"); internal set => SetInt("headcountlimit", value); }
    public int VivType { get => GetInt("vivtype"); internal set => SetInt("vivtype", value); }
    public bool VivMute { get => GetBool("vivmute"); internal set => SetBool("vivmute", value); }
    public bool IsUiMain { get => GetBool("isuimain"); internal set => SetBool("isuimain", value); }
    public int Sort { get => GetInt("sort"); internal set => SetInt("sort", value); }
    /// <summary>
    /// Read as a long because GetInt would turn a value beyond the int range into 0; SetInt takes a
    /// long, so nothing is cut on writing.
    /// </summary>
    public long LastUpdate { get => GetLong("lastUpdate"); internal set => SetInt("lastUpdate", value); }
    public string? Belong { get => GetString("belong"); internal set => SetString("belong", value); }
    public bool IsHome { get => GetBool("ishome"); internal set => SetBool("ishome", value); }
    public int FarDistance { get => GetInt("fardistance"); internal set => SetInt("fardistance", value); }
    public bool IsCinema { get => GetBool("iscinema"); internal set => SetBool("iscinema", value); }

    public bool IsSpeechAnalysis
    {
        get => GetBool("isspeechanalysis");
        internal set => SetBool("isspeechanalysis", value);
    }

    public string? Operator { get => GetString("operator"); internal set => SetString("operator", value); }
    /// <summary>
    /// Member names are matched by exact case, so the capital letters here and in the next two
    /// matter.
    /// </summary>
    public bool IsPublic { get => GetBool("isPublic"); internal set => SetBool("isPublic", value); }
    public bool OnlineOnly { get => GetBool("onlineOnly"); internal set => SetBool("onlineOnly", value); }
    public bool OfflineOnly { get => GetBool("offlineOnly"); internal set => SetBool("offlineOnly", value); }

    /// <summary>
    /// With "CdnRoot" as "root/" and the path as "/a/b" this gives "root/a/b"; without a root it
    /// gives "/a/b", and without a path null.
    /// </summary>
    public string? AndroidAssetsPath => ComposePath("AndroidAssetsPath", "CdnRoot");
    public string? Win64AssetsPath => ComposePath("Win64AssetsPath", "CdnRoot");
    public string? IOSAssetsPath => ComposePath("IOSAssetsPath", "CdnRoot");
    public string? UIName => ComposePath("uiname", "CdnRoot");
}
