using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Config;

/// <summary>
/// The remote configuration service on host "config": every key with its value as text, read by the application
/// at start. A new data folder holds the version check and the released features, without which start-up stops.
/// </summary>
internal sealed class RemoteConfigRoutes(ServerContext server)
{
    public const string Host = "config";

    public static readonly (string Name, string Value)[] Defaults =
    [
        ("app_version_info_v1",
            """{"latestVersion":"1.0.0","minimumVersion":"1.0.0","storeUrl":"https://store.tivra.test/app"}"""),
        ("released_feature_versions",
            """{"versions":[{"name":"add-object-in-space","version":1},""" +
            """{"name":"customize-profile-picture","version":1},""" +
            """{"name":"delete-account","version":1},{"name":"tradeshow-space-favorite","version":1},""" +
            """{"name":"decoration","version":1},{"name":"sketchfab","version":1},""" +
            """{"name":"upload-video","version":1}]}"""),
        ("popularHashtags", "art music gallery meetup design"),
        // The announcement sets of the lobby and of avatar creation: none running.
        ("home_announcement", """{"AnnouncementInfos":[]}"""),
        ("avatar_creation_announcement", """{"AnnouncementInfos":[]}"""),
        ("WARNING_SIZE_THRESHOLD", "50000000"),
        // UI pictures are asked as plain images first; with true a sibling ".ktx2" would be asked before them.
        ("texture_manager_config", """{"enableUseUASTCForUI":false}"""),
        // A voice group starts at half its level, placed in the world and heard up to 15 m away.
        ("defaultAudioSettings", """{"volume":50,"isSpatial":true,"range":15.0}"""),
        ("default_VideoResolution", "720"),
        ("videoFaceTrackingResolution", "720"),
        ("LiveShowVideoResolution", "720"),
        ("default_LiveCommunicationCount", "17"),
        // The chat with an AI character shows its lines, and ends itself on a farewell rated above 85.
        ("show_agent_chat_history", "true"),
        ("CHAT_ENDING_THRESHOLD", "85"),
    ];

    public void Map(IEndpointRouteBuilder app)
    {
        // Keys added since a data folder was made reach it too; values an operator changed stay.
        using (var db = server.Database.Open())
        {
            foreach (var (name, value) in Defaults)
                db.Execute("INSERT OR IGNORE INTO remote_config(name, value) VALUES (@name, @value);",
                    new { name, value });
            MergeReleasedFeatures(db, "decoration", "sketchfab", "upload-video");
        }
        var group = new ServiceGroup(app, Host, "/" + Host, RestReply.Error, server);
        group.Map("GET", "v1/values", RouteAccess.Open, Values);
        group.Map("GET", ConnectivityProbe.Path, RouteAccess.Open, ConnectivityProbe.Answer);
        group.Map("GET", ServerIdentity.Path, RouteAccess.Open, ServerIdentity.Answer);
    }

    // A folder made before a feature was released keeps its own list: the feature is added to it at version 1.
    private static void MergeReleasedFeatures(System.Data.IDbConnection db, params string[] features)
    {
        var stored = db.ExecuteScalar<string?>("SELECT value FROM remote_config WHERE name = " +
            "'released_feature_versions';");
        if (stored is null)
            return;
        JObject list;
        try
        {
            list = JObject.Parse(stored);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return;
        }
        if (list["versions"] is not JArray versions)
            return;
        var added = false;
        foreach (var feature in features)
        {
            if (versions.OfType<JObject>().Any(v => (string?)v["name"] == feature))
                continue;
            versions.Add(new JObject { ["name"] = feature, ["version"] = 1 });
            added = true;
        }
        if (added)
            db.Execute("UPDATE remote_config SET value = @value WHERE name = 'released_feature_versions';",
                new { value = list.ToString(Newtonsoft.Json.Formatting.None) });
    }

    private async Task<IResult> Values(RequestContext request)
    {
        var values = new JObject();
        foreach (var (name, value) in await request.QueryAsync<(string,
            string)>("SELECT name, value FROM remote_config " +
            "ORDER BY name;"))
            values[name] = value;
        return RestReply.Ok(new JObject { ["values"] = values });
    }
}
