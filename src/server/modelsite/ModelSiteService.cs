using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.ModelSite;

/// <summary>
/// The 3D-model site's stand-in on host "models": its own accounts and OAuth (authorisation codes with PKCE,
/// access and refresh tokens that expire, revocation), the model search with its list parameters, model details,
/// thumbnails, and archives that are "preparing" for a while after their first request and then served at a signed
/// address. Models come from the catalog the desktop program writes. When an archive was first asked for is kept in
/// the database, so every process of a cluster prepares it in the same time.
/// </summary>
internal sealed partial class ModelSiteService
{
    /// <summary>
    /// Names three things at once: the public host, the route prefix "/models" and the subfolder of
    /// the data directory. Changing it moves all three, so the catalog would then be looked for in
    /// another folder.
    /// </summary>
    public const string Host = "models";
    public const string PublicBase = "https://" + Host + ".tivra.test";

    /// <summary>How long an archive is prepared after it is first asked for.</summary>
    public static readonly TimeSpan PreparingTime = TimeSpan.FromSeconds(5);

    public static readonly TimeSpan AccessTokenLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan RefreshTokenLifetime = TimeSpan.FromDays(30);
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(2);
    public static readonly TimeSpan ArchiveLinkLifetime = TimeSpan.FromMinutes(10);

    private const int DefaultCount = 24;
    private const int MaxCount = 100;
    private const string Prefix = "/" + Host;

    /// <summary>
    /// Keys are held weakly: a service lasts as long as its ServerContext, and the service's own
    /// reference back to the server does not keep the entry alive.
    /// </summary>
    private static readonly ConditionalWeakTable<ServerContext, ModelSiteService> s_Services = [];

    /// <summary>
    /// Keyed by the licence slug as the catalog spells it, case included; Describe has a fallback
    /// for slugs that are not listed.
    /// </summary>
    private static readonly Dictionary<string, (string Label, string FullName, string Url)> s_Licenses = new()
    {
        ["cc0"] = ("CC0 Public Domain", "Creative Commons Zero", "https://creativecommons.org/publicdomain/zero/1.0/"),
        ["by"] = ("CC Attribution", "Creative Commons Attribution", "https://creativecommons.org/licenses/by/4.0/"),
        ["by-sa"] = ("CC Attribution-ShareAlike", "Creative Commons Attribution-ShareAlike",
            "https://creativecommons.org/licenses/by-sa/4.0/"),
        ["by-nd"] = ("CC Attribution-NoDerivs", "Creative Commons Attribution-NoDerivs",
            "https://creativecommons.org/licenses/by-nd/4.0/"),
    };

    private readonly ServerContext m_Server;
    private readonly ModelSiteAccounts m_Accounts;

    private ModelSiteService(ServerContext server)
    {
        m_Server = server;
        m_Accounts = new ModelSiteAccounts(server);
    }

    public string Folder => Path.Combine(m_Server.Options.DataDirectory, Host);

    public ModelSiteAccounts Accounts => m_Accounts;

    /// <summary>
    /// Reads and parses the file at each use, so a rewritten catalog shows on the next request
    /// without a restart. Take it once per request to work on one consistent list. A missing or
    /// malformed file gives an empty catalog: searches find nothing and single models answer 404.
    /// </summary>
    private ModelSiteCatalog Catalog => ModelSiteCatalog.Load(Folder);

    private DateTimeOffset Now => m_Server.Clock.GetUtcNow();

    /// <summary>The one area of this server, made on first use.</summary>
    public static ModelSiteService Of(ServerContext server) =>
        s_Services.GetValue(server, s => new ModelSiteService(s));

    /// <summary>Exactly 32 lower-case or upper-case hex digits.</summary>
    public static bool IsUid(string? uid) => uid is { Length: 32 } && UidPattern().IsMatch(uid);

    /// <summary>
    /// In .NET "$" also matches before a final newline; the length test in IsUid is what refuses 32
    /// digits followed by one.
    /// </summary>
    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex UidPattern();

