/*
 * Fills a database once with sample board images and a sample competition. Apply looks for a
 * marker in the settings table and stops if it is there; otherwise it writes the image lists, the
 * campaign, its entries and lastly the marker, all in one transaction. Picture and Sky build the
 * image records, and the private Images method stores them as JSON rows under a scene and screen.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Media;

/// <summary>
/// The seeded spaces' board lists and competition: the Light Gallery's two picture walls (one starting tomorrow),
/// the Rooftop Garden's sky panoramas, and a gallery competition of two groups whose entries lead to spaces. Kept
/// under their own marker, so an older data folder gains them once.
/// </summary>
internal static class BoardMediaSeed
{
    /// <summary>
    /// The settings row with this name is what stops a second seeding; under another name, a folder
    /// already seeded would be run through again.
    /// </summary>
    private const string Marker = "boards_seeded";
    private const string Cdn = "https://cdn.tivra.test/";

    public const string GallerySpace = "gallery";
    public const string GardenSpace = "rooftop";
    public const string WallA = "GalleryWallA";
    public const string WallB = "GalleryWallB";
    public const string GardenSky = "GardenSky";
    public const string Campaign = "gallery-contest";
    public const string PortraitGroup = "portraits";
    public const string LandscapeGroup = "landscapes";

    /// <summary>
    /// Needs an open connection, as it begins its own transaction. Leaving early or by an exception
    /// disposes that transaction uncommitted, so a failed run leaves neither rows nor marker and
    /// the next call starts afresh.
    /// </summary>
    public static void Apply(DbConnection db, ServerContext server)
    {
        using var transaction = db.BeginTransaction();
        if (db.ExecuteScalar<string?>("SELECT value FROM settings WHERE name = @Marker;", new { Marker }, transaction)
            != null)
            return;
        // Read once, so the start times, the entry times and the marker's stamp share one moment.
        var now = server.Clock.GetUtcNow().UtcDateTime;
        // Every entry lasts more than the one-second sweep, and names its render queue (an absent one reads as 0).
        Images(db, transaction, GallerySpace, WallA,
            Picture(0, "gallery-1.jpg", 4f), Picture(1, "gallery-2.jpg", 4f), Picture(2, "gallery-3.jpg", 4f));
        // The start times are fixed in the stored documents, relative to the seeding: seeded on
        // the 10th, the first picture started on the 9th and the second starts on the 11th, at the
        // same time of day.
        Images(db, transaction, GallerySpace, WallB,
            Picture(0, "gallery-4.jpg", 4f, start: now.AddDays(-1)),
            Picture(1, "gallery-5.jpg", 4f, start: now.AddDays(1)));
        Images(db, transaction, GardenSpace, GardenSky,
            Sky(0, "dawn", 8f), Sky(1, "noon", 8f), Sky(2, "dusk", 8f));
        (string Group, string Uid, string File, string Title, string Creator, string Space, string SpaceName)[]
            entries =
            [
                (PortraitGroup, "contest-a", "contest-1.jpg", "Red Study", "Mara", "plaza", "Sunny Plaza"),
                (PortraitGroup, "contest-b", "contest-2.jpg", "Harbour Blue", "Ilan", "cafe", "Corner Café"),
                (PortraitGroup, "contest-c", "contest-3.jpg", "Amber Hour", "Mara", "", ""),
                (LandscapeGroup, "contest-d", "contest-4.jpg", "Deep Green", "Ilan", "temple", "Temple Courtyard"),
                (LandscapeGroup, "contest-e", "contest-5.jpg", "Sand Dunes", "Mara", "lounge", "Evening Lounge"),
            ];
        db.Execute("INSERT OR IGNORE INTO campaign_roots(id, name) VALUES (@Campaign, 'Gallery competition');",
            new { Campaign }, transaction);
        // Counts minutes back from now: the five entries get now, now - 1 and so on to now - 4
        // minutes.
        var order = 0;
        foreach (var entry in entries)
        {
            // Newest first is the listing's order, so the first entry carries the latest time.
            db.Execute("INSERT OR IGNORE INTO campaign_creations(uid, campaign_id, group_id, title, desc, creation, " +
                "creator_name, space_id, space_name, reaction_count, updated_at) VALUES (@Uid, @Campaign, @Group, " +
                "@Title, @desc, @creation, @Creator, @Space, @SpaceName, 0, @at);",
                new
                {
                    entry.Uid,
                    Campaign,
                    entry.Group,
                    entry.Title,
                    desc = "An entry of the gallery competition.",
                    creation = Cdn + "content/boards/" + entry.File,
                    entry.Creator,
                    entry.Space,
                    entry.SpaceName,
                    at = Campaigns.CampaignRoutes.Stamp(now.AddMinutes(-order++)),
                }, transaction);
        }
        db.Execute("INSERT INTO settings(name, value) VALUES (@Marker, @stamp);",
            new { Marker, stamp = now.ToString("O") }, transaction);
        transaction.Commit();
    }

    /// <summary>
    /// The quoted T and Z are literal text, so a given start must already be in UTC. Without a
    /// start the field is an empty string.
    /// </summary>
    private static ImageInfo Picture(int index, string file, float duration, DateTime? start = null) =>
        new(distance: 3f, duration: duration, format: "jpg", index: index, name: file,
            path: Cdn + "content/boards/" + file, renderqueue: 3000,
            startTime: start?.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) ?? "");

    /// <summary>
    /// Unlike Picture, the name comes without its extension: "dawn" gives
    /// content/skyboxes/dawn.jpg.
    /// </summary>
    private static ImageInfo Sky(int index, string name, float duration) =>
        new(distance: 3f, duration: duration, format: "jpg", index: index, name: name,
            path: Cdn + "content/skyboxes/" + name + ".jpg", renderqueue: 3000);

    private static void Images(DbConnection db, DbTransaction transaction, string space, string screen,
        params ImageInfo[] images)
    {
        // The position is the argument's place in the call, counted from 0, so keep it in step
        // with the index given to Picture or Sky. A row whose key is already taken is left as it
        // stands.
        for (var i = 0; i < images.Length; i++)
            db.Execute("INSERT OR IGNORE INTO scene_images(scene, screen, position, doc) VALUES (@space, @screen, " +
                "@i, @doc);", new { space, screen, i, doc = RestJson.Write(images[i]) }, transaction);
    }
}
