using Newtonsoft.Json;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

// The command data of the space commands. Each is small and only read by the server, so they share this file.

/// <summary>Names one space, with its password where the command checks one.</summary>
public class OrvaneDescriptReqData : XRSerialData
{
    [JsonProperty("space_id")]
    public string? SpaceId;

    [JsonProperty("password")]
    public string? Password;
}

/// <summary>A filter of a descriptor list; members left empty are not sent.</summary>
public class OrvaneDescriptListReqData : XRSerialData
{
    [JsonProperty("app_id")]
    public string? AppID;

    [JsonProperty("offset")]
    public int Offset;

    [JsonProperty("owner", NullValueHandling = NullValueHandling.Ignore)]
    public string? Owner;

    [JsonProperty("size")]
    public int Size;

    [JsonProperty("sort", NullValueHandling = NullValueHandling.Ignore)]
    public string? Sort;

    [JsonProperty("space_ids", NullValueHandling = NullValueHandling.Ignore)]
    public string[]? SpaceIDs;

    [JsonProperty("tags", NullValueHandling = NullValueHandling.Ignore)]
    public string[]? Tags;
}

/// <summary>Changes a space's name, access, password and thumbnail.</summary>
public class OrvaneDescriptUpdate : XRSerialData
{
    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("space_name")]
    public string? SpaceName;

    [JsonProperty("open_access")]
    public bool? OpenAccess;

    [JsonProperty("password")]
    public string? Password;

    /// <summary>Base64 of the raw DEFLATE stream of the image file.</summary>
    [JsonProperty("thumbnail_file")]
    public string? ThumbnailFile;

    [JsonProperty("thumbnail_extension")]
    public string? ThumbnailExtension;
}

/// <summary>Makes a new space from a template.</summary>
public class OrvaneDescriptCloneSpaceReqData : XRSerialData
{
    [JsonProperty("template_space_id")]
    public string? TemplateSpaceId;

    [JsonProperty("space_name", NullValueHandling = NullValueHandling.Ignore)]
    public string? SpaceName;

    [JsonProperty("open_access", NullValueHandling = NullValueHandling.Ignore)]
    public bool? OpenAccess;

    [JsonProperty("password", NullValueHandling = NullValueHandling.Ignore)]
    public string? Password;

    [JsonProperty("tags", NullValueHandling = NullValueHandling.Ignore)]
    public string[]? Tags;

    [JsonProperty("thumbnail_file")]
    public string? ThumbnailFile;

    [JsonProperty("thumbnail_extension")]
    public string? ThumbnailExtension;
}

/// <summary>Adds, changes or removes placements of one list of a space's layout.</summary>
public class OrvaneDescriptLayoutUpdateReqData : XRSerialData
{
    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("place_type")]
    public int PlaceType;

    [JsonProperty("place_list")]
    public List<XRPlace>? PlaceList;

    [JsonProperty("is_remove")]
    public bool IsRemove;
}

/// <summary>Filters space groups by owner, space and tags.</summary>
public class OrvaneGroupReqData : XRSerialData
{
    [JsonProperty("app_id")]
    public string? AppID;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("tags")]
    public string[]? Tags;
}

/// <summary>Filters the booths of a place by owner, space and tags.</summary>
public class OrvanePlaceBoothReqData : XRSerialData
{
    [JsonProperty("app_id")]
    public string? AppID;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("tags")]
    public string[]? Tags;
}

/// <summary>Names a template space.</summary>
public class OrvaneTemplateReqData : XRSerialData
{
    [JsonProperty("template_space_id", NullValueHandling = NullValueHandling.Ignore)]
    public string? TemplateSpaceId;
}

/// <summary>The server's answer to a layout update: which placements it took.</summary>
public class OrvaneDescriptLayoutUpdatePlaceRes : XRSerialData
{
    [JsonProperty("space_id")]
    public string? SpaceID;

    [JsonProperty("is_remove")]
    public bool IsRemove;

    [JsonProperty("place_type")]
    public int PlaceType;

    [JsonProperty("place_list")]
    public List<LayoutPlaceRes>? LayoutPlaceRes;
}

/// <summary>Whether one placement of a layout update was taken.</summary>
public class LayoutPlaceRes : XRSerialData
{
    [JsonProperty("uid_v2")]
    public string? UID;

    [JsonProperty("success")]
    public bool Success;
}
