/*
 * Runs a batch of texts through one word list, loaded when this object is built, and answers each
 * with its starred form, the original and a verdict under the task's own id.
 */
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Content;

/// <summary>The text check people's texts pass before they are published: one verdict per task, in order.</summary>
internal sealed class ContentScanRoutes
{
    private const int MaxTasks = 100;
    private const int MaxTextLength = 10_000;
    private readonly TextScan m_Scan = TextScan.Shipped();

    public void Map(ServiceGroup group) =>
        group.Map<ScanTextCmd>("POST", RestService.Secure + "v2/content_scan/text", RouteAccess.Bearer, Scan);

    private async Task<IResult> Scan(RequestContext request, ScanTextCmd body)
    {
        // A missing task list is scanned as an empty one and answers an empty list, not an error.
        var tasks = body.Tasks ?? [];
        if (tasks.Count > MaxTasks)
            throw ApiError.BadRequest($"A scan holds at most {MaxTasks} texts.");
        var results = new List<ScanTextResult>(tasks.Count);
        foreach (var task in tasks)
        {
            var text = task.Text ?? "";
            // One text over the bound refuses the whole batch; verdicts already reached are
            // dropped with it.
            if (text.Length > MaxTextLength)
                throw ApiError.BadRequest($"A text to scan is at most {MaxTextLength} characters.");
            var (filtered, blocked) = m_Scan.Scan(text);
            results.Add(new ScanTextResult(filtered, text,
                blocked ? ScanTextResult.SuggestionEnum.Block : ScanTextResult.SuggestionEnum.Pass, task.TaskId));
        }
        return RestReply.Ok(results);
    }
}