    public static void Map(WebApplication app, ServerContext server)
    {
        var service = Of(server);
        // Must come before the routes can be called, since their handlers query these tables. The
        // statements create only what is missing, so a restart repeats them without harm.
        service.m_Accounts.CreateTables();
        var group = new ServiceGroup(app, Host, Prefix, Error, server);
        group.Map("POST", "oauth2/accounts", RouteAccess.Open, service.m_Accounts.CreateAccount);
        group.Map("POST", "oauth2/authorize", RouteAccess.Open, service.m_Accounts.Authorize);
        group.Map("POST", "oauth2/token", RouteAccess.Open, service.m_Accounts.Token);
        group.Map("POST", "oauth2/revoke_token", RouteAccess.Open, service.m_Accounts.Revoke);
        // Open at the route, but Me reads the bearer token itself and answers with an error when
        // it is not a live access token.
        group.Map("GET", "v3/me", RouteAccess.Open, service.m_Accounts.Me);
        group.Map("GET", "v3/search", RouteAccess.Open, service.Search);
        group.Map("GET", "v3/models/{uid}", RouteAccess.Open, service.Detail);
        group.Map("GET", "thumbnails/{uid}/{file}", RouteAccess.Open, service.Thumbnail);
        group.Map("GET", "archives/{uid}/{expire}/{sig}/model.glb", RouteAccess.Open, service.Archive);
    }

    /// <summary>The site's own error body: {"detail": message}, with the OAuth "error" code beside it.</summary>
    internal static IResult Error(ApiError error) =>
        Json(new JObject { ["detail"] = error.Message, ["error"] = error.Code },
            error.Status is >= 400 and <= 599 ? error.Status : 500);

    /// <summary>
    /// The token is written by Newtonsoft and sent as text, because the framework's own JSON
    /// results use System.Text.Json, which does not write a JToken as the JSON it holds.
    /// </summary>
    internal static IResult Json(JToken body, int status = 200) =>
        Results.Text(body.ToString(Newtonsoft.Json.Formatting.None), "application/json", Encoding.UTF8, status);

    // ----- search

