/*
 * Replaces the server, network and clock of a layout update batch, so the base class's batching
 * and waiting can be tested without delay. The answer function decides the success of each uid,
 * the counters record requests, online checks and requested waiting time, and Hold can stop a wait
 * until the test completes it.
 */
using Tivra.Client.Objects.Library;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>A batch whose server answers and network come from the test; its waits take no time.</summary>
internal sealed class ScriptedTask(string[] uids, bool isRemove, Func<List<string>, Dictionary<string, bool>?> answer)
    : UpdateUniObjectTask(uids, isRemove)
{
    public int Requests { get; private set; }

    public int Checks { get; private set; }

    public int WaitedMs { get; private set; }

    public bool Online { get; set; } = true;

    /// <summary>While set, every wait stays pending until the test lets it go.</summary>
    public TaskCompletionSource? Hold { get; set; }

    protected override Task<OrvaneDescriptLayoutUpdatePlaceRes?> SendRequest(List<string> batch, bool remove)
    {
        Requests++;
        var results = answer(batch);
        // A null answer becomes a null response; otherwise each uid and its flag become one result
        // entry.
        return Task.FromResult(results is null ? null : new OrvaneDescriptLayoutUpdatePlaceRes
        {
            LayoutPlaceRes = [.. results.Select(r => new LayoutPlaceRes { UID = r.Key, Success = r.Value })],
        });
    }

    protected override bool IsInOnlineRoomAndReady()
    {
        Checks++;
        return Online;
    }

    protected override Tivra.Client.Services.App.NetworkStatus? NetworkStatus =>
        Tivra.Client.Services.App.NetworkStatus.Wifi;

    protected override async Task Wait(int milliseconds, CancellationToken token)
    {
        WaitedMs += milliseconds;
        // The time is counted but not slept. Cancellation still ends the wait, both while held and
        // when passing straight through.
        if (Hold is { } hold)
            await hold.Task.WaitAsync(token);
        token.ThrowIfCancellationRequested();
    }
}
