/*
 * Fills an empty database in one transaction, guarded by a marker row in settings, so that either
 * all of the seeded content is stored or none of it. Apply first looks up the owner account, which
 * must exist by then, and gives it a player row with a fixed id. It then writes spaces with their
 * hashtags, templates, groups, events and remote configuration, which refer to each other by plain
 * space ids. SpaceSeedNames holds the shared tags and the tables that give some of those ids music
 * or campaigns.
 */
using System.Data.Common;
using Dapper;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Accounts;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Config;
using Tivra.Server.Rest.Spaces;

namespace Tivra.Server.Rest;

/// <summary>
/// Fills a new data folder with public spaces, space templates, a trade-show group, events and hashtags, all
/// owned by the seeded owner, and with the remote configuration the application needs to start.
/// </summary>
internal static class RestSeed
{
    private const string Marker = "rest_seeded";

    /// <summary>
    /// Runs at each start and does its work only once. Leaving before the commit, by the early
    /// return or by an exception, disposes the transaction and so rolls it back; a failed run
    /// leaves no marker and the next start tries again from the beginning.
    /// </summary>
    public static void Apply(DbConnection db, ServerContext server)
    {
        // Opened before the marker is read, so that the check and the writes that depend on it
        // belong to the same transaction. Every statement below has to be given this transaction,
        // or it would fall outside the all-or-nothing rule.
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { Marker }, transaction)
            != null)
            return;
        // With several owner accounts the query takes whichever row the database returns first, as
        // it sets no order. With none it throws before anything is written, so the accounts must
        // be seeded ahead of this call.
        var ownerId = db.ExecuteScalar<string?>("SELECT id FROM users WHERE role = @role LIMIT 1;",
            new { role = Roles.Owner }, transaction) ?? throw new InvalidOperationException("No seeded owner.");
        // An event names its host as people read it: the owner's nickname, as the owner's profile shows it.
        var host = db.ExecuteScalar<string>("SELECT nickname FROM users WHERE id = @ownerId;", new { ownerId },
            transaction);
        // The clock is read once, so the records, the group windows and the event times all count
        // from the same instant.
        var now = server.Clock.GetUtcNow().UtcDateTime;
        // The round-trip format has a fixed width and ends in Z for a UTC time, so comparing two
        // such stamps as text also compares them in time.
        var stamp = now.ToString("O");
        // The owner of public content is known to players by a fixed id.
        db.Execute("INSERT OR IGNORE INTO players(user_id, xrid, invite_code, created_at) VALUES (@ownerId, @xrid, " +
            "@code, @stamp);", new { ownerId, xrid = SpaceSeedNames.Owner, code = Secrets.InviteCode(), stamp },
            transaction);

        // The upper-case tags are the ones the lists ask for: recommended spaces, public spaces at random, the
        // trade-show halls. Scenes are shared; each space has its own name, picture and hashtags.
        string[] recommended = [SpaceSeedNames.RecommendationTag, SpaceSeedNames.TemplateTag];
        // Spaces with these tags are listed as public but not recommended. The word says nothing
        // about entry: the studio uses it and has a password.
        string[] open = [SpaceSeedNames.TemplateTag];
        // The order of the rows is the order of the lists, through the sort index below. An id
        // also forms the picture path and is the key into Music and Campaigns, and the groups and
        // events further down repeat it, so renaming one means changing all of those places.
        var spaces = new (string Id, string Name, string Scene, string[] Tags, string Hashtags, string? Password)[]
        {
            ("plaza", "Sunny Plaza", "spaces/plaza", ["featured", .. recommended], "#meetup #outdoors", null),
            ("cafe", "Corner Café", "spaces/cafe", ["featured", .. recommended], "#chat #coffee", null),
            ("gallery", "Light Gallery", "spaces/gallery", ["art", .. recommended], "#art #exhibition", null),
            ("temple", "Temple Courtyard", "spaces/temple", ["featured", .. recommended], "#temple #culture #calm",
                null),
            ("lounge", "Evening Lounge", "spaces/lounge", recommended, "#chat #chill #fireside", null),
            ("hall-a", "Trade Hall A", "spaces/hall", ["tradeshow", SpaceSeedNames.TradeshowTag], "#tradeshow #booths",
                null),
            ("hall-b", "Trade Hall B", "spaces/hall", ["tradeshow", SpaceSeedNames.TradeshowTag], "#tradeshow", null),
            ("studio", "Quiet Studio", "spaces/studio", ["private", .. open], "#music", "2468"),
            ("rooftop", "Rooftop Garden", "spaces/garden", recommended, "#outdoors #plants #chill", null),
            ("sculpture-court", "Sculpture Court", "spaces/gallery", recommended, "#art #design", null),
            ("design-lab", "Design Lab", "spaces/room", recommended, "#design #workshop", null),
            ("book-nook", "Book Nook", "spaces/cafe", open, "#books #coffee #quiet", null),
            ("jam-room", "Jam Room", "spaces/studio", open, "#music #band", null),
            ("market-square", "Market Square", "spaces/plaza", open, "#meetup #market", null),
            ("tea-house", "Tea House", "spaces/garden", open, "#chat #tea #chill", null),
            ("hall-c", "Trade Hall C", "spaces/hall", [SpaceSeedNames.TradeshowTag], "#tradeshow #design", null),
            ("game-court", "Game Court", "spaces/arena", ["featured", .. recommended], "#games #play #contest", null),
        };
        // Raised before use, so numbering starts at 1: plaza gets 1, cafe 2 and game-court, the
        // last row, 17. A row inserted in the middle shifts all that follow it.
        var index = 0;
        foreach (var (id, name, scene, tags, hashtags, password) in spaces)
        {
            // Music and campaigns are optional here: an id missing from either table yields null.
            // The temple gets its playlist and one root campaign, game-court gets two roots and no
            // music, and the cafe gets neither. Tags and roots are spread into new collections,
            // since several rows share one tag array and the roots belong to a static table.
            SpaceStore.Insert(db, new Space(id, name, SpaceSeedNames.Owner, tags: [.. tags], enable: true,
                maxPlayers: 16, openAccess: true, thumbnail: $"content/spaces/{id}.png",
                cover: $"content/spaces/{id}.png", sortIndex: ++index,
                publicTime: now, createTime: now,
                attributes: new SpaceAttributes(sceneAsset: scene,
                    backgroundMusic: SpaceSeedNames.Music.GetValueOrDefault(id),
                    flags: id == "gallery" ? [SpaceSeedNames.SkyboxFlag] : null,
                    campaignInfo: SpaceSeedNames.Campaigns.GetValueOrDefault(id) is { } roots
                        ? new SpaceCampaignAttr([.. roots]) : null),
                password: password), stamp, isTemplate: false, transaction);
            // The hashtags are rows of their own, keyed by the space id, and are written in the
            // same transaction as the space.
            Hashtags(db, transaction, id, hashtags);
        }
        // Templates go into the same store as spaces, told apart by isTemplate. Music is read by
        // indexer here, so a template without an entry in that table throws and undoes the whole
        // seeding, where a space would just stay silent.
        foreach (var (id, name, scene) in new[]
            { ("template-room", "Small Room", "spaces/room"), ("template-garden", "Garden", "spaces/garden") })
        {
            SpaceStore.Insert(db, new Space(id, name, SpaceSeedNames.Owner, tags: [SpaceSeedNames.TemplateTag],
                enable: true, maxPlayers: 8, thumbnail: $"content/spaces/{id}.png", cover: $"content/spaces/{id}.png",
                createTime: now,
                attributes: new SpaceAttributes(sceneAsset: scene, backgroundMusic: SpaceSeedNames.Music[id],
                    flags: [SpaceSeedNames.SkyboxFlag])), stamp,
                isTemplate: true, transaction);
        }

        // The two dates run from a day before seeding to a year after it, so a group is already
        // under way when the server first starts. Members are picked by space id and not by tag,
        // which is how design-lab can stand beside hall-c without the trade-show tag.
        var groups = new[]
        {
            new SpaceGroupInfo("tradeshow-2026", "Spring Trade Show", "content/groups/tradeshow.png",
                now.AddDays(-1), now.AddYears(1), 1, ["hall-a", "hall-b"], apps: [], owner: SpaceSeedNames.Owner,
                status: SpaceGroupInfo.StatusEnum.Enabled, tags: ["tradeshow"],
                thumbnail: "content/groups/tradeshow.png"),
            new SpaceGroupInfo("design-week-2026", "Design Week", "content/groups/design-week.png",
                now.AddDays(-1), now.AddYears(1), 2, ["hall-c", "design-lab"], apps: [],
                owner: SpaceSeedNames.Owner, status: SpaceGroupInfo.StatusEnum.Enabled, tags: ["tradeshow"],
                thumbnail: "content/groups/design-week.png"),
        };
        // The whole record is stored as JSON in doc, while id, owner and sort index are repeated
        // as columns. Code that changes one of these later has to write both places, or they will
        // disagree.
        foreach (var show in groups)
            db.Execute("INSERT INTO space_groups(id, owner, sort_index, doc) VALUES (@id, @owner, @sort, @doc);",
                new { id = show.GroupId, owner = show.Owner, sort = show.SortIndex, doc = RestJson.Write(show) },
                transaction);

        // All times are relative to seeding. Seeded on a Monday at noon, Opening Night runs that
        // Wednesday from 12:00 to 15:00, and Trade Day from noon the next Monday to noon on the
        // Tuesday. Promotion starts at once and ends together with its event.
        var events = new[]
        {
            new Event("opening-night", EventStatus.Scheduled, title: "Opening Night",
                description: "The gallery opens its doors.", mainSpaceId: "gallery", host: host,
                thumbnail: "content/events/opening-night.png", createdAt: now, updatedAt: now,
                eventStartTime: now.AddDays(2), eventEndTime: now.AddDays(2).AddHours(3), promoStartTime: now,
                promoEndTime: now.AddDays(2).AddHours(3), sortIndex: 1),
            new Event("trade-day", EventStatus.Scheduled, title: "Trade Day", description: "Booths in both halls.",
                mainSpaceId: "hall-a", relatedSpaceIds: ["hall-b"], host: host,
                thumbnail: "https://cdn.tivra.test/content/events/trade-day.mp4", createdAt: now, updatedAt: now,
                eventStartTime: now.AddDays(7), eventEndTime: now.AddDays(8), promoStartTime: now,
                promoEndTime: now.AddDays(8), sortIndex: 2, isShowLiveIcon: true),
        };
        // The status column is a literal, which agrees with doc only because both events above are
        // Scheduled; an event of another status needs its own value here.
        foreach (var promo in events)
            db.Execute("INSERT INTO events(id, main_space_id, title, status, sort_index, doc) VALUES (@id, @space, " +
                "@title, 'scheduled', @sort, @doc);", new
                {
                    id = promo.EventId,
                    space = promo.MainSpaceId,
                    title = promo.Title,
                    sort = promo.SortIndex,
                    doc = RestJson.Write(promo),
                }, transaction);

        // A value already stored under a name is kept. As this runs only in the first seeding, a
        // default added later does not reach an older folder from here.
        foreach (var (name, value) in RemoteConfigRoutes.Defaults)
            db.Execute("INSERT OR IGNORE INTO remote_config(name, value) VALUES (@name, @value);", new { name, value },
                transaction);
        // Only the presence of this row is checked; its value records when the folder was seeded.
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);", new { Marker, stamp }, transaction);
        transaction.Commit();
    }

    /// <summary>
    /// Stores the tags of one space in the order Split returns them, within the caller's
    /// transaction.
    /// </summary>
    private static void Hashtags(DbConnection db, DbTransaction transaction, string spaceId, string line)
    {
        // Counts from 0 and moves on even when a row is ignored as already present, so positions
        // can have gaps but keep the order of the line.
        var position = 0;
        foreach (var tag in Social.HashtagRoutes.Split(line))
            db.Execute("INSERT OR IGNORE INTO hashtags(entity_type, entity_id, tag, position) " +
                "VALUES ('space', @spaceId, " +
                "@tag, @position);", new { spaceId, tag, position = position++ }, transaction);
    }
}