    private Task<IResult> Search(RequestContext request)
    {
        var query = request.Http.Request.Query;
        var type = request.Query("type");
        if (type is not null && type != "models")
            throw ApiError.BadRequest("Only models are searched here.");
        // Never negative, because Number refuses a sign. An offset past the last match gives an
        // empty page, not an error.
        var offset = Number(request.Query("offset"), 0, "offset");
        // A count of 0 becomes 1 and 500 becomes 100, so a page always advances and the "next"
        // links cannot loop on one offset.
        var count = Math.Clamp(Number(request.Query("count"), DefaultCount, "count"), 1, MaxCount);
        // Without words the All test below holds for every model, so an empty search lists the
        // whole catalog.
        var words = (request.Query("q") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var categories = List(query["categories"]);
        var licenses = List(query["licenses"]);
        // The fallback is the largest int, which lets every model through when no limit is given.
        var maxFaces = Number(request.Query("archives_max_face_count"), int.MaxValue, "archives_max_face_count");
        var maxVertices = Number(request.Query("archives_max_vertex_count"), int.MaxValue,
            "archives_max_vertex_count");
        // Every model here is downloadable and none age-restricted: asking the opposite finds nothing.
        var none = request.Query("downloadable") == "false" || request.Query("restricted") == "true";
        // All conditions must hold. Each word may be found in either text: "red car" matches a
        // model named "Red" whose description says "sports car". Words ignore case, while
        // categories and licences must match exactly.
        var found = Catalog.Models.Where(m => !m.Removed && !none &&
                words.All(w => m.Name.Contains(w, StringComparison.OrdinalIgnoreCase) ||
                    m.Description.Contains(w, StringComparison.OrdinalIgnoreCase)) &&
                (categories.Count == 0 || categories.Contains(m.Category)) &&
                (licenses.Count == 0 || licenses.Contains(m.License)) &&
                m.Faces <= maxFaces && m.Vertices <= maxVertices)
            .ToList();
        // Equal likes are ordered by uid, so the order is the same on every request and pages
        // neither repeat nor skip a model. Without a sort the catalog's order stands.
        found = request.Query("sort_by") switch
        {
            "-likeCount" => [.. found.OrderByDescending(m => m.Likes).ThenBy(m => m.Uid, StringComparer.Ordinal)],
            "likeCount" => [.. found.OrderBy(m => m.Likes).ThenBy(m => m.Uid, StringComparer.Ordinal)],
            null or "" => found,
            var other => throw ApiError.BadRequest($"Unknown sort '{other}'."),
        };
        var results = new JArray(found.Skip(offset).Take(count).Select(Describe));
        // With 50 matches and a count of 24, offset 24 gives next 48 and previous 0; offset 48
        // gives no next, as 72 is not below 50, and previous 24.
        var body = new JObject
        {
            ["results"] = results,
            ["next"] = offset + count < found.Count ? PageUrl(request, offset + count) : null,
            ["previous"] = offset > 0 ? PageUrl(request, Math.Max(0, offset - count)) : null,
        };
        return Task.FromResult(Json(body));
    }

    /// <summary>
    /// Carries the request's other parameters over, repeated ones included, so the filters and sort
    /// hold on the next page. Keys and values are escaped again because the query collection holds
    /// them decoded.
    /// </summary>
    private static string PageUrl(RequestContext request, int offset)
    {
        var pairs = request.Http.Request.Query.Where(p => p.Key != "offset")
            .SelectMany(p => p.Value.Select(v => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(v ?? "")))
            .Append("offset=" + offset.ToString(CultureInfo.InvariantCulture));
        return PublicBase + "/v3/search?" + string.Join("&", pairs);
    }

    /// <summary>
    /// Absent or empty text gives the fallback. NumberStyles.None takes digits alone, so "-1", "+5"
    /// and "1,000" are refused with 400, as is a number above 2147483647.
    /// </summary>
    private static int Number(string? text, int fallback, string name)
    {
        if (string.IsNullOrEmpty(text))
            return fallback;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw ApiError.BadRequest($"'{name}' is not a number.");
        return value;
    }

    /// <summary>
    /// Accepts commas and repeated parameters alike: "a, b" and then "c" give a, b and c. Blank
    /// parts are dropped, so a lone comma gives an empty list, which Search takes as no filter.
    /// </summary>
    private static List<string> List(Microsoft.Extensions.Primitives.StringValues values) =>
        [.. values.SelectMany(v => (v ?? "").Split(',',
            StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))];

    // ----- one model

    private Task<IResult> Detail(RequestContext request)
    {
        var model = Catalog.Find((string?)request.Http.Request.RouteValues["uid"]);
        // The pattern also fails on null, so malformed, unknown and removed uids all get the same
        // 404.
        if (model is not { Removed: false })
            throw ApiError.NotFound("Not found.");
        return Task.FromResult(Json(Describe(model)));
    }

    /// <summary>A model as the site's search and detail describe it.</summary>
    private JObject Describe(SiteModel model)
    {
        // An unlisted slug serves as its own label and full name, with an empty address, so the
        // model is still described.
        var license = s_Licenses.TryGetValue(model.License, out var known)
            ? known
            : (Label: model.License, FullName: model.License, Url: "");
        var images = new JArray(model.Thumbnails.Select(t => new JObject
        {
            ["url"] = $"{PublicBase}/thumbnails/{model.Uid}/{Uri.EscapeDataString(t.File)}",
            ["width"] = t.Width,
            ["height"] = t.Height,
        }));
        var username = Slug(model.Author);
        return new JObject
        {
            ["uid"] = model.Uid,
            ["name"] = model.Name,
            ["description"] = model.Description,
            ["viewerUrl"] = $"{PublicBase}/3d-models/{model.Uid}",
            ["isDownloadable"] = true,
            ["isAgeRestricted"] = false,
            ["faceCount"] = model.Faces,
            ["vertexCount"] = model.Vertices,
            ["likeCount"] = model.Likes,
            ["categories"] = new JArray(new JObject { ["slug"] = model.Category }),
            ["thumbnails"] = new JObject { ["images"] = images },
            ["user"] = new JObject
            {
                ["username"] = username,
                ["displayName"] = model.Author,
                ["profileUrl"] = $"{PublicBase}/{Uri.EscapeDataString(username)}",
            },
            ["license"] = new JObject
            {
                ["slug"] = model.License,
                ["label"] = license.Label,
                ["fullName"] = license.FullName,
                ["url"] = license.Url,
            },
        };
    }

    /// <summary>
    /// Every character but ASCII letters and digits becomes a dash, and runs of dashes shrink to
    /// one: "Ann B. Lee" gives "ann-b-lee". A name with nothing left gives "user". Different
    /// authors can share a slug, so it does not identify one.
    /// </summary>
    private static string Slug(string name)
    {
        var letters = new string([.. name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-')]);
        var slug = string.Join("-", letters.Split('-', StringSplitOptions.RemoveEmptyEntries));
        return slug.Length > 0 ? slug : "user";
    }

    private async Task<IResult> Thumbnail(RequestContext request)
    {
        var model = Catalog.Find((string?)request.Http.Request.RouteValues["uid"]);
        var name = (string?)request.Http.Request.RouteValues["file"];
        // The name must equal one listed for this very model, so the route cannot reach the
        // catalog file, archives or other models' thumbnails unless they are listed here.
        var thumbnail = model is { Removed: false } ? model.Thumbnails.FirstOrDefault(t => t.File == name) : null;
        if (thumbnail is null || FileOf(thumbnail.File) is not { } file)
            throw ApiError.NotFound("Not found.");
        await Task.CompletedTask;
        return Results.File(file, "image/png");
    }

    // ----- archives

    /// <summary>What the site answers for an archive: ready with its address, preparing, or gone.</summary>
    internal enum ArchiveState
    {
        Ready,
        Preparing,
        NotFound,
    }

    /// <summary>
    /// The archive of a model. The first request starts its preparation, which takes <see cref="PreparingTime"/>;
    /// once ready, the answer carries a signed address that expires.
    /// </summary>
    internal async Task<(ArchiveState State, string? Url, long Size)> ArchiveOfAsync(string? uid)
    {
        // Tested before the ask is recorded, so an archive whose file is missing does not start
        // its preparation time.
        if (Catalog.Find(uid) is not { Removed: false } model || FileOf(model.Archive) is null)
            return (ArchiveState.NotFound, null, 0);
        var first = await FirstAskedAsync(model.Uid);
        // First asked at 10.000 s, an archive is still preparing at 14.999 s and ready at 15.000
        // s. Asking again does not restart the wait.
        if (Now - first < PreparingTime)
            return (ArchiveState.Preparing, null, 0);
        // Counted from this call, so each ask after preparation returns an address with a full ten
        // minutes left.
        var expire = (Now + ArchiveLinkLifetime).ToUnixTimeSeconds();
        var url = $"{PublicBase}/archives/{model.Uid}/{expire}/{Sign(model.Uid + "/" + expire)}/model.glb";
        return (ArchiveState.Ready, url, model.Size);
    }

    // The first ask's time stands: the cluster's processes, asked at once, all read the one that was written first.
    // A row is kept per model of the catalog, so the table stays as small as the catalog.
    private async Task<DateTimeOffset> FirstAskedAsync(string uid)
    {
        await using var db = await m_Server.Database.OpenAsync();
        await db.ExecuteAsync("INSERT OR IGNORE INTO modelsite_archives(uid, first_asked) VALUES (@uid, @now);",
            new { uid, now = Now.ToUnixTimeMilliseconds() });
        return DateTimeOffset.FromUnixTimeMilliseconds(await db.ExecuteScalarAsync<long>(
            "SELECT first_asked FROM modelsite_archives WHERE uid = @uid;", new { uid }));
    }

    private Task<IResult> Archive(RequestContext request)
    {
        var values = request.Http.Request.RouteValues;
        var uid = (string?)values["uid"];
        var expireText = (string?)values["expire"];
        var sig = (string?)values["sig"] ?? "";
        // The expiry is parsed first because the signature is computed over the number, and an
        // address stays good through its last second. FixedTimeEquals returns false for a
        // signature of another length. All this precedes the catalog lookup, so a bad address gets
        // 403 whether or not the model exists.
        if (!long.TryParse(expireText, NumberStyles.None, CultureInfo.InvariantCulture, out var expire) ||
            expire < Now.ToUnixTimeSeconds() ||
            !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(sig),
                Encoding.ASCII.GetBytes(Sign(uid + "/" + expire))))
            throw ApiError.Forbidden("The address is not valid.");
        // Looked up again because the model may have been removed, or its file deleted, since the
        // address was signed; a valid signature then still ends in 404.
        if (Catalog.Find(uid) is not { Removed: false } model || FileOf(model.Archive) is not { } file)
            throw ApiError.NotFound("Not found.");
        return Task.FromResult(Results.File(file, "model/gltf-binary"));
    }

    /// <summary>
    /// Keeps the first 32 of the 64 hex digits, or 128 bits. The comparison in Archive is exact, so
    /// the digits must stay lower-case, and a changed key ends the addresses already given out.
    /// </summary>
    private string Sign(string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(m_Server.Settings.ModelAddressKey, Encoding.UTF8.GetBytes(text)))
            [..32];

    // A catalog names plain file names in the area's folder; anything else is not served.
    private string? FileOf(string name)
    {
        // "sub/a.glb" differs from its file name "a.glb" and is refused; any name with two dots in
        // a row is refused too, even "a..b.glb".
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name.Contains(".."))
            return null;
        var path = Path.Combine(Folder, name);
        return File.Exists(path) ? path : null;
    }
}
