using System.Globalization;
using Dapper;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Protocol.Rooms;
using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>
/// The "space_system" commands of the SDK: one descriptor, the online list, templates, creating, changing and
/// removing one's own space, layout placements, password checks and booths. Refusals carry the space codes.
/// </summary>
internal sealed class SpaceCommandRoutes(ServerContext server, SpaceRoutes lists)
{
    private const string Prefix = RestService.Secure + "space_system/";
    private static readonly string[] s_PlaceLists = ["scene_place_list", "object_place_list", "hotspot_place_list"];

    public void Map(IEndpointRouteBuilder app)
    {
        using (var db = server.Database.Open())
            db.Execute("CREATE TABLE IF NOT EXISTS space_booths (id TEXT PRIMARY KEY, space_id TEXT NOT NULL, " +
                "owner TEXT NOT NULL, sort_index INTEGER NOT NULL DEFAULT 0, doc TEXT NOT NULL);");
        var group = new ServiceGroup(app, GameService.Host, "/" + GameService.Host + "/@", SpaceCommandReply.Error,
            server);
        group.Map("GET", Prefix + "get_space_descript", RouteAccess.Bearer, Descript);
        group.Map("GET", Prefix + "get_online_space_list", RouteAccess.Bearer, OnlineList);
        group.Map("GET", Prefix + "get_space_template_list", RouteAccess.Bearer, Templates);
        group.Map<SpaceCreateCmd>("POST", Prefix + "create_space", RouteAccess.Bearer, Create,
            maxBodyBytes: SpaceThumbnail.MaxCommandBytes);
        group.Map<SpaceUpdateCmd>("POST", Prefix + "update_space_descript", RouteAccess.BearerOwner, Update,
            maxBodyBytes: SpaceThumbnail.MaxCommandBytes);
        group.Map<SpaceLayoutPlaceCmd>("POST", Prefix + "update_space_descript_layout_place",
            RouteAccess.BearerOwner, UpdateLayout);
        group.Map<SpaceIdCmd>("POST", Prefix + "remove_space", RouteAccess.BearerOwner, Remove);
        group.Map<SpaceIdCmd>("POST", Prefix + "verify_space_password", RouteAccess.Bearer, VerifyPassword);
        group.Map<SpaceBoothListCmd>("POST", Prefix + "get_space_place_booth_list", RouteAccess.Bearer, Booths);
    }

    private async Task<IResult> Descript(RequestContext request)
    {
        var row = await KnownAsync(request, request.Query("space_id"));
        var viewer = await request.XridAsync(server);
        var space = await SpaceRoutes.WithPlayersAsync(request, row.For(viewer));
        // A disabled space is its owner's draft.
        if (!space.Enable && space.Owner != viewer)
            throw SpaceCommandReply.Refusal(6002, "This space is disabled.");
        return RestReply.Ok(space);
    }

    private async Task<IResult> OnlineList(RequestContext request) =>
        RestReply.Ok(await lists.FilterAsync(request, async id => await SpaceRoutes.PlayersInAsync(request, id) > 0));

    private async Task<IResult> Templates(RequestContext request)
    {
        var viewer = await request.XridAsync(server);
        var tags = request.Many("tags");
        var owner = request.Query("owner");
        // Matched by their columns, as every list is: people's spaces are never read for it.
        var templates = (await SpaceStore.ListRowsAsync(await request.DbAsync())).Where(row => row.IsTemplate)
            .Where(row => owner == null || row.Owner == owner)
            .Where(row => tags.Count == 0 || SpaceStore.TagList(row).Intersect(tags).Any())
            .Select(row => row.Id);
        return RestReply.Ok(await lists.PageAsync(request, templates, viewer));
    }

