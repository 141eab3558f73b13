/*
 * Checks the life of pooled download records, the keys made for a type, and how the two kinds of
 * download report failure and cancellation. A pool needs `Setup` before `Get`, and a record goes
 * back through `Release` once. The download tests start their fetches without awaiting them, step
 * the fixture's loop until the tasks are complete, and then read the results. Awaiting first would
 * stall, because nothing else steps the loop.
 */
using System.Net;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// `ResourceFixture` swaps a static client and shared services.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class ResponsePoolTests
{
    [Fact]
    public void A_returned_record_comes_back_invalid_and_cannot_be_returned_twice()
    {
        var pool = new RemoteResponsePool();
        pool.Setup();
        var response = pool.Get();
        response.Valid = true;

        pool.Release(response);

        Assert.False(response.Valid);
        Assert.Throws<InvalidOperationException>(() => pool.Release(response));
        // The pool hands out the returned object first; with that one out again, the next call has
        // to give a different one.
        Assert.Same(response, pool.Get());
        Assert.NotSame(response, pool.Get());
    }

    [Fact]
    public void A_pool_that_was_not_set_up_says_so()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new RemoteResponsePool().Get());

        Assert.Contains("Setup", error.Message);
    }

    [Fact]
    public void Keys_share_the_type_part_and_count_up_from_one_above_the_start()
    {
        var keys = new TypeKeyGenerator(typeof(TextureLoader));
        // A type's hash code can differ between runs, so the expected prefix is computed here and
        // not written as a constant.
        var type = typeof(TextureLoader).GetHashCode().ToString("X8");

        Assert.Equal(type + "-80000001", keys.Next());
        Assert.Equal(type + "-80000002", keys.Next());
    }

    [Fact]
    public async Task An_image_download_carries_the_service_error_and_a_cancelled_one_sends_nothing()
    {
        using var fixture = new ResourceFixture();
        const string url = "https://images.tivra.test/eyJrZXkiOiIifQ==";
        fixture.Web.ServeText(url, "VipsJpeg: premature end of input", HttpStatusCode.BadRequest);
        var pool = new RemoteResponsePool();
        pool.Setup();
        using var cancelled = new CancellationTokenSource();
        // Cancelled before its fetch starts. The skipped address has no answer in the table, so a
        // request for it would come back as 404 and also show up in `Asked`.
        cancelled.Cancel();

        using var failing = new RemoteFetchData(pool, url, new RemoteFetchData.FetchParameter(0, TimeSpan.Zero));
        // Downloads continue on the engine's main thread, so the loop is stepped until both are answered.
        var failedTask = failing.Fetch(CancellationToken.None);
        using var skipped = new RemoteFetchData(pool, url + "x", new RemoteFetchData.FetchParameter(0, TimeSpan.Zero));
        var nothingTask = skipped.Fetch(cancelled.Token);
        fixture.RunUntil(() => failedTask.IsCompleted && nothingTask.IsCompleted);
        // Both tasks are complete by now, so these awaits return at once and need no further loop
        // steps.
        var (failed, nothing) = (await failedTask, await nothingTask);

        Assert.False(failed.Valid);
        Assert.Contains("VipsJpeg", failed.ErrorMessage);
        Assert.False(nothing.Valid);
        Assert.Null(nothing.ErrorMessage);
        // One entry also shows that the failing download was not tried again after its 400 answer.
        Assert.Equal([url], fixture.Web.Asked);
        Assert.Equal(TimeSpan.FromSeconds(60), new RemoteFetchData.FetchParameter(2, TimeSpan.Zero).Timeout);
    }

    [Fact]
    public async Task An_information_download_warns_of_its_failure_and_of_a_cancel_as_its_own()
    {
        using var fixture = new ResourceFixture();
        const string failingUrl = "https://images.tivra.test/info/failing";
        const string silentUrl = "https://images.tivra.test/info/silent";
        fixture.Web.ServeText(failingUrl, "no such image", HttpStatusCode.BadRequest);
        fixture.Web.NeverAnswer(silentUrl);
        var pool = new RemoteResponsePool();
        pool.Setup();
        using var cancel = new CancellationTokenSource();

        using var failing = new RemoteFetchInfo(pool, failingUrl);
        using var silent = new RemoteFetchInfo(pool, silentUrl);
        var failedTask = failing.Fetch(CancellationToken.None);
        var cancelledTask = silent.Fetch(cancel.Token);
        // Waits until the silent request has reached the handler. Cancelling sooner could stop it
        // before it was sent, and the test would no longer cover a cancel in flight.
        fixture.RunUntil(() => failedTask.IsCompleted && fixture.Web.Asked.Contains(silentUrl));
        cancel.Cancel();
        fixture.RunUntil(() => cancelledTask.IsCompleted);

        Assert.False((await failedTask).Valid);
        Assert.False((await cancelledTask).Valid);
        // On a list this matches a whole element, so the warning must end right after the colon
        // and space, with no further text.
        Assert.Contains("Fetch - AsyncHTTPException - while loading " + failingUrl + ": ", fixture.Warnings);
        Assert.Contains("Fetch Task Canceled", fixture.Warnings);
    }
}
