/*
 * Runs SketchfabService against hand-written fakes for the backend, the site's sign-in and the
 * release gate, and in one test for the HTTP handler beneath the site client. A test sets the
 * fakes' state, builds the service through Service(), then checks the returned value, the calls
 * and sign-outs the fakes recorded, and the log text. Log lines come from the static Log.Written
 * event, which the constructor joins and Dispose leaves. The fakes are instance fields, and xUnit
 * makes a new instance for each test case, so their state does not pass from one case to the next.
 */
using System.Net;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Objects.Models;
using Tivra.Client.Services.Objects;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Tests.Objects.Models;

/// <summary>
/// The model-site service's failure roads: the feature gate, the backend's answer codes, a token the site no longer
/// takes, and a second model placed while the first is still on its way.
/// </summary>
public sealed class SketchfabServiceTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> m_Logged = [];
    private readonly Messenger m_Messenger = new();
    private readonly Backend m_Backend = new();
    private readonly SiteAuth m_Auth = new();
    private readonly Releases m_Releases = new();

    /// <summary>
    /// The event is static, so it holds on to this instance until Dispose removes the handler. It
    /// can also deliver lines written by other code running at the same time, so tests look for a
    /// known text and not for an exact list.
    /// </summary>
    public SketchfabServiceTests() => Log.Written += OnLog;

    public void Dispose() => Log.Written -= OnLog;

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        // A line can be written from another thread after an await, so adding here and searching
        // in Logged take the same lock.
        lock (m_Logged)
            m_Logged.Add((level, message));
    }

    /// <summary>
    /// True when at least one line of exactly this level contains the text, matched by ordinal
    /// comparison. A part of the message is enough.
    /// </summary>
    private bool Logged(LogLevel level, string text)
    {
        lock (m_Logged)
            return m_Logged.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Auth is set by the initializer, after the constructor has run. The site client may be null,
    /// which is enough for tests that only ask for a download URL.
    /// </summary>
    private SketchfabService Service(ModelSiteClient? site = null) =>
        new(site, m_Backend, m_Messenger, m_Releases) { Auth = m_Auth };

    [Fact]
    public async Task A_model_site_not_released_answers_not_found_without_asking_the_backend()
    {
        m_Releases.Released = false;
        using var service = Service();

        var info = await service.GetModelDownloadUrl("m1", CancellationToken.None);

        // The closed gate gives an object holding the asked id and NotFound, not null. The backend
        // fake has no Answer here, so the service makes this result itself.
        Assert.Equal(("m1", SketchfabModelDownloadInfo.DownloadUrlStatus.NotFound), (info!.ModelUid, info.UrlStatus));
        Assert.Empty(m_Backend.Calls);
    }

    /// <summary>
    /// Codes 200, 202, 401 and 404 hand back the backend's data with its status text, while 500 and
    /// 503 give null and log an error that holds the code.
    /// </summary>
    [Theory]
    [InlineData(200, "", "ready", false)]
    [InlineData(202, "", "preparing", false)]
    [InlineData(401, "tok", "Invalid access token", false)]
    [InlineData(404, "tok", "Failed to request sketchfab model. Status: 404 Not Found", false)]
    [InlineData(500, "", null, true)]
    [InlineData(503, "tok", null, true)]
    public async Task The_backends_answer_code_decides_between_its_data_and_none(int code, string siteToken,
        string? status, bool failureLogged)
    {
        m_Auth.Token = siteToken;
        // Rows that expect null still get a body saying "ready". With 503, for example, the data
        // is well formed and the result is null all the same, which shows that the code decides
        // and not the body.
        m_Backend.Answer = new GetSketchfabModelDownloadUrlResponse(
            new SketchfabModelDownloadInfo(modelUid: "m1", status: status ?? "ready"), code: code);
        using var service = Service();

        var info = await service.GetModelDownloadUrl("m1", CancellationToken.None);

        Assert.Equal(status, info?.Status);
        // The person's own token goes with the request when the site has one for them.
        Assert.Equal([siteToken == "" ? "m1" : "m1 with tok"], m_Backend.Calls);
        Assert.Equal(failureLogged, Logged(LogLevel.Error, $"Failed to get Sketchfab model url. statusCode={code}"));
        // A 401 alone does not sign the person out: this data has no "msg" entry, which is what
        // the next test adds.
        Assert.Equal(0, m_Auth.Logouts);
    }

    [Theory]
    [InlineData("Failed: 401 Unauthorized", 1)]
    [InlineData("Failed: 429 Too Many Requests", 0)]
    public async Task A_token_the_site_no_longer_takes_signs_the_person_out_of_the_site(string message, int logouts)
    {
        m_Auth.Token = "tok";
        var data = new SketchfabModelDownloadInfo(modelUid: "m1", status: "Invalid access token");
        // Code and status are the same in both rows, so only this text can make the difference:
        // "401 Unauthorized" leads to one sign-out, "429 Too Many Requests" to none.
        data.AdditionalProperties["msg"] = message;
        m_Backend.Answer = new GetSketchfabModelDownloadUrlResponse(data, code: 401);
        // The sign-out ends on the window stack, which lives on the engine's loop.
        using var loop = EngineLoop.Create(manualClock: true);
        using var service = Service();

        var info = await service.GetModelDownloadUrl("m1", CancellationToken.None);

        // The caller gets the backend's own data object in both rows, whether or not a sign-out
        // took place.
        Assert.Same(data, info);
        Assert.True(Logged(LogLevel.Warning, "Additional Msg= " + message));
        Assert.Equal(logouts, m_Auth.Logouts);
        Assert.Equal(logouts == 1, Logged(LogLevel.Info, "Force user sign out success=True, error=None"));
    }

    [Fact]
    public async Task No_answer_from_the_backend_is_none_and_a_cancelled_wait_is_cancelled()
    {
        using var service = Service();
        // The fake then returns a completed task whose result is null, and the service must pass
        // that on as null without throwing.
        m_Backend.Answer = null;
        Assert.Null(await service.GetModelDownloadUrl("m1", CancellationToken.None));

        m_Backend.Answer = new GetSketchfabModelDownloadUrlResponse(new SketchfabModelDownloadInfo(), code: 200);
        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, while the fake backend ignores its request settings and
        // answers at once, so the exception has to come from the service. ThrowsAnyAsync also
        // accepts derived types such as TaskCanceledException.
        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => service.GetModelDownloadUrl("m1", cancel.Token));
    }

    [Fact]
    public async Task A_second_model_placed_while_the_first_is_on_its_way_is_refused_and_the_first_still_ends()
    {
        var site = new HeldSite();
        using var client = new ModelSiteClient(site);
        using var service = Service(client);
        var changes = new List<bool>();
        service.OnModelImportingChanged += changes.Add;

        // Not awaited here, because the import stays open until HeldSite is given an answer.
        var first = service.InstantiateSketchfabModel("ana", "m1", null, CancellationToken.None);
        // Makes sure the first request has reached the handler before the second import starts.
        // The time limit turns a hang into a failed test.
        await site.Asked.Task.WaitAsync(TimeSpan.FromSeconds(10));
        var second = await service.InstantiateSketchfabModel("ana", "m2", null, CancellationToken.None);

        Assert.Equal(SketchfabValidationResult.MoreThanOneModelIsProcessing, second);
        Assert.True(Logged(LogLevel.Warning, "Instantiate more than one sketchfab model at the same time."));
        // Still one request, so the second model was refused before anything was sent for it.
        Assert.Equal(1, site.Requests);
        // The site knows no such model: the first ends, and the next one may start.
        site.Answer.SetResult(new HttpResponseMessage(HttpStatusCode.NotFound));
        Assert.Equal(SketchfabValidationResult.ModelNotFound, await first.WaitAsync(TimeSpan.FromSeconds(10)));
        // One true at the start and one false at the end, both from the first import. The refused
        // second one raised no change.
        Assert.Equal([true, false], changes);
        Assert.False(service.IsModelImporting);

        using var cancel = new CancellationTokenSource();
        // Must come before the third import. Both completion sources are already completed, so
        // without new ones the wait on Asked would pass at once and the handler would return the
        // old answer instead of holding the request.
        site.Reset();
        var third = service.InstantiateSketchfabModel("ana", "m3", null, cancel.Token);
        await site.Asked.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Answer is left unset this time, so only the cancelled token can end the handler's wait.
        cancel.Cancel();
        Assert.Equal(SketchfabValidationResult.Cancelled, await third.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal([true, false, true, false], changes);
    }

    [Fact]
    public void Signing_out_of_the_app_signs_out_of_the_site_and_a_service_without_its_bridge_says_so()
    {
        // The message is published inside the using block, while the service is still alive to
        // hear it. The fake's token is empty here, and Logout is called even so.
        using (Service())
            m_Messenger.Publish(new SignOutMsg());
        Assert.Equal(1, m_Auth.Logouts);

        // Built without Service(), so Auth is left unset. Each call must still invoke its
        // callback, with false and UnknownError, so that no caller is left waiting.
        using var bare = new SketchfabService(null, m_Backend, m_Messenger, m_Releases);
        var answers = new List<(bool, AuthError)>();
        bare.SignOut((ok, error) => answers.Add((ok, error)));
        bare.SignIn((ok, error, _) => answers.Add((ok, error)));
        Assert.Equal([(false, AuthError.UnknownError), (false, AuthError.UnknownError)], answers);
        Assert.True(Logged(LogLevel.Error, "SketchfabAuth is null"));
    }

    /// <summary>
    /// Records each call as text, "m1" for the plain method and "m1 with tok" for the one with a
    /// token, so one list shows both the method chosen and the token sent.
    /// </summary>
    private sealed class Backend : ISketchfabApi
    {
        public List<string> Calls { get; } = [];

        public GetSketchfabModelDownloadUrlResponse? Answer { get; set; }

        public Task<GetSketchfabModelDownloadUrlResponse> GetModelDownloadUrlAsync(string? modelId,
            RequestConfig requestConfig = default)
        {
            Calls.Add(modelId!);
            return Task.FromResult(Answer!);
        }

        public Task<GetSketchfabModelDownloadUrlResponse> GetModelDownloadUrlWithTokenAsync(string? modelId,
            SetSketchfabAuthTokenCmd? setSketchfabAuthTokenCmd, RequestConfig requestConfig = default)
        {
            Calls.Add($"{modelId} with {setSketchfabAuthTokenCmd?.SketchfabAccessToken}");
            return Task.FromResult(Answer!);
        }
    }

    /// <summary>
    /// Invokes each callback before the method returns, so a test needs no waiting for sign-in
    /// results.
    /// </summary>
    private sealed class SiteAuth : ISketchfabAuth
    {
        public string Token { get; set; } = "";

        public int Logouts { get; private set; }

        public string GetToken() => Token;

        public void TryGetValidToken(SDKResultCallback<string> callback) =>
            callback.Invoke(Token != "", AuthError.None, Token);

        public void LoginByAuthorizationCode(SDKResultCallback<string> callback) =>
            callback.Invoke(false, AuthError.UserCancel, null);

        public void LoginByID(string id, string pwd, SDKResultCallback<string> callback) =>
            callback.Invoke(false, AuthError.InvalidCredentials, null);

        public void RenewToken(SDKResultCallback<string> callback) =>
            callback.Invoke(false, AuthError.RenewTokenFailed, null);

        public void Logout(SDKResultCallback<bool> callback)
        {
            Logouts++;
            Token = "";
            callback.Invoke(true, AuthError.None, true);
        }
    }

    private sealed class Releases : IReleaseManager
    {
        public bool Released { get; set; } = true;

        /// <summary>
        /// Open only for the service's own feature name at version 1. A service that asked for
        /// another name or version would be treated as not released.
        /// </summary>
        public bool IsFeatureReleased(string feature, int version) =>
            Released && feature == SketchfabService.FeatureName && version == 1;
    }

    // The model site on hold: each request waits until the test answers it or its caller gives up.
    private sealed class HeldSite : HttpMessageHandler
    {
        /// <summary>
        /// Continuations run asynchronously so that completing this source inside SendAsync does
        /// not run the waiting test code on the handler's own call stack.
        /// </summary>
        public TaskCompletionSource Asked { get; private set; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource<HttpResponseMessage> Answer { get; private set; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int Requests { get; private set; }

        /// <summary>
        /// Renews both signals but leaves Requests counting on across resets.
        /// </summary>
        public void Reset()
        {
            Asked = new(TaskCreationOptions.RunContinuationsAsynchronously);
            Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            // Counted before the signal, so a test that has waited for Asked sees this request in
            // the count.
            Requests++;
            // TrySetResult lets a further request arrive before Reset, where SetResult would
            // throw.
            Asked.TrySetResult();
            return await Answer.Task.WaitAsync(cancellationToken);
        }
    }
}