    private async Task<IResult> Create(RequestContext request, SpaceCreateCmd body)
    {
        using var place = await PictureUploadAsync(request);
        var template = await SpaceStore.FindAsync(await request.DbAsync(), body.TemplateSpaceId ?? "");
        if (template is not { IsTemplate: true })
            throw SpaceCommandReply.Refusal(SpaceCommandReply.SpaceIdInvalid, "No template has this id.");
        var owner = await request.XridAsync(server);
        var most = server.Options.Limits.SpacesPerPerson;
        // Asked before the picture is checked, and again with the insert, so spaces made at once stay within it too.
        if (await SpaceStore.OwnedCountAsync(await request.DbAsync(), owner) >= most)
            throw Crowded(most);
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var id = RestInput.NewId();
        var doc = JObject.Parse(template.Doc);
        doc["space_id"] = id;
        doc["owner"] = owner;
        doc["space_name"] = Names.Check("space name", body.SpaceName ?? template.Name);
        doc["enable"] = true;
        doc["open_access"] = body.OpenAccess ?? false;
        if (body.Tags is { } tags)
        {
            if (tags.Count > server.Options.Limits.TagsPerSpace)
                throw ApiError.BadRequest($"A space has at most {server.Options.Limits.TagsPerSpace} tags.");
            doc["tags"] = new JArray(tags.Select(tag => Names.Check("tag", tag)));
        }
        doc["create_time"] = now;
        doc["public_time"] = now;
        var space = RestJson.Read<Space>(doc.ToString())!;
        // A template with a face-tracked show lets the creator of each of its spaces host it.
        if (space.Attributes?.FaceTrackingSettings is { EnableFaceTracking: true } show)
            show.UsersAllowedToHost = [owner];
        space.Password = body.Password;
        var db = await request.DbAsync();
        var picture = await SpaceThumbnail.CheckAsync(request, server, id, body.ThumbnailFile,
            body.ThumbnailExtension);
        // The picture is written with the space: one that loses the last place keeps none and is charged for none.
        await using (var transaction = await db.BeginTransactionAsync())
        {
            if (await SpaceStore.OwnedCountAsync(db, owner, transaction) >= most)
                throw Crowded(most);
            var thumbnail = await SpaceThumbnail.KeepAsync(db, server.Options.Limits, owner, picture, server.Now(),
                transaction);
            // The application shows a space by its cover, so the picture sent is both.
            if (thumbnail != null)
                (space.Thumbnail, space.Cover) = (thumbnail, thumbnail);
            await SpaceStore.InsertAsync(db, space, server.Now(), isTemplate: false, transaction);
            await transaction.CommitAsync();
        }
        return RestReply.Ok((await SpaceStore.FindAsync(db, id))!.For(owner));
    }

    private static ApiError Crowded(int most) =>
        ApiError.BadRequest($"A person owns at most {most} spaces; remove one to make another.");

    // A command may carry a picture: one whose body may be larger than a plain request's runs as an upload of its
    // sender's; a rename or a password, a few bytes of text, takes no upload's place.
    private async Task<IDisposable?> PictureUploadAsync(RequestContext request) =>
        request.Http.Request.ContentLength is { } length && length <= server.Options.MaxRequestBodyBytes
            ? null
            : server.Uploads.Enter(await request.XridAsync(server));

    private async Task<IResult> Update(RequestContext request, SpaceUpdateCmd body)
    {
        using var place = await PictureUploadAsync(request);
        var (row, owner) = await OwnedAsync(request, body.SpaceId);
        var name = body.SpaceName is { Length: > 0 } given ? Names.Check("space name", given) : null;
        // An absent password keeps the one set; an empty one removes it.
        var password = body.Password is { } typed ? SpaceStore.CheckPassword(typed) : null;
        var picture = await SpaceThumbnail.CheckAsync(request, server, row.Id, body.ThumbnailFile,
            body.ThumbnailExtension);
        var db = await request.DbAsync();
        // The picture is written with the record: a space removed meanwhile, or an edit given up, keeps none.
        await SpaceStore.ChangeWithAsync(db, row.Id, async (stored, transaction) =>
        {
            var thumbnail = await SpaceThumbnail.KeepAsync(db, server.Options.Limits, owner, picture, server.Now(),
                transaction);
            var space = RestJson.Read<Space>(stored.Doc)!;
            if (name != null)
                space.SpaceName = name;
            if (body.OpenAccess is { } open)
                space.OpenAccess = open;
            // The application shows a space by its cover, so the picture sent is both.
            if (thumbnail != null)
                (space.Thumbnail, space.Cover) = (thumbnail, thumbnail);
            return (RestJson.Write(space), true);
        }, stored => (name ?? stored.Name, body.Password is null ? stored.Password : password),
            picture == null ? null : WithoutPicture);
        return RestReply.Ok();
    }

