/*
 * Answers the requests of a small video site from a catalog file and the clip files beside it. Map
 * registers the routes on one shared instance, and each handler reads the catalog again, so the
 * service itself keeps no state between requests. Player finds a clip and Answer describes it,
 * with media or live addresses that carry an expiry time and a signature. Media and Playlist
 * rebuild the signed text from the request and compare, so the code that makes an address and the
 * code that checks it must change together. Playlist names segments by ever-rising numbers, which
 * Segment wraps round onto the clip's files.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Net.Http.Headers;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Videos;

/// <summary>
/// The public video platform's stand-in on host "videos": the player endpoint, signed media addresses that expire,
/// thumbnails, a mobile page of links and a live playlist sliding over looping segments. Clips come from the
/// catalog the desktop program writes; ids are 11 characters and an unknown id answers "ERROR".
/// </summary>
internal sealed class VideoPlatformService(ServerContext server)
{
    /// <summary>
    /// Also serves as the route prefix, the host given to each route and the folder name under the
    /// data directory, so a new value moves all of these at once.
    /// </summary>
    public const string Host = "videos";
    /// <summary>
    /// Addresses built on this have no "/videos" in their path, while the routes do; they meet only
    /// if the host name has been turned into that prefix before routing.
    /// </summary>
    public const string PublicBase = "https://" + Host + ".tivra.test";

    /// <summary>The client keys the stand-in accepts, as the platform's own apps publish theirs.</summary>
    public static readonly IReadOnlyList<string> ClientKeys =
    [
        "TIVRAstandinWEBkey000000000000000000001",
        "TIVRAstandinANDROIDkey00000000000000002",
        "TIVRAstandinIOSkey000000000000000000003",
    ];

    /// <summary>How long a signed media address stays valid.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(6);

    private const string Prefix = "/" + Host;
    /// <summary>
    /// The number of segments a playlist lists; at the default 2 seconds each that is 8 seconds of
    /// video.
    /// </summary>
    private const int LiveWindow = 4;

    public string Folder => Path.Combine(server.Options.DataDirectory, Host);

    public static void Map(WebApplication app, ServerContext server)
    {
        // One instance serves all requests, also at the same time, so per-request data belongs in
        // the handlers' locals and not in fields.
        var service = new VideoPlatformService(server);
        Add(app, server, "POST", Prefix + "/youtubei/v1/player", http => service.Player(http));
        Add(app, server, "GET", Prefix + "/media/{id}/{height}.mp4", http => service.Media(http));
        Add(app, server, "GET", Prefix + "/vi/{id}/mqdefault.jpg", http => service.Thumbnail(http));
        // The live address carries its expiry and signature in the path, where a media address has
        // them in the query; Playlist therefore reads route values and does not use Valid.
        Add(app, server, "GET", Prefix + "/live/{id}/expire/{expire}/sig/{sig}/index.m3u8",
            http => service.Playlist(http));
        Add(app, server, "GET", Prefix + "/live/{id}/segment/{number}.ts", http => service.Segment(http));
        Add(app, server, "GET", Prefix + "/watch", http => service.Watch(http));
        Add(app, server, "GET", Prefix + "/", http => service.Page(http));
    }

    private static void Add(WebApplication app, ServerContext server, string method, string route,
        Func<HttpContext, Task> handler)
    {
        // GET routes answer HEAD as well, so a client can ask for headers alone.
        app.MapRecorded(server, Host, method == "GET" ? ["GET", "HEAD"] : [method], route, RouteAccess.Open, handler);
    }

    /// <summary>
    /// Each use reads and parses the file again, so new clips show up without a restart. Take it
    /// once per request: two reads may see two versions. A missing file or broken JSON gives an
    /// empty catalog.
    /// </summary>
    private VideoCatalog Catalog => VideoCatalog.Load(Folder);

    /// <summary>
    /// Whole Unix seconds from the server's clock. Expiry times and the live window both rest on
    /// it, so they move together when that clock is replaced.
    /// </summary>
    private long Now => server.Clock.GetUtcNow().ToUnixTimeSeconds();

    private async Task Player(HttpContext http)
    {
        // A missing key becomes the empty text, which is not in the list, and is refused like a
        // wrong one. This comes before the body is read.
        if (!ClientKeys.Contains((string?)http.Request.Query["key"] ?? ""))
        {
            await Reply(http, 403,
                new JObject { ["error"] = new JObject { ["code"] = 403, ["message"] = "API key not valid." } });
            return;
        }
        JObject body;
        try
        {
            using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
            // An empty body, or JSON that is not an object, makes the parser throw, and ends as
            // the 400 below.
            body = JObject.Parse(await reader.ReadToEndAsync(http.RequestAborted));
        }
        catch (BadHttpRequestException error)
        {
            // The server's own refusal while reading, such as a body over the size limit, keeps
            // the status it came with.
            await Reply(http, error.StatusCode,
                new JObject { ["error"] = new JObject { ["code"] = error.StatusCode } });
            return;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            await Reply(http, 400, new JObject { ["error"] = new JObject { ["code"] = 400 } });
            return;
        }
        // An id that is not text is a request the platform cannot read, as a body that is not JSON is.
        if (body["videoId"] is { Type: not (JTokenType.String or JTokenType.Null) })
        {
            await Reply(http, 400, new JObject { ["error"] = new JObject { ["code"] = 400 } });
            return;
        }
        // A missing videoId and a JSON null both arrive here as null and take the same path as an
        // unknown id.
        var id = (string?)body["videoId"];
        // An unknown id still answers 200; the failure stands in the playability status inside the
        // body.
        await Reply(http, 200, Answer(Catalog.Find(id), id ?? ""));
    }

    /// <summary>The player answer for a clip, or the platform's error answer for an unknown id.</summary>
    internal JObject Answer(VideoClip? clip, string id)
    {
        if (clip is null)
            return new JObject { ["playabilityStatus"] = Status("ERROR", "Video unavailable") };
        // Length and view count go out as text, not as JSON numbers, in the invariant culture so
        // that the server's locale does not change them.
        var details = new JObject
        {
            ["videoId"] = clip.Id,
            ["title"] = clip.Title,
            ["lengthSeconds"] = clip.LengthSeconds.ToString(CultureInfo.InvariantCulture),
            ["isLive"] = clip.Kind == "live",
            ["channelId"] = "UCtivra",
            ["author"] = clip.Author,
            ["isUpcoming"] = clip.Kind == "upcoming",
            ["isPrivate"] = clip.Kind == "private",
            ["isLiveContent"] = clip.Kind is "live" or "upcoming",
            ["viewCount"] = clip.ViewCount.ToString(CultureInfo.InvariantCulture),
            ["allowRatings"] = true,
        };
        // Private and upcoming clips return from here with details but no streaming data. A kind
        // that is none of the four goes on and is treated as "vod".
        switch (clip.Kind)
        {
            case "private":
                return new JObject
                {
                    ["playabilityStatus"] = Status("LOGIN_REQUIRED", "This video is private"),
                    ["videoDetails"] = details,
                };
            case "upcoming":
                // The start time is counted from the request, an hour ahead, so asking again later
                // gives a later start and the event does not begin.
                var status = Status("LIVE_STREAM_OFFLINE", "This live event will begin soon");
                status["liveStreamability"] = new JObject
                {
                    ["liveStreamabilityRenderer"] = new JObject
                    {
                        ["offlineSlate"] = new JObject
                        {
                            ["liveStreamOfflineSlateRenderer"] = new JObject
                            {
                                ["scheduledStartTime"] = (Now + 3600).ToString(CultureInfo.InvariantCulture),
                            },
                        },
                    },
                };
                return new JObject { ["playabilityStatus"] = status, ["videoDetails"] = details };
        }
        // Taken once so that all addresses in one answer expire together: with a clock at 1000000
        // it is 1021600, six hours on.
        var expire = Now + (long)Lifetime.TotalSeconds;
        // 1920 by 1080 gives 1.7778, which is also the answer when the catalog has no height to
        // divide by.
        var streaming = new JObject
        {
            ["aspectRatio"] = clip.Height > 0 ? Math.Round((double)clip.Width / clip.Height, 4) : 1.7778,
        };
        // A live clip gets a playlist address and no formats. The signed text has "live" where a
        // media address has its height, and Playlist must build the very same text.
        if (clip.Kind == "live")
            streaming["hlsManifestUrl"] = $"{PublicBase}/live/{clip.Id}/expire/{expire}/sig/" +
                Sign(clip.Id + "/live/" + expire) + "/index.m3u8";
        else
        {
            var formats = new JArray();
            // Tallest first, since a dictionary promises no order of its own.
            foreach (var (height, _) in clip.Files.OrderByDescending(f => f.Key))
            {
                // Width keeps the clip's proportions and multiplies before dividing: 1920 * 480 /
                // 1080 is 853, while dividing first would lose the fraction and give 480. Heights
                // without a case of their own, such as 360, fall to the last one. The duration is
                // multiplied as a long, because an int would overflow beyond 2147483 seconds.
                formats.Add(new JObject
                {
                    ["itag"] = height switch { > 1080 => 271, 1080 => 37, 720 => 22, _ => 18 },
                    ["url"] = MediaUrl(clip.Id, height, expire),
                    ["mimeType"] = "video/mp4; codecs=\"avc1.64001F, mp4a.40.2\"",
                    ["width"] = clip.Height > 0 ? clip.Width * height / clip.Height : height,
                    ["height"] = height,
                    // Above 1080 the platform names a quality by its height, as "hd1440".
                    ["quality"] = height switch
                    {
                        > 1080 => "hd" + height.ToString(CultureInfo.InvariantCulture),
                        1080 => "hd1080",
                        720 => "hd720",
                        480 => "large",
                        _ => "medium",
                    },
                    ["qualityLabel"] = height + "p",
                    ["fps"] = 30,
                    ["audioQuality"] = "AUDIO_QUALITY_MEDIUM",
                    ["audioSampleRate"] = "48000",
                    ["audioChannels"] = 2,
                    ["approxDurationMs"] = (clip.LengthSeconds * 1000L).ToString(CultureInfo.InvariantCulture),
                });
            }
            // Set even when the clip has no files, so a reader finds an empty list and not a
            // missing key.
            streaming["formats"] = formats;
        }
        return new JObject
        {
            ["playabilityStatus"] = Status("OK", null),
            ["videoDetails"] = details,
            ["streamingData"] = streaming,
        };
    }

    /// <summary>
    /// Signs id, height and expiry joined by slashes, such as "abc/720/1021600". Media passes the
    /// first two to Valid, which adds the third.
    /// </summary>
    internal string MediaUrl(string id, int height, long expire) =>
        $"{PublicBase}/media/{id}/{height}.mp4?expire={expire}&sig={Sign(id + "/" + height + "/" + expire)}";

    private async Task Media(HttpContext http)
    {
        var id = (string)http.Request.RouteValues["id"]!;
        var heightText = (string)http.Request.RouteValues["height"]!;
        // The signature is checked before the catalog is read, and each failure gives the same
        // 403, be it a bad number, an expired address or a missing file. The height is signed as
        // parsed, so "0720" is checked as 720.
        if (!int.TryParse(heightText, NumberStyles.None, CultureInfo.InvariantCulture, out var height) ||
            !Valid(http, id + "/" + height) || Catalog.Find(id) is not { } clip ||
            !clip.Files.TryGetValue(height, out var name) || File(clip, name) is not { } file)
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        // Range support lets a player seek and fetch the file in parts.
        await Results.File(file, "video/mp4", enableRangeProcessing: true).ExecuteAsync(http);
    }

    private async Task Thumbnail(HttpContext http)
    {
        var id = (string)http.Request.RouteValues["id"]!;
        // An unknown clip, one without a thumbnail and one whose file is gone all answer 404.
        if (Catalog.Find(id) is not { Thumbnail: { } name } clip || File(clip, name) is not { } file)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        await Results.File(file, "image/jpeg").ExecuteAsync(http);
    }

    private async Task Playlist(HttpContext http)
    {
        var id = (string)http.Request.RouteValues["id"]!;
        var expire = (string)http.Request.RouteValues["expire"]!;
        var sig = (string)http.Request.RouteValues["sig"]!;
        // The signature covers the expiry exactly as it was sent, so a leading zero breaks it
        // though the number is the same. An address still works in the second it expires. A clip
        // without segments is refused here, as its playlist would name files that Segment cannot
        // find.
        if (!long.TryParse(expire, NumberStyles.None, CultureInfo.InvariantCulture, out var until) || until < Now ||
            !FixedTimeEquals(sig, Sign(id + "/live/" + expire)) || Catalog.Find(id) is not { Kind: "live" } clip ||
            clip.Segments.Count == 0)
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        // The window slides with the clock over the looping segments, as a stream that never ends.
        var seconds = Math.Max(0.5, clip.SegmentSeconds);
        // At second 1001 with 2-second segments the newest is 500 and the window 497 to 500. The
        // half-second floor above keeps a zero or negative length out of this division.
        var newest = (long)(Now / seconds);
        // Keeps numbers from going below zero when the clock stands within the first few segments
        // of its epoch.
        var first = Math.Max(0, newest - LiveWindow + 1);
        // The target duration must be a whole number no smaller than a segment's length, so 2.5
        // becomes 3. The media sequence is the number of the first segment listed; it rises with
        // the window and tells a player which segments it already has.
        var text = new StringBuilder("#EXTM3U\n#EXT-X-VERSION:3\n")
            .Append(CultureInfo.InvariantCulture, $"#EXT-X-TARGETDURATION:{Math.Ceiling(seconds)}\n")
            .Append(CultureInfo.InvariantCulture, $"#EXT-X-MEDIA-SEQUENCE:{first}\n");
        // No end marker follows the last segment, so a player takes the stream as live and asks
        // for the list again.
        for (var n = first; n <= newest; n++)
            text.Append(CultureInfo.InvariantCulture, $"#EXTINF:{seconds:0.000},\n/live/{id}/segment/{n}.ts\n");
        http.Response.ContentType = "application/vnd.apple.mpegurl";
        // The text changes with each new segment, and a stored copy would hold the player at an
        // old window.
        http.Response.Headers[HeaderNames.CacheControl] = "no-cache";
        await http.Response.WriteAsync(text.ToString(), http.RequestAborted);
    }

    private async Task Segment(HttpContext http)
    {
        var id = (string)http.Request.RouteValues["id"]!;
        // Number 500 of a clip with 3 segments is index 2, the third file. Allowing digits only
        // keeps the remainder from being negative, and the count is tested before it divides.
        if (!long.TryParse((string)http.Request.RouteValues["number"]!, NumberStyles.None,
                CultureInfo.InvariantCulture, out var number) ||
            Catalog.Find(id) is not { Kind: "live" } clip || clip.Segments.Count == 0 ||
            File(clip, clip.Segments[(int)(number % clip.Segments.Count)]) is not { } file)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        await Results.File(file, "video/mp2t").ExecuteAsync(http);
    }

    private async Task Page(HttpContext http)
    {
        var html = new StringBuilder("<!DOCTYPE html><html><head><title>Videos</title></head><body><ul>\n");
        // Private and upcoming clips are left out of the list.
        foreach (var clip in Catalog.Clips.Where(c => c.Kind is "vod" or "live"))
        {
            // A clip taller than wide gets the short form of link; a square one gets the watch
            // link.
            var link = clip.Height > clip.Width ? "/shorts/" + clip.Id : "/watch?v=" + clip.Id;
            // Titles are free text, so they are encoded to keep "<" and "&" from being read as
            // markup.
            html.Append(CultureInfo.InvariantCulture,
                $"<li><a href=\"{link}\"><img src=\"/vi/{clip.Id}/mqdefault.jpg\" alt=\"\">" +
                $"{WebUtility.HtmlEncode(clip.Title)}</a></li>\n");
        }
        // These two links close the list even when the catalog is empty, and they lead to other
        // hosts.
        html.Append("<li><a href=\"https://www.tivra.test/\">Tivra</a></li>\n")
            .Append("<li><a href=\"https://accounts.tivra.test/signin\">Sign in</a></li>\n</ul></body></html>\n");
        http.Response.ContentType = "text/html; charset=utf-8";
        await http.Response.WriteAsync(html.ToString(), http.RequestAborted);
    }

    private async Task Watch(HttpContext http)
    {
        // Without "v" the lookup gets null and the answer is 404. The kind is not looked at, so
        // clips that Page leaves out have a watch page too.
        var clip = Catalog.Find((string?)http.Request.Query["v"]);
        if (clip is null)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        http.Response.ContentType = "text/html; charset=utf-8";
        await http.Response.WriteAsync(
            $"<!DOCTYPE html><html><head><title>{WebUtility.HtmlEncode(clip.Title)}</title></head><body>" +
            $"<h1>{WebUtility.HtmlEncode(clip.Title)}</h1><video src=\"\"></video></body></html>\n",
            http.RequestAborted);
    }

    private bool Valid(HttpContext http, string what)
    {
        // A missing expiry becomes the empty text, which does not parse as a number, so the
        // request is refused.
        var expire = (string?)http.Request.Query["expire"] ?? "";
        var sig = (string?)http.Request.Query["sig"] ?? "";
        // The expiry is part of the signed text, so changing it in an address makes the signature
        // wrong.
        return long.TryParse(expire, NumberStyles.None, CultureInfo.InvariantCulture, out var until) &&
            until >= Now && FixedTimeEquals(sig, Sign(what + "/" + expire));
    }

    /// <summary>
    /// Keeps the first 32 of the 64 hex characters, which is 16 bytes of the hash. The key comes
    /// from the stored settings, so addresses stay valid over a restart; a change to the length or
    /// the letter case breaks those already handed out.
    /// </summary>
    private string Sign(string what) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(server.Settings.VideoAddressKey, Encoding.UTF8.GetBytes(what)))
            [..32];

    /// <summary>
    /// Takes the same time wherever two texts of equal length differ; unequal lengths give false.
    /// Letter case counts, so a signature in capitals does not match.
    /// </summary>
    private static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));

    // Catalog names are plain file names inside the clip's folder; anything else is not served.
    private string? File(VideoClip clip, string name)
    {
        // "a/b.mp4" fails because its file name part is just "b.mp4", and the leading dot rule
        // stops "..". The id is checked as well because it becomes a folder name in the path.
        if (name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.') ||
            clip.Id.Any(c => !char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_'))
            return null;
        var path = Path.Combine(Folder, clip.Id, name);
        // Null stands for a refused name and for a missing file alike; callers turn it into their
        // own error status.
        return System.IO.File.Exists(path) ? path : null;
    }

    private static Task Reply(HttpContext http, int status, JObject body)
    {
        // Status and content type have to be set before the write, which sends the headers.
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        return http.Response.WriteAsync(body.ToString(Newtonsoft.Json.Formatting.None), http.RequestAborted);
    }

    private static JObject Status(string status, string? reason)
    {
        var json = new JObject { ["status"] = status };
        // Without a reason the key is left out altogether, so an "OK" status has no null in it.
        if (reason is not null)
            json["reason"] = reason;
        return json;
    }
}
