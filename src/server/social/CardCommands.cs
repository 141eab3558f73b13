/*
 * Registers the player and business card routes and answers them from the players, users and
 * player_cards tables. Reads go through Row, which joins the three tables into one CardRow, and
 * then through Detail or Card, which shape that row for the reply. Writes call Ensure before
 * updating, because a player may have no player_cards row yet and an UPDATE would then change
 * nothing. A portrait is unpacked by Inflate, kept as bytes in the card row and served by its own
 * route, whose address Card builds from the same path constant.
 */
using System.Data.Common;
using System.Globalization;
using System.IO.Compression;
using Dapper;
using Newtonsoft.Json;
using Orvane.SDK.Social;
using Tivra.Protocol.Social;
using Tivra.Server.Game;
using Tivra.Server.Hosting;

namespace Tivra.Server.Social;

/// <summary>Player details, the self-introduction, the tutorial mark and business cards with their portraits.</summary>
internal static class CardCommands
{
    public const string PortraitPath = "api/player/portrait";
    /// <summary>
    /// Counts unpacked bytes (4,194,304), not the length of the Base64 text; Inflate checks it
    /// while the picture grows.
    /// </summary>
    public const int MaxPortraitBytes = 4 * 1024 * 1024;
    private const int MaxText = 2000;
    private const int MaxLanguages = 32;
    private const string TutorialFlag = "tutorial";

    /// <summary>
    /// Dapper fills this through its constructor, so the parameters must keep the names, order and
    /// types of the columns in CardSelect. Members read from player_cards are nullable because that
    /// table is left joined; HasPortrait is a long to match the BIGINT cast.
    /// </summary>
    private sealed record CardRow(string Xrid, string Username, string Nickname, string? CompanyName,
        string? JobTitle, string? Region, string? SpokenLanguage, string? Bio, string? SocialLinks,
        string? Interested, string? PortraitExtension, long HasPortrait, string? Introduction, string? Languages);

    public static void Map(SocialService service)
    {
        service.Post<PlayerIntroduction>(SocialCommands.Player, "setPlayerProfile", SetIntroduction);
        service.Get(SocialCommands.Player, "getMyDetail", async request => await Detail(request, request.MyId));
        service.Get<PlayerDetailReq>(SocialCommands.Player, "getPlayerDetail", PlayerDetail);
        service.Post(SocialCommands.Player, "setTutorialFlag", SetTutorial);
        service.Get<PlayerGetBusinessDataReq>(SocialCommands.Player, "get_business_info", GetCard);
        service.Post<SetBusinessDataReq>(SocialCommands.Player, "set_business_info", SetCard);
        service.Get<PlayerSearchBusinessDataReq>(SocialCommands.Player, "search_business_info", SearchCards);
        service.Open(PortraitPath + "/{xrid}", PortraitFile);
    }

    /// <summary>
    /// Replaces both values as a whole: a missing introduction is stored as empty text and missing
    /// languages as an empty JSON array. SetCard differs, since there a missing member keeps what
    /// is stored.
    /// </summary>
    private static async Task<object?> SetIntroduction(SocialRequest request, PlayerIntroduction body)
    {
        var introduction = Limited("introduction", body.Introduction) ?? "";
        var languages = body.SpokenLanguages ?? [];
        if (languages.Length > MaxLanguages)
            throw ApiError.BadRequest($"\"languages\" has more than {MaxLanguages} entries.");
        // Both limits have been checked by now, so a refused request does not even create the card
        // row.
        await Ensure(request.Db, request.MyId);
        await request.Db.ExecuteAsync("UPDATE player_cards SET introduction = @introduction, languages = @languages " +
            "WHERE xrid = @me;",
            new { introduction, languages = JsonConvert.SerializeObject(languages), me = request.MyId });
        return null;
    }

