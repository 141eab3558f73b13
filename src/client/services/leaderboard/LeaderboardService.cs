/*
 * Talks to the ranking backend along three routes. Reads go through Api, are mapped by MapFrom and
 * are wrapped in a board that keeps this service and calls it again for later pages and the user's
 * own row. The public writes check their arguments and then share Write, which turns every outcome
 * into an ErrorMessage. SendRequest stands apart, with its own transport and a second status code
 * inside the answer's body.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Network;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Leaderboard;

/// <summary>
/// The room's leaderboard client. Reads never fail: an error becomes none with a warning, a write
/// <see cref="ErrorMessage.Fail"/>; a cancelled call ends quietly.
/// </summary>
public sealed class LeaderboardService : ILeaderboardService
{
#pragma warning disable IDE1006 // given names
    private const string s_Logger = nameof(LeaderboardService);
    private const string noPermissionMessage = "no permission";
#pragma warning restore IDE1006

    private ILeaderboardApi? m_LeaderboardApi;
    /// <summary>
    /// Tells "not looked up yet" from "looked up and absent", which a null m_LeaderboardApi alone
    /// cannot do.
    /// </summary>
    private bool m_LookedUp;
    /// <summary>
    /// Null unless the internal constructor set it. Only SendRequest uses it; reads and writes
    /// through Api ignore it.
    /// </summary>
    private readonly Func<XRRequest, Task<XRResponse>>? m_Send;

    public LeaderboardService()
    {
    }

    /// <summary>A service over the given API object instead of the one in the application's services.</summary>
    public LeaderboardService(ILeaderboardApi leaderboardApi)
    {
        m_LeaderboardApi = leaderboardApi;
        m_LookedUp = true;
    }

    /// <summary>A service whose game-server requests go through <paramref name="send"/> (tests).</summary>
    internal LeaderboardService(Func<XRRequest, Task<XRResponse>> send) => m_Send = send;

    // Looked up once: a lookup before the REST client is registered stays absent, and calls then fail.
    private ILeaderboardApi Api
    {
        get
        {
            if (!m_LookedUp)
            {
                // Asks for the concrete LeaderboardApi, so a registration under ILeaderboardApi
                // alone would be a different service key.
                m_LeaderboardApi = Context.Application.GetService<LeaderboardApi>();
                m_LookedUp = true;
            }
            // Throws on each access while the API is absent. Callers touch Api inside a try, or
            // inside the delegate that Write runs in its own try, so this reaches them as null or
            // Fail.
            return m_LeaderboardApi
                ?? throw new InvalidOperationException("The service LeaderboardApi is not registered.");
        }
    }

    /// <summary>
    /// GetRanking already turns its own failures into null. The catch here covers what comes after:
    /// a token cancelled since the inner test, or an error while the board is built.
    /// </summary>
    public async Task<Leaderboard?> GetLeaderboard(string id, int startIndex, int count,
        CancellationToken token = default)
    {
        try
        {
            var ranking = await GetRanking(id, startIndex, count, token);
            if (ranking is null)
                return null;
            token.ThrowIfCancellationRequested();
            return CreateLeaderboardImpl(ranking);
        }
        catch (Exception e)
        {
            Warn(LeaderboardException(id, startIndex, count) + e);
            return null;
        }
    }

    /// <summary>
    /// Runs the same steps as GetLeaderboard over the quiz endpoint and builds the quiz kind of
    /// board.
    /// </summary>
    public async Task<Leaderboard?> GetQuizLeaderboard(string id, int startIndex, int count,
        CancellationToken token = default)
    {
        try
        {
            var ranking = await GetQuizRanking(id, startIndex, count, token);
            if (ranking is null)
                return null;
            token.ThrowIfCancellationRequested();
            return CreateQuizLeaderboardImpl(ranking);
        }
        catch (Exception e)
        {
            Warn(LeaderboardException(id, startIndex, count) + e);
            return null;
        }
    }

    /// <summary>
    /// Also serves LeaderboardImpl when it loads further pages. Null makes the board keep the rows
    /// it holds, whereas a Ranking without rows makes it drop them, so the two must stay distinct.
    /// A successful answer without data maps to null as well.
    /// </summary>
    public async Task<Ranking?> GetRanking(string? id, int startIndex, int count, CancellationToken token = default)
    {
        Log.Debug(Invariant($"GetRanking id {id} startIndex {startIndex}, count={count}"), s_Logger);
        try
        {
            // The API takes count before startIndex, the reverse of this method: startIndex 20 and
            // count 10 ask for ranks 21 to 30. The token is not passed on, so cancelling does not
            // stop the request; the test below only discards its answer.
            var response = await Api.GetRankRangeAsync(id, count, startIndex);
            token.ThrowIfCancellationRequested();
            if (!response.IsSuccess)
            {
                Warn(Invariant($"{nameof(GetRanking)} failed, response={response}"));
                return null;
            }
            Log.Debug("GetRanking response " + response.Data, s_Logger);
            return MapFrom(response.Data);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e)
        {
            Warn("Get leaderboard ranking failed, exception=" + e);
            return null;
        }
    }

    public async Task<Ranking?> GetQuizRanking(string? id, int startIndex, int count,
        CancellationToken token = default)
    {
        Log.Debug(Invariant($"{nameof(GetQuizRanking)} id {id} startIndex {startIndex}, count={count}"), s_Logger);
        try
        {
            // As in GetRanking, count comes before startIndex, and the token is tested only once
            // the answer is here.
            var response = await Api.GetQuizRankRangeAsync(id, count, startIndex);
            token.ThrowIfCancellationRequested();
            if (!response.IsSuccess)
            {
                Warn(Invariant($"{nameof(GetQuizRanking)} failed. {response}"));
                return null;
            }
            Log.Debug("GetQuizRanking success. " + response.ToJson(), s_Logger);
            return MapFrom(response.Data);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e)
        {
            Warn(Invariant($"{nameof(GetQuizRanking)} failed, exception={e}"));
            return null;
        }
    }

    /// <summary>
    /// Null stands for a refusal, an error, a cancellation and an answer without a row alike.
    /// LeaderboardImpl.QueryMyScore then returns null and leaves the row it held in place.
    /// </summary>
    public async Task<RankingItem?> GetMyRank(string? rankingID, CancellationToken token = default)
    {
        GetSelfRankResponse response;
        try
        {
            response = await Api.GetSelfRankAsync(rankingID);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e)
        {
            Warn("Get leaderboard ranking failed, rankingID:" + rankingID + " " + e);
            return null;
        }
        if (token.IsCancellationRequested)
        {
            // The token test counts as an error here, unlike a cancelled transport.
            Warn("Get leaderboard ranking failed, rankingID:" + rankingID + " " +
                new OperationCanceledException(token));
            return null;
        }
        if (!response.IsSuccess)
        {
            Warn("GetMyRank failed. " + response.ToJson() + " rankingID:" + rankingID);
            return null;
        }
        Log.Debug("GetMyRank success. " + response.ToJson(), s_Logger);
        return response.Data is { } row ? MapFrom(row) : null;
    }

    public Task<ErrorMessage> UpdateLeaderboard(string id, string[]? flags, CancellationToken token = default)
    {
        // Bad arguments are refused before anything is sent, as a completed Fail and not as an
        // exception.
        if (string.IsNullOrEmpty(id))
            return Refuse("UpdateLeaderboard fail : id is null or empty.");
        if (flags is not { Length: > 0 })
            return Refuse("UpdateLeaderboard fail : flags is null or Length is zero");
        Log.Debug("UpdateLeaderboard id " + id + " flags " + string.Join(",", flags), s_Logger);
        // The call is passed as a delegate so that Api is first touched inside Write's try;
        // evaluated here, a missing API would throw at the caller.
        return Write(nameof(UpdateLeaderboard), token, true, "UpdateLeaderboard failed. ",
            () => Api.CreateLeaderboardAsync(id, new CreateLeaderboardCmd([.. flags])));
    }

    public Task<ErrorMessage> UpdateScore(string id, string flag, int score, CancellationToken token = default)
    {
        if (string.IsNullOrEmpty(id))
            return Refuse("UpdateScore fail : id is null or empty.");
        if (string.IsNullOrEmpty(flag))
            return Refuse("UpdateScore fail : flag is null or empty.");
        // The score is sent as given, zero and negative values included. The null prefix selects
        // the text form of the answer for the failure line.
        return Write(nameof(UpdateScore), token, true, null,
            () => Api.SetScoreAsync(id, flag, new SetLeaderboardCmd(score)));
    }

    public Task<ErrorMessage> ResetScore(string id, List<string>? flags, CancellationToken token = default)
    {
        if (string.IsNullOrEmpty(id))
            return Refuse("ResetScore fail : id is null or empty.");
        if (flags is not { Count: > 0 })
            return Refuse("ResetScore fail : flags is null or Length is zero");
        // A reset never tests its token.
        return Write(nameof(ResetScore), token, false, "ResetScore failed. ",
            () => Api.ResetScoreAsync(id, new ResetScoreCmd(flags)));
    }

    // failedPrefix set: the failure line carries the answer as JSON; otherwise "{0} failed. {1}" with its text form.
    private static async Task<ErrorMessage> Write(string operation, CancellationToken token, bool testToken,
        string? failedPrefix, Func<Task<BaseResponse>> send)
    {
        try
        {
            var response = await send();
            // A write the server has already carried out still ends as Fail when the token was
            // cancelled meanwhile, so Fail does not prove that nothing changed.
            if (testToken)
                token.ThrowIfCancellationRequested();
            if (response.IsSuccess)
            {
                Log.Debug(operation + " success. " + response.ToJson(), s_Logger);
                return ErrorMessage.Success;
            }
            Warn(failedPrefix is null ? Invariant($"{operation} failed. {response}") : failedPrefix +
                response.ToJson());
            return ErrorMessage.Fail;
        }
        catch (OperationCanceledException)
        {
            // Cancellation gives the same result as a failure, only without a warning.
            return ErrorMessage.Fail;
        }
        catch (Exception e)
        {
            Warn(Invariant($"{operation} failed, exception={e}"));
            return ErrorMessage.Fail;
        }
    }

    /// <summary>
    /// Sends a game-server request and reads its envelope: a code of 200 to 299 is success, the server's "no
    /// permission" message or code 500 a refusal, anything else a failure with its warning. A cancelled transport
    /// passes on as cancellation.
    /// </summary>
    internal async Task<ErrorMessage> SendRequest(XRRequest? request, CancellationToken token = default)
    {
        if (request is null)
        {
            Warn("SendRequest fail : request is null.");
            return ErrorMessage.Fail;
        }
        var uri = request.RequestUri;
        // Separates a cancellation raised by the transport, which is rethrown, from one raised by
        // the token test after the answer arrived, which becomes Fail.
        var answered = false;
        try
        {
            // The main client drops the answer's data when the call fails.
            var response = await (m_Send is { } send ? send(request)
                : (Module.MainClient ?? throw new InvalidOperationException("The SDK has no main client."))
                .SendXRRequest(request, delRspDataOnErr: true));
            answered = true;
            token.ThrowIfCancellationRequested();
            // Two codes must agree: the transport status has to be exactly 200, and then the code
            // in the body decides. Status 200 with body code 204 is Success, while status 204
            // fails without the body being read.
            if (response.Success && response.StatusCode == 200)
            {
                // A body that parses to null skips this block and falls through to the last
                // warning and Fail.
                if (JsonConvert.DeserializeObject<XRResponseT<JToken>>(response.Result ?? string.Empty) is { } reply)
                {
                    if (reply.Code is >= 200 and <= 299)
                        return ErrorMessage.Success;
                    // The message must match exactly, case included, whatever the code; code 500
                    // counts as a refusal whatever the message.
                    if (reply.Msg == noPermissionMessage || reply.Code == 500)
                    {
                        Warn(Invariant($"{nameof(SendRequest)} no permission : msg={reply.Msg}, code={reply.Code}, ")
                            + Invariant($"uri={uri}"));
                        return ErrorMessage.NoPermission;
                    }
                    Warn(Invariant($"{nameof(SendRequest)} fail : msg={reply.Msg}, code={reply.Code}, uri={uri}"));
                }
            }
            else
            {
                Warn(Invariant($"{nameof(SendRequest)} : uri={uri}, method={request.Method}, ")
                    + Invariant($"responseStatus={response.StatusCode}"));
            }
        }
        catch (OperationCanceledException) when (!answered)
        {
            // Reached only while the answer is outstanding, so callers must expect this exception
            // although other failures come back as values.
            throw;
        }
        catch (Exception e)
        {
            // The token's own test counts as an error here, unlike a cancelled transport.
            Warn("SendRequest failed : exception " + e);
        }
        // Every path that neither returned nor rethrew ends here, so a failure that already logged
        // its cause adds this second line naming the request.
        Warn(Invariant($"{nameof(SendRequest)} : uri={uri}, method={request.Method}"));
        return ErrorMessage.Fail;
    }

    private static Task<ErrorMessage> Refuse(string message)
    {
        Warn(message);
        return Task.FromResult(ErrorMessage.Fail);
    }

    private LeaderboardImpl CreateLeaderboardImpl(Ranking ranking) => new(this, ranking);

    private QuizLeaderboardImpl CreateQuizLeaderboardImpl(Ranking ranking) => new(this, ranking);

    /// <summary>
    /// A null row list stays null, and LeaderboardImpl treats it like an empty one. Null data gives
    /// no ranking at all.
    /// </summary>
    private static Ranking? MapFrom(RankInfoList? data) => data is null ? null : new Ranking
    {
        id = data.Id,
        name = data.Name,
        desc = data.Desc,
        rankingList = data.RankingList is { } rows ? [.. rows.Select(MapFrom)] : null,
    };

    /// <summary>
    /// The server's rank is copied without renumbering, because LeaderboardImpl uses it as the key
    /// of its held rows.
    /// </summary>
    private static RankingItem MapFrom(RankInfo row) => new()
    {
        entityId = row.EntityId,
        name = row.Name,
        imageUrl = row.ImageUrl,
        ranking = row.Ranking,
        score = row.Score,
    };

    /// <summary>
    /// Ends in "e=" because callers append the exception text.
    /// </summary>
    private static string LeaderboardException(string id, int startIndex, int count) =>
        Invariant($"Get leaderboard exception : id={id}, startIndex={startIndex}, count={count}, e=");

    /// <summary>
    /// The FormattableString parameter keeps the numbers unformatted until here, so log lines do
    /// not vary with the user's culture. Passing an already built string would not compile.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    private static void Warn(string message) => Log.Warning(message, s_Logger);
}
