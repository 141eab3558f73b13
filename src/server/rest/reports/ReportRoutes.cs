/*
 * Takes analytics batches, crash reports and problem reports over open POST routes and writes them
 * as files. Each of these handlers passes a per-address throttle, reads and checks the body,
 * measures the exact bytes it will write, reserves them, writes, and then records the path with
 * the store. That order matters: reserving may delete the oldest reports, and a path becomes
 * deletable only once it is recorded. Two static locks guard the files, one for appending to a
 * day's analytics and one for choosing a problem report's folder. The ping only checks its input
 * and answers.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Reports;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Rest.Reports;

/// <summary>
/// The sinks of the application's reports on host "reports": analytics events, crash and error reports and the
/// problem reports people send. Everything lands in files under the data folder's "reports", one folder per kind.
/// </summary>
internal sealed partial class ReportRoutes(ServerContext server)
{
    private const int MaxParameters = 100;
    private const int MaxScreenshots = 10;

    /// <summary>A problem report with its screenshots, from anyone: well below what the avatar forms take.</summary>
    private const long MaxReportFormBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Also handed to the store, which takes it while deleting a unit. The store then already holds
    /// its own lock, so calling the store from inside this one could deadlock.
    /// </summary>
    private static readonly Lock s_AnalyticsFile = new();
    private static readonly Lock s_ReportFolders = new();

    private readonly ReportStore m_Store = new(Path.Combine(server.Options.DataDirectory, "reports"),
        server.Options.Limits.ReportBytes, s_AnalyticsFile);

    /// <summary>
    /// Folder("user", "p1", "A1") gives reports/user/p1/A1 under the data folder. The store tracks
    /// units by such paths, so its root and this one must stay the same.
    /// </summary>
    private string Folder(params string[] parts) =>
        Path.Combine([server.Options.DataDirectory, "reports", .. parts]);

    /// <summary>Takes the room of a report of this many bytes from the sender's share and from the store.</summary>
    private async Task ReserveAsync(RequestContext request, long bytes)
    {
        // A non-null result is the time to wait and means refusal. The address is asked first, so
        // a sender over its share never makes the store drop older reports.
        if (await server.Throttles.ReportBytesPerAddress.TakeAsync(Throttles.Address(request.Http), bytes) is { } wait)
            throw Throttle.Refusal("This address has sent its share of reports for now.", wait);
        m_Store.Reserve(bytes);
    }

    public void Map(IEndpointRouteBuilder app)
    {
        var group = new ServiceGroup(app, ReportPaths.Host, "/" + ReportPaths.Host, RestReply.Error, server);
        group.Map("POST", ReportPaths.AnalyticsEvents, RouteAccess.Open, AnalyticsEvents);
        group.Map("POST", ReportPaths.CrashEvents, RouteAccess.Open, CrashEvent);
        // Formatting puts the literal "{project}" into the path, which makes it the route
        // parameter that Project reads back by that name.
        group.Map("POST", string.Format(CultureInfo.InvariantCulture, ReportPaths.UserReportPing, "{project}"),
            RouteAccess.Open, Ping);
        group.Map("POST", string.Format(CultureInfo.InvariantCulture, ReportPaths.UserReports, "{project}"),
            RouteAccess.Open, UserReport);
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex EventName();

    /// <summary>
    /// No dot or slash can match, which matters because matching texts become folder names under
    /// "user".
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ProjectId();

    private async Task<IResult> AnalyticsEvents(RequestContext request)
    {
        // Anyone may send batches, and each one's lines are kept: every attempt counts, before its body is read.
        await server.Throttles.AnalyticsBatchesPerAddress.TakeForAddressAsync(request.Http,
            "Too many analytics batches.");
        var batch = await request.ReadJsonAsync<AnalyticsBatch>();
        if (string.IsNullOrWhiteSpace(batch.AppInstanceId) || batch.AppInstanceId.Length > 64)
            throw ApiError.BadRequest("A batch needs its app_instance_id.");
        if (batch.Events.Count > ReportPaths.MaxEventsPerBatch)
            throw ApiError.BadRequest($"A batch carries at most {ReportPaths.MaxEventsPerBatch} events.");
        // All events are checked before anything is reserved or written, so one bad event refuses
        // the whole batch.
        foreach (var record in batch.Events)
        {
            if (!EventName().IsMatch(record.Name ?? ""))
                throw ApiError.BadRequest("An event name is 1-40 letters, digits or '_', starting with a letter.");
            // Booleans, arrays and nested objects are refused; null passes.
            if (record.Parameters.Count > MaxParameters ||
                record.Parameters.Properties().Any(p => p.Value.Type is not (JTokenType.String or
                    JTokenType.Integer or JTokenType.Float or JTokenType.Null)))
                throw ApiError.BadRequest("Event parameters are texts or numbers, at most " + MaxParameters + ".");
        }
        // Each event becomes one compact JSON line that repeats the batch's ids, so a line can be
        // read alone. The query is lazy and runs twice, for the size and for the write, so its
        // output must not vary between runs.
        var lines = batch.Events.Select(record => new JObject
        {
            ["app_instance_id"] = batch.AppInstanceId,
            ["user_id"] = batch.UserId,
            ["name"] = record.Name,
            ["params"] = record.Parameters,
            ["time"] = record.Time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture),
        }.ToString(Formatting.None));
        // Counts what AppendAllLines will write, line ending included: a 120-byte line counts as
        // 121 where the ending is "\n".
        var bytes = lines.Sum(line => System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length);
        await ReserveAsync(request, bytes);
        var folder = Folder("analytics");
        // The day is taken in UTC from the server's clock, not from the events' own times, so late
        // events land in the file of the day they arrive.
        var day = server.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var file = Path.Combine(folder, day + ".jsonl");
        // Batches from several devices arrive at once; one writer keeps every line whole.
        lock (s_AnalyticsFile)
        {
            Directory.CreateDirectory(folder);
            File.AppendAllLines(file, lines);
        }
        // Later batches of the day add to the same unit: 121 bytes and then 200 make 321. The file
        // keeps the queue place its first batch got.
        m_Store.Written(file, bytes);
        return JsonReply.Of(new { accepted = batch.Events.Count });
    }

    private async Task<IResult> CrashEvent(RequestContext request)
    {
        await server.Throttles.CrashReportsPerAddress.TakeForAddressAsync(request.Http, "Too many crash reports.");
        var report = await request.ReadJsonAsync<CrashReport>();
        // Either text is enough; only a report with both blank is refused.
        if (string.IsNullOrWhiteSpace(report.Message) && string.IsNullOrWhiteSpace(report.ExceptionType))
            throw ApiError.BadRequest("A report needs a message or an exception.");
        // The file name comes from the server and not from the sender, so reports do not overwrite
        // each other.
        var id = Guid.NewGuid().ToString("N");
        var text = JsonConvert.SerializeObject(report, Formatting.Indented, JsonReply.Settings);
        var bytes = System.Text.Encoding.UTF8.GetByteCount(text);
        await ReserveAsync(request, bytes);
        var folder = Folder("crashes");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, id + ".json");
        try
        {
            await File.WriteAllTextAsync(file, text);
        }
        catch (IOException)
        {
            // The reserved bytes were already added to the store's total, and without this they
            // would go on taking room from other reports.
            m_Store.Release(bytes);
            throw;
        }
        m_Store.Written(file, bytes);
        return JsonReply.Of(new { id });
    }

    private async Task<IResult> Ping(RequestContext request)
    {
        // Called only for its check, which throws on a bad project id.
        Project(request);
        var body = await request.ReadTextAsync();
        // Compared as raw text, quotes included, so even a space around the value is refused.
        if (body != "\"Ping\"")
            throw ApiError.BadRequest("A ping carries the JSON text \"Ping\".");
        return JsonReply.Of("Pong");
    }

    private async Task<IResult> UserReport(RequestContext request)
    {
        var project = Project(request);
        // Anyone may send one, so each address sends a few an hour: every attempt counts, as its form is read.
        await server.Throttles.UserReportsPerAddress.TakeForAddressAsync(request.Http, "Too many problem reports.");
        var form = await UploadForm.ReadAsync(request, MaxReportFormBytes);
        var json = form.File("report") is { } part ? System.Text.Encoding.UTF8.GetString(part.Bytes) : null;
        UserReportUpload? report;
        try
        {
            // A missing part and a part holding the JSON text null both end as null and are
            // refused below.
            report = json is null ? null : JsonConvert.DeserializeObject<UserReportUpload>(json, JsonReply.Settings);
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The report is not valid JSON: " + error.Message);
        }
        if (report is null)
            throw ApiError.BadRequest("The form needs the report as its field \"report\".");
        // The sender may name its report through this dimension. A missing or unfit value is
        // replaced by a new id rather than refused, since it is about to become a folder name.
        var id = report.Dimensions.FirstOrDefault(d => d.Name == "UserReport.UID")?.Value;
        if (id is null || !ProjectId().IsMatch(id))
            id = Guid.NewGuid().ToString("N").ToUpperInvariant();
        var screenshots = new List<byte[]>();
        // Reading stops at the first gap: with screenshot0, screenshot1 and screenshot3 sent, only
        // the first two are kept.
        for (var i = 0; i < MaxScreenshots; i++)
        {
            if (form.File("screenshot" + i.ToString(CultureInfo.InvariantCulture)) is not { } picture)
                break;
            // Runs before any room is reserved or folder made, so a picture refused here leaves
            // nothing to undo.
            await PictureCheck.EnsureAsync(server, request.Http, $"screenshot{i}.png", FileBody.Of(picture.Bytes));
            screenshots.Add(picture.Bytes);
        }
        var record = JsonConvert.SerializeObject(report, Formatting.Indented, JsonReply.Settings);
        var bytes = screenshots.Sum(picture => (long)picture.Length) + System.Text.Encoding.UTF8.GetByteCount(record);
        await ReserveAsync(request, bytes);
        (id, var folder) = NewReportFolder(project, id);
        try
        {
            for (var i = 0; i < screenshots.Count; i++)
                await File.WriteAllBytesAsync(Path.Combine(folder, $"screenshot{i}.png"), screenshots[i]);
            // The record goes last: a folder without it is an upload that did not finish.
            await File.WriteAllTextAsync(Path.Combine(folder, "report.json"), record);
        }
        catch (IOException)
        {
            m_Store.Release(bytes);
            // A write that failed (a full disk, say) leaves no half of the report behind, as far as it can be taken.
            try
            {
                // A failure to delete is swallowed so that the write's own error is the one
                // rethrown below.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            throw;
        }
        // The whole folder is one unit, so the store later drops the record and its screenshots
        // together.
        m_Store.Written(folder, bytes);
        // The id returned is the one stored under, which may carry a suffix such as "-2" that the
        // sender did not send.
        return JsonReply.Of(new { id, screenshots = screenshots.Count });
    }

    // A report is written once: a second with the same id goes into a folder of its own beside the first.
    private (string Id, string Folder) NewReportFolder(string project, string id)
    {
        // Looking for a free name and creating the folder must be one step, or two uploads with
        // the same id could both pick it.
        lock (s_ReportFolders)
        {
            var stored = id;
            // With "A1" and "A1-2" present, the loop tries both and settles on "A1-3".
            for (var copy = 2; Directory.Exists(Folder("user", project, stored)); copy++)
                stored = id + "-" + copy.ToString(CultureInfo.InvariantCulture);
            var folder = Folder("user", project, stored);
            Directory.CreateDirectory(folder);
            return (stored, folder);
        }
    }

    private static string Project(RequestContext request)
    {
        // A missing route value becomes empty text, which fails the pattern and is refused like
        // any other bad id.
        var project = request.Http.Request.RouteValues["project"] as string ?? "";
        if (!ProjectId().IsMatch(project))
            throw ApiError.BadRequest("A project id is 1-64 letters, digits, '-' or '_'.");
        return project;
    }
}