    private static async Task<object?> PlayerDetail(SocialRequest request, PlayerDetailReq body)
    {
        var xrid = SocialRequest.Id("friend_id", body.XRSocialId);
        // Throws NotFound for an unknown id, so the presence and block lookups below run only for
        // a player that exists.
        var detail = await Detail(request, xrid);
        var presence = await SocialStore.PresenceAsync(request.Db, xrid, request.Now);
        // A player who has blocked the caller is shown offline to them.
        var hidden = await SocialStore.HasLinkAsync(request.Db, xrid, request.MyId, LinkKinds.Block);
        // The name and activity below hang on this value too, so neither gives a hidden player
        // away. With IsOnline true and a block by that player, online is false, CurrentName is
        // empty and Activity is 0. Only a block by the player looked up counts here, not one by
        // the caller.
        var online = presence.IsOnline && !hidden;
        // UpdateTime is the time of this request in UTC, not the time the profile last changed.
        return new PlayerDetailReply
        {
            Username = detail.Username,
            Nickname = detail.Nickname,
            Introduction = detail.Introduction,
            Languages = detail.Languages,
            IsOnline = online,
            CurrentName = online ? presence.CurrentName : "",
            Place = new OnlinePlace { XrId = xrid, Activity = online ? presence.CurrentActivity : 0 },
            UpdateTime = request.Now.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Serves both getMyDetail and getPlayerDetail. A player without a card row still gets an
    /// answer, with an empty introduction and no languages.
    /// </summary>
    private static async Task<PlayerDetailInfo> Detail(SocialRequest request, string xrid)
    {
        var row = await Row(request.Db, xrid) ?? throw ApiError.NotFound("No player has this social id.");
        // Languages are read as integers, so the JSON array that SetIntroduction stores has to
        // hold numbers. A null column becomes "[]", and a stored JSON null ends as an empty list
        // through the last fallback.
        return new PlayerDetailInfo
        {
            Username = row.Username,
            Nickname = row.Nickname,
            Introduction = row.Introduction ?? "",
            Languages = JsonConvert.DeserializeObject<List<int>>(row.Languages ?? "[]") ?? [],
        };
    }

    private static async Task<object?> SetTutorial(SocialRequest request)
    {
        var db = request.Db;
        await using var transaction = await db.BeginTransactionAsync();
        // The flag's value is the request time in Unix seconds, written as text with the invariant
        // culture.
        await PlayerFlags.WriteAsync(db, transaction, request.MyId, TutorialFlag,
            request.Now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        await transaction.CommitAsync();
        return null;
    }

    private static async Task<object?> GetCard(SocialRequest request, PlayerGetBusinessDataReq body)
    {
        // A missing or empty id means the caller's own card; any other id goes through Names.Check
        // before it is looked up.
        var xrid = body.XrSocialID;
        var row = await Row(request.Db, string.IsNullOrEmpty(xrid) ? request.MyId : Names.Check("social id", xrid))
            ?? throw ApiError.NotFound("No player has this social id.");
        return Card(row);
    }

    /// <summary>
    /// Changes the members the request names; an absent (or null) member keeps its value, empty text clears it.
    /// </summary>
    private static async Task<object?> SetCard(SocialRequest request, SetBusinessDataReq body)
    {
        // The id is optional here: missing, empty or the caller's own all pass, and anything else
        // is refused before the transaction opens.
        var xrid = body.XrSocialID;
        if (!string.IsNullOrEmpty(xrid) && xrid != request.MyId)
            throw ApiError.Forbidden("A card can only be changed by its own player.");
        var db = request.Db;
        var me = request.MyId;
        // One transaction covers every column, because values are checked as they are written. If
        // the company name is stored and the portrait then turns out not to be Base64, the
        // exception skips the commit and the name is rolled back as well.
        await using var transaction = await db.BeginTransactionAsync();
        await Ensure(db, me, transaction);
        // A column name cannot be an SQL parameter, so it is put into the text; it must therefore
        // come from the fixed names in TextColumns, while the value stays a parameter. The test is
        // for null only, so empty text is written and clears the column.
        foreach (var (column, text) in TextColumns(body))
            if (text != null)
                await db.ExecuteAsync($"UPDATE player_cards SET {column} = @value WHERE xrid = @me;",
                    new { value = Limited(column, text), me }, transaction);
        // An empty list is not null, so it is stored as "[]" and clears the column.
        foreach (var (column, list) in ListColumns(body))
            if (list != null)
                await db.ExecuteAsync($"UPDATE player_cards SET {column} = @value WHERE xrid = @me;",
                    new { value = JsonConvert.SerializeObject(SocialRequest.Bounded(column, list)), me },
                    transaction);
        // Empty file text counts as no file, so clearing takes an empty link instead. The clearing
        // update runs after this one: a request with both a new file and an empty link ends
        // without a portrait.
        var file = body.PortraitFile;
        if (!string.IsNullOrEmpty(file))
            await db.ExecuteAsync("UPDATE player_cards SET portrait = @picture WHERE xrid = @me;",
                new { picture = Inflate(file), me }, transaction);
        // An empty link clears the portrait; any other link is ours to make, so the text itself is not kept.
        if (body.PortraitLink is "")
            await db.ExecuteAsync("UPDATE player_cards SET portrait = NULL WHERE xrid = @me;", new { me },
                transaction);
        await transaction.CommitAsync();
        // Reads the row again so that the reply also holds the members this request left alone and
        // a link that matches the stored portrait. The null-forgiving mark relies on the caller
        // having a row in players.
        return Card((await Row(db, me))!);
    }

    /// <summary>
    /// Text criteria are joined with AND and each matches anywhere in its column. Interests are
    /// stored as JSON text, so they are compared here in memory after the rows are read.
    /// </summary>
    private static async Task<object?> SearchCards(SocialRequest request, PlayerSearchBusinessDataReq body)
    {
        var nickname = body.NickName;
        var criteria = new List<string>();
        var parameters = new DynamicParameters();
        // Each column name also names its parameter. A region of "a_b" adds the condition on
        // c.region with the pattern "%a\_b%", where the underscore stands for itself.
        foreach (var (column, value) in new[]
                 {
                     ("company_name", body.CompanyName), ("job_title", body.JobTitle), ("region", body.Region),
                     ("spoken_language", body.SpokenLanguage),
                 })
        {
            if (string.IsNullOrEmpty(value))
                continue;
            criteria.Add($"c.{column} LIKE @{column} ESCAPE '\\'");
            parameters.Add(column, "%" + Escape(value) + "%");
        }
        if (!string.IsNullOrEmpty(nickname))
        {
            criteria.Add("u.nickname LIKE @nick ESCAPE '\\'");
            parameters.Add("nick", "%" + Escape(nickname) + "%");
        }
        // With no criteria the clause is empty and the query lists players by nickname, up to its
        // limit.
        var where = criteria.Count == 0 ? "" : " WHERE " + string.Join(" AND ", criteria);
        // The matches' ids first, then each card as one row: a row's reader learns its computed columns' types
        // from the row itself, where a list's reader asks before its first row, when the engine knows none.
        var xrids = await request.Db.QueryAsync<string>("SELECT p.xrid " + CardSelect[s_CardFrom..] + where +
            " ORDER BY u.nickname LIMIT 200;", parameters);
        var rows = new List<CardRow>();
        foreach (var xrid in xrids)
        {
            // A player removed between the two queries gives null here and is left out.
            if (await Row(request.Db, xrid) is { } row)
                rows.Add(row);
        }
        var interested = SocialRequest.Bounded("interested", body.Interested);
        // One shared interest is enough, whatever its case: a search for "Chess" and "Go" finds a
        // card listing "go". An empty search list lets every row through.
        return rows.Where(row => interested.Count == 0 ||
                Lists(row.Interested).Intersect(interested, StringComparer.OrdinalIgnoreCase).Any())
            .Select(Card).ToList();
    }

    private static async Task<IResult> PortraitFile(RequestContext request)
    {
        var xrid = Names.Check("social id", request.Http.Request.RouteValues["xrid"]?.ToString());
        // A missing card row and a card without a portrait both end as NotFound.
        var picture = await request.ExecuteScalarAsync<byte[]?>("SELECT portrait FROM player_cards WHERE xrid = @xrid;",
            new { xrid }) ?? throw ApiError.NotFound("There is no such picture.");
        // The type is generic because Inflate stores the bytes without looking at the picture's
        // format.
        return Results.Bytes(picture, "application/octet-stream");
    }

    /// <summary>
    /// The left join keeps players who have no card yet. HasPortrait reports whether a picture
    /// exists without loading its bytes. Row and SearchCards append their own conditions, so the
    /// aliases p, u and c are part of the contract, and the first " FROM " must stay the one before
    /// the tables, since the search cuts the text there.
    /// </summary>
    private const string CardSelect =
        "SELECT p.xrid AS Xrid, u.username AS Username, u.nickname AS Nickname, c.company_name AS CompanyName, " +
        "c.job_title AS JobTitle, c.region AS Region, c.spoken_language AS SpokenLanguage, c.bio AS Bio, " +
        "c.social_links AS SocialLinks, c.interested AS Interested, c.portrait_extension AS PortraitExtension, " +
        // A number on either engine: PostgreSQL's comparison is a boolean, which the row's constructor does not take.
        "CAST(CASE WHEN c.portrait IS NULL THEN 0 ELSE 1 END AS BIGINT) AS HasPortrait, " +
        "c.introduction AS Introduction, c.languages AS Languages " +
        "FROM players p JOIN users u ON u.id = p.user_id LEFT JOIN player_cards c ON c.xrid = p.xrid";

    // Where the card select's FROM begins.
    private static readonly int s_CardFrom = CardSelect.IndexOf(" FROM ", StringComparison.Ordinal);

    /// <summary>
    /// Gives null when no player has the id and throws if more than one row matches, so it counts
    /// on one players row and at most one card per id.
    /// </summary>
    private static Task<CardRow?> Row(DbConnection db, string xrid) =>
        db.QuerySingleOrDefaultAsync<CardRow>(CardSelect + " WHERE p.xrid = @xrid;", new { xrid });

    /// <summary>
    /// Columns that are null, as they are for a player without a card, become empty text or empty
    /// lists. The link is filled only when a portrait is stored.
    /// </summary>
    private static PlayerCard Card(CardRow row) => new()
    {
        XrId = row.Xrid,
        Nickname = row.Nickname,
        Username = row.Username,
        CompanyName = row.CompanyName ?? "",
        JobTitle = row.JobTitle ?? "",
        Region = row.Region ?? "",
        SpokenLanguage = row.SpokenLanguage ?? "",
        Bio = row.Bio ?? "",
        SocialLinks = Lists(row.SocialLinks),
        Interested = Lists(row.Interested),
        PortraitLink = row.HasPortrait != 0
            ? "https://" + GameService.Host + ".tivra.test/@/" + PortraitPath + "/" + row.Xrid
            : "",
    };

    /// <summary>
    /// Both a null column and a stored JSON null give an empty list, so callers need no null check.
    /// </summary>
    private static List<string> Lists(string? text) => JsonConvert.DeserializeObject<List<string>>(text ?? "[]") ?? [];

    /// <summary>
    /// Inserts the key alone and leaves an existing card untouched, so it can run before every
    /// write. Callers that write in a transaction must pass it, or the new row would not belong to
    /// it.
    /// </summary>
    private static Task Ensure(DbConnection db, string xrid, DbTransaction? transaction = null) =>
        db.ExecuteAsync("INSERT OR IGNORE INTO player_cards(xrid) VALUES (@xrid);", new { xrid }, transaction);

    /// <summary>
    /// The names serve as column names in SetCard's SQL and as the member names in Limited's error
    /// messages.
    /// </summary>
    private static (string Column, string? Text)[] TextColumns(SetBusinessDataReq body) =>
    [
        ("company_name", body.CompanyName), ("job_title", body.JobTitle), ("region", body.Region),
        ("spoken_language", body.SpokenLanguage), ("bio", body.Bio), ("portrait_extension", body.PortraitExtension),
    ];

    /// <summary>
    /// Kept apart from the text columns because these values are stored as JSON, which Lists reads
    /// back.
    /// </summary>
    private static (string Column, string[]? List)[] ListColumns(SetBusinessDataReq body) =>
        [("social_links", body.SocialLinks), ("interested", body.Interested)];

    /// <summary>
    /// Null passes through, which lets callers tell a missing value from an empty one. Text of
    /// exactly 2000 characters is accepted and 2001 is refused.
    /// </summary>
    private static string? Limited(string name, string? text)
    {
        if (text is { Length: > MaxText })
            throw ApiError.BadRequest($"\"{name}\" is longer than {MaxText} characters.");
        return text;
    }

    /// <summary>The picture from Base64 of raw DEFLATE, refused when it is not that or grows past the limit.</summary>
    private static byte[] Inflate(string base64)
    {
        // Bad Base64 raises FormatException and bad compressed data InvalidDataException; the
        // filter below turns just these two into a bad request.
        try
        {
            using var packed = new MemoryStream(Convert.FromBase64String(base64));
            using var inflate = new DeflateStream(packed, CompressionMode.Decompress);
            using var picture = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = inflate.Read(buffer)) > 0)
            {
                // Tested before the write, so the unpacked picture never passes the limit in
                // memory, however far a small input expands. With 4,180,000 bytes held and 81,920
                // more read, the sum of 4,261,920 exceeds 4,194,304 and the request is refused.
                if (picture.Length + read > MaxPortraitBytes)
                    throw new ApiError(413, "too_large", $"The portrait is larger than {MaxPortraitBytes} bytes.");
                picture.Write(buffer, 0, read);
            }
            return picture.ToArray();
        }
        catch (Exception error) when (error is FormatException or InvalidDataException)
        {
            throw ApiError.BadRequest("\"portrait_file\" is not Base64 of raw DEFLATE.");
        }
    }

    /// <summary>
    /// The backslash has to be doubled first; done later, it would also double the ones added for
    /// the wild cards. The text 50%\ becomes 50%\\ and then 50\%\\.
    /// </summary>
    private static string Escape(string text) =>
        text.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_");
}