/// <summary>Names the seeded content goes by.</summary>
internal static class SpaceSeedNames
{
    /// <summary>Lets people put a panorama on the space's sky; templates carry it, so own spaces copy it.</summary>
    public const string SkyboxFlag = "tivra-flag-permission-space-uniObject-skybox360";

    /// <summary>The background-music playlist of the spaces and templates that have one, by space id.</summary>
    public static readonly IReadOnlyDictionary<string, string> Music = new Dictionary<string, string>
    {
        ["lounge"] = "lounge",
        ["rooftop"] = "garden",
        ["plaza"] = "plaza",
        ["temple"] = "temple",
        ["template-room"] = "lounge",
        ["template-garden"] = "garden",
    };

    /// <summary>The root campaigns of the spaces that run games, by space id.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Campaigns = new Dictionary<string, string[]>
    {
        ["game-court"] = ["Basketball_Tournament", "ContestGame_Tournament"],
        ["temple"] = ["Moonblock_Tournament"],
    };

    /// <summary>The player id of the seeded owner of public spaces and templates.</summary>
    public const string Owner = "Orvane";

    /// <summary>The tag of the spaces people make and visit, and of the templates they start from.</summary>
    public const string TemplateTag = "MYSPACE";

    /// <summary>The tag of the spaces the public tab recommends.</summary>
    public const string RecommendationTag = "RECOMMENDATION";

    /// <summary>The tag of the trade-show halls.</summary>
    public const string TradeshowTag = "TRADESHOW";
}