    // The record without the picture a new one replaces: both the thumbnail and the cover.
    private static string WithoutPicture(SpaceRow row)
    {
        var space = RestJson.Read<Space>(row.Doc)!;
        (space.Thumbnail, space.Cover) = (null, null);
        return RestJson.Write(space);
    }

    // The owner, a collaborator, a placing role or the relay flag may save; another's entry is replaced or removed
    // only with the owner's, edit-others' or relay right. Each entry answers for itself, and each save is made
    // against the stored layout, so that saves at once all keep what they placed.
    private async Task<IResult> UpdateLayout(RequestContext request, SpaceLayoutPlaceCmd body)
    {
        var spaceId = (await KnownAsync(request, body.SpaceId)).Id;
        if (body.PlaceType is not { } placeType || placeType is < 0 or > 2)
            throw ApiError.BadRequest("\"place_type\" is 0 (scene), 1 (object) or 2 (hotspot).");
        if (body.PlaceList is not { Count: > 0 } places)
            throw ApiError.BadRequest("The request needs a non-empty \"place_list\".");
        var remove = body.IsRemove ?? false;
        var caller = await request.XridAsync(server);
        var limits = server.Options.Limits;
        var db = await request.DbAsync();
        var grants = await LayoutPlaceRules.GrantsAsync(db, caller, spaceId);
        var results = await SpaceStore.ChangeAsync(db, spaceId, row =>
        {
            var doc = JObject.Parse(row.Doc);
            var rules = LayoutPlaceRules.For(row, doc, caller, grants);
            if (!rules.MayPlace)
                throw ApiError.Forbidden("Only the owner and those the space lets place objects change its layout.");
            var layout = doc["layout"] as JObject ?? [];
            var list = layout[s_PlaceLists[placeType]] as JArray ?? [];
            var size = LayoutBytes(layout);
            // The entries of the other lists; this one's are counted as they change.
            var others = s_PlaceLists.Where(name => name != s_PlaceLists[placeType])
                .Sum(name => (layout[name] as JArray)?.Count ?? 0);
            var answers = new JArray();
            foreach (var asked in places.OfType<JObject>())
            {
                var place = (JObject)asked.DeepClone();
                var uid = PlaceUid(place);
                var existing = string.IsNullOrEmpty(uid) ? null
                    : list.OfType<JObject>().FirstOrDefault(p => PlaceUid(p) == uid);
                if ((existing != null && !rules.MayChange(existing)) || !rules.MayWrite(place, existing))
                {
                    answers.Add(new JObject { ["uid_v2"] = uid, ["success"] = false });
                    continue;
                }
                if (remove)
                {
                    // The end state is what was asked: an entry already gone is removed.
                    if (existing != null)
                        size -= EntryBytes(existing);
                    existing?.Remove();
                    answers.Add(new JObject { ["uid_v2"] = uid, ["success"] = true });
                    continue;
                }
                if (string.IsNullOrEmpty(uid))
                    uid = RestInput.NewId();
                place["uid_v2"] = uid;
                rules.Stamp(place, existing);
                // An entry past its bound, out of any space's reach, or one that would take the layout past its
                // bytes or entries, is not kept: every visitor's program loads what is kept.
                var entry = EntryBytes(place);
                var grown = size + entry - (existing == null ? 0 : EntryBytes(existing));
                if (entry > limits.LayoutEntryBytes || (grown > limits.LayoutBytes && grown > size) ||
                    (existing == null && others + list.Count >= limits.LayoutEntries) ||
                    RoomBounds.MisplacedDescription(place) != null)
                {
                    answers.Add(new JObject { ["uid_v2"] = uid, ["success"] = false });
                    continue;
                }
                size = grown;
                if (existing != null)
                    existing.Replace(place);
                else
                    list.Add(place);
                answers.Add(new JObject { ["uid_v2"] = uid, ["success"] = true });
            }
            layout[s_PlaceLists[placeType]] = list;
            doc["layout"] = layout;
            return (doc.ToString(Newtonsoft.Json.Formatting.None), answers);
        });
        return RestReply.Ok(new JObject
        {
            ["space_id"] = spaceId,
            ["is_remove"] = remove,
            ["place_type"] = placeType,
            ["place_list"] = results,
        });
    }

