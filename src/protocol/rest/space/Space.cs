/*
 * Gathers what is known of one space: identity, access, people, opening times, looks and free-form
 * settings. It holds data only, so related members such as has_password and password are set
 * independently. In the JSON, null, zero and unset times are left out, while the four booleans are
 * written even when false.
 */
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The backend's full description of one space.</summary>
public sealed class Space(
    string? spaceId = default,
    string? spaceName = default,
    string? owner = default,
    List<string>? apps = default,
    List<string>? tags = default,
    bool enable = default,
    string? loadingImage = default,
    int maxPlayers = default,
    bool openAccess = default,
    bool hasPassword = default,
    string? thumbnail = default,
    string? cover = default,
    int sortIndex = default,
    DateTime publicTime = default,
    DateTime startTime = default,
    DateTime endTime = default,
    List<string>? attendees = default,
    List<string>? staff = default,
    SpaceAttributes? attributes = default,
    Dictionary<string, JToken?>? configs = default,
    List<string>? skybox = default,
    List<string>? members = default,
    int playerCount = default,
    DateTime createTime = default,
    string? motorScene = default,
    SpaceLayout? layout = default,
    bool multiInstance = default,
    string? password = default,
    string? region = default)
    : RestRecord
{
    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("space_name")]
    public string? SpaceName { get; set; } = spaceName;

    [Wire("owner")]
    public string? Owner { get; set; } = owner;

    /// <summary>
    /// Numbers inside the list are accepted too and become texts, so [42] reads as "42".
    /// </summary>
    [Wire("apps")]
    public List<string>? Apps { get; set; } = apps;

    [Wire("tags")]
    public List<string>? Tags { get; set; } = tags;

    /// <summary>
    /// Always written, as a false left out could not be told from one never sent.
    /// </summary>
    [Wire("enable", Always = true)]
    public bool Enable { get; set; } = enable;

    [Wire("loading_image")]
    public string? LoadingImage { get; set; } = loadingImage;

    /// <summary>
    /// Zero is left out when written, so a limit of 0 and no limit given look the same in the JSON.
    /// </summary>
    [Wire("max_players")]
    public int MaxPlayers { get; set; } = maxPlayers;

    [Wire("open_access", Always = true)]
    public bool OpenAccess { get; set; } = openAccess;

    /// <summary>
    /// Not derived from Password: a space can report true while Password is null.
    /// </summary>
    [Wire("has_password", Always = true)]
    public bool HasPassword { get; set; } = hasPassword;

    [Wire("thumbnail")]
    public string? Thumbnail { get; set; } = thumbnail;

    [Wire("cover")]
    public string? Cover { get; set; } = cover;

    [Wire("sort_index")]
    public int SortIndex { get; set; } = sortIndex;

    /// <summary>
    /// Not nullable: when missing it holds 0001-01-01, which is to be read as no time given and is
    /// left out again on writing.
    /// </summary>
    [Wire("public_time")]
    public DateTime PublicTime { get; set; } = publicTime;

    [Wire("start_time")]
    public DateTime StartTime { get; set; } = startTime;

    [Wire("end_time")]
    public DateTime EndTime { get; set; } = endTime;

    [Wire("attendees")]
    public List<string>? Attendees { get; set; } = attendees;

    [Wire("staff")]
    public List<string>? Staff { get; set; } = staff;

    [Wire("attributes")]
    public SpaceAttributes? Attributes { get; set; } = attributes;

    /// <summary>
    /// JToken lets each setting be a value, list or object of its own shape. Callers must check a
    /// token's kind, and for null, before using it.
    /// </summary>
    [Wire("configs")]
    public Dictionary<string, JToken?>? Configs { get; set; } = configs;

    [Wire("skybox")]
    public List<string>? Skybox { get; set; } = skybox;

    [Wire("members")]
    public List<string>? Members { get; set; } = members;

    /// <summary>
    /// A zero is left out when written and also stands for a count that was not sent.
    /// </summary>
    [Wire("player_count")]
    public int PlayerCount { get; set; } = playerCount;

    [Wire("create_time")]
    public DateTime CreateTime { get; set; } = createTime;

    [Wire("motor_scene")]
    public string? MotorScene { get; set; } = motorScene;

    [Wire("layout")]
    public SpaceLayout? Layout { get; set; } = layout;

    [Wire("multi_instance", Always = true)]
    public bool MultiInstance { get; set; } = multiInstance;

    /// <summary>
    /// Secret hides the value in the record's text form only; the JSON still carries it in full
    /// when it is set.
    /// </summary>
    [Wire("password", Secret = true)]
    public string? Password { get; set; } = password;

    [Wire("region")]
    public string? Region { get; set; } = region;
}
