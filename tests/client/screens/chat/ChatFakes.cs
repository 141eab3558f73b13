/*
 * Two fakes for the chat tests: a moderation service and a release switch, both steered by the
 * test and both noting that they were asked. The moderation fake looks only at the first text of a
 * request, so a request needs at least one task.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Services.Cloud;

using Tivra.Client.Settings.Releases;
namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>Moderation that passes, filters, fails or holds each text as the test says.</summary>
public sealed class ChatCensor : ICensorService
{
    public string? Filtered { get; set; }

    public bool Fail { get; set; }

    public bool Empty { get; set; }

    public TaskCompletionSource<bool>? Gate { get; set; }

    public List<string?> Asked { get; } = [];

    public async Task<CensorTextsResponse> CensorTexts(ScanTextCmd? request)
    {
        var task = request!.Tasks![0];
        // Noted before the gate, so a test can see that a text was asked about while its answer is
        // still held.
        Asked.Add(task.Text);
        if (Gate is { } gate)
            await gate.Task;
        // Failure wins over Empty when both are set, and both apply only once the gate has opened.
        if (Fail)
            throw new HttpRequestException("moderation is down");
        if (Empty)
            return new CensorTextsResponse();
        return new CensorTextsResponse
        {
            results =
            [
                new CensorTextResult
                {
                    // The request's own id is echoed so that the caller can match result to text.
                    taskId = task.TaskId,
                    suggestion = Filtered is null ? ScanTextResult.SuggestionEnum.Pass
                        : ScanTextResult.SuggestionEnum.Block,
                    originalContent = task.Text,
                    filteredContent = Filtered,
                },
            ],
        };
    }
}

/// <summary>The space chat released, or not.</summary>
public sealed class ChatRelease(bool released) : IReleaseManager
{
    public int Asked { get; private set; }

    public bool IsFeatureReleased(string feature, int version)
    {
        // Counts refused questions too; another feature name or version answers false even when
        // released is true.
        Asked++;
        return released && feature == "space-text-chat" && version == 1;
    }
}