    private static long EntryBytes(JToken entry) =>
        System.Text.Encoding.UTF8.GetByteCount(entry.ToString(Newtonsoft.Json.Formatting.None));

    private static long LayoutBytes(JObject layout) =>
        s_PlaceLists.Sum(name => (layout[name] as JArray)?.Sum(EntryBytes) ?? 0);

    private async Task<IResult> Remove(RequestContext request, SpaceIdCmd body)
    {
        var (row, _) = await OwnedAsync(request, body.SpaceId);
        await SpaceStore.RemoveAsync(await request.DbAsync(), row.Id);
        return RestReply.Ok();
    }

    private async Task<IResult> VerifyPassword(RequestContext request, SpaceIdCmd body)
    {
        var row = await KnownAsync(request, body.SpaceId);
        if (!await SpacePasswords.OpensAsync(server.Throttles, row, await request.XridAsync(server), body.Password))
            throw SpaceCommandReply.Refusal(SpaceCommandReply.PasswordFail, "The password is not this space's.");
        return RestReply.Ok();
    }

    private async Task<IResult> Booths(RequestContext request, SpaceBoothListCmd body)
    {
        var (owner, spaceId) = (body.Owner, body.SpaceId);
        var tags = body.Tags ?? [];
        var booths = (await request.QueryAsync<string>("SELECT doc FROM space_booths ORDER BY sort_index, id;"))
            .Select(StoredObject).OfType<JObject>()
            .Where(b => owner == null || StoredText(b["owner"]) == owner)
            .Where(b => spaceId == null || StoredText(b["space_id"]) == spaceId)
            .Where(b => tags.Count == 0 || (b["tags"] as JArray)?.Any(t => tags.Contains(StoredText(t))) == true)
            .ToList();
        return RestReply.Ok(new JArray(booths));
    }

    private static async Task<SpaceRow> KnownAsync(RequestContext request, string? spaceId) =>
        (string.IsNullOrEmpty(spaceId) ? null : await SpaceStore.FindAsync(await request.DbAsync(), spaceId))
        ?? throw SpaceCommandReply.Refusal(SpaceCommandReply.SpaceIdInvalid, "No space has this id.");

    private async Task<(SpaceRow Row, string Owner)> OwnedAsync(RequestContext request, string? spaceId)
    {
        var row = await KnownAsync(request, spaceId);
        var caller = await request.XridAsync(server);
        if (row.Owner != caller || row.IsTemplate)
            throw ApiError.Forbidden("Only the owner changes a space.");
        return (row, caller);
    }

    // The placement's id: "uid_v2", or the legacy number when that is empty.
    private static string? PlaceUid(JObject place) =>
        place["uid_v2"] is JValue { Value: not null } given && given.ToString(CultureInfo.InvariantCulture) is
        { Length: > 0 } uid ? uid
        : place["uid"] is JValue { Value: long number } && number != 0
            ? number.ToString(CultureInfo.InvariantCulture)
        : null;

    // A stored record that is no object is no booth; it is left out for every reader rather than failing them all.
    private static JObject? StoredObject(string doc)
    {
        try
        {
            return JToken.Parse(doc) as JObject;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    // A stored member read as text: one of another kind is no text, where a cast would throw for every reader.
    internal static string? StoredText(JToken? value) =>
        value is JValue { Type: JTokenType.String } text ? (string?)text : null;
}
