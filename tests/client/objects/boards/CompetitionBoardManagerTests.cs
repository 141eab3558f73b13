/*
 * Exercises CompetitionBoardManager against a stubbed campaign service and recorded dialogs, with
 * its random choice and its entry into a space replaced by delegates. Data flows from the stub's
 * Answer through GetAllCampaignGroups into CompetitionInfos, from which Visit later draws, so a
 * visit needs a group fetched before it. The dialog service sits in the application's container,
 * shared beyond one test, and is therefore swapped in the constructor and removed in Dispose.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Objects.Boards;

/// <summary>
/// A competition's keeper: a group's entries from the campaign service, whatever it answers, and the random visit
/// among the entries that name a space.
/// </summary>
public sealed class CompetitionBoardManagerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Campaigns m_Api = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly CompetitionBoardManager m_Manager;

    public CompetitionBoardManagerTests()
    {
        // The existing registration is removed first, and the recording one is in place before the
        // manager is created, so a lookup at whatever point in the manager's life finds it.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        m_Manager = new Node("Competition").AddComponent<CompetitionBoardManager>();
        m_Manager.m_CampaignId = "contest";
        m_Manager.CampaignApi = m_Api;
    }

    public void Dispose()
    {
        // The container belongs to the application and not to this instance, so the recording
        // dialogs would otherwise stay registered for later tests.
        Context.Application.Container.Unregister<IXRDialogService>();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Builds one entry per argument, numbered from 0, with a total equal to the argument count. A
    /// lone null literal would be taken as the whole array and fail on Length, so an entry without
    /// a space has to be passed along with others.
    /// </summary>
    private static GetCampaignCreationListResponse Page(params string?[] spaces) => new(
        new CampaignCreationList(spaces.Length, [.. spaces.Select((space, i) =>
            new CampaignCreation(title: "Entry " + i, spaceId: space, spaceName: "Space " + i, uidV2: "u" + i))]),
        isSuccess: true);

    // What the boards are given: nothing for each failed answer, logged only when the request itself failed.
    [Theory]
    [InlineData("down", true)]
    [InlineData("refused", false)]
    [InlineData("no data", false)]
    public async Task A_group_the_service_does_not_give_is_no_entries_and_joins_nothing_to_the_visit(string how,
        bool logged)
    {
        using var log = new LogCapture();
        // The refused answer carries a usable entry but is marked unsuccessful, and the last one
        // is marked successful but has no data, so the flag and the data are each tested alone.
        // The first is a faulted task, whose exception surfaces at the await.
        m_Api.Answer = () => how switch
        {
            "down" => Task.FromException<GetCampaignCreationListResponse>(new HttpRequestException("refused")),
            "refused" => Task.FromResult(new GetCampaignCreationListResponse(Page("s1").Data, isSuccess: false)),
            _ => Task.FromResult(new GetCampaignCreationListResponse(null, isSuccess: true)),
        };

        // Failure is reported as null and not as an empty array, which lets a caller tell it from
        // a group that has no entries.
        Assert.Null(await m_Manager.GetAllCampaignGroups("group", false, 0, 10, CancellationToken.None));
        Assert.Empty(m_Manager.CompetitionInfos);
        Assert.Equal(logged, log.Has(LogLevel.Error, "CompetitionBoardManager is failed"));
    }

    [Fact]
    public async Task A_board_that_goes_while_its_group_is_fetched_ends_cancelled_and_keeps_nothing()
    {
        // Holds the request open so that the cancellation is certain to come before the answer.
        var answer = new TaskCompletionSource<GetCampaignCreationListResponse>();
        m_Api.Answer = () => answer.Task;
        using var gone = new CancellationTokenSource();
        var fetch = m_Manager.GetAllCampaignGroups("group", true, 0, 10, gone.Token);
        gone.Cancel();
        // The answer is a successful page, and the service call takes no token, so the manager
        // itself has to notice the cancellation after the request returns.
        answer.SetResult(Page("s1"));

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch);
        Assert.Empty(m_Manager.CompetitionInfos);
        // True as the second argument of the fetch asks for the "random" sort. Single also shows
        // that one request was made.
        Assert.Equal("random", m_Api.Sorts.Single());
    }

    /// <summary>
    /// The three texts are JSON cut off midway, an object whose data is null, and a bare null. Each
    /// ends in null and a warning instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"creationImages\":")]
    [InlineData("{\"data\":null}")]
    [InlineData("null")]
    public void A_listing_text_that_does_not_read_gives_no_entries(string json)
    {
        using var log = new LogCapture();
        Assert.Null(m_Manager.ParseCompetitionImageInfo(json));
        Assert.True(log.Has(LogLevel.Warning, "Failed to parse image infos."));
    }

    // An entry without a space is shown on its board but never drawn for the visit; a visit answered with anything
    // but OK enters nothing.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public async Task The_visit_draws_only_entries_with_a_space_and_enters_only_on_ok(int pressed, bool enters)
    {
        // Both a null and an empty space id count as naming no space, which leaves one candidate
        // out of three.
        m_Api.Answer = () => Task.FromResult(Page(null, "s1", ""));
        var entered = new List<string?>();
        m_Manager.EnterSpace = entry =>
        {
            entered.Add(entry.SpaceId);
            return Task.CompletedTask;
        };
        var counts = new List<int>();
        // Stands in for the random choice: it records how many candidates there were and takes the
        // last, index 0 when there is one.
        m_Manager.Pick = count =>
        {
            counts.Add(count);
            return count - 1;
        };
        // Before a group is fetched there is nothing to draw from, so the visit ends without
        // showing a dialog.
        await m_Manager.Visit();
        Assert.Empty(m_Dialogs.Shown);

        // The boards receive all three entries; the filter on spaces applies to the visit alone.
        // This fetch is also what fills the manager's list for the next visit.
        Assert.Equal(3, (await m_Manager.GetAllCampaignGroups("group", false, 0, 10, CancellationToken.None))!.Length);
        // The answer must be queued before the visit asks for it. 0 stands for OK and 1 for
        // another button.
        m_Dialogs.Answers.Enqueue(pressed);
        await m_Manager.Visit();

        // A single count of 1 shows two things: the earlier visit never reached Pick, and the
        // later one offered it s1 alone.
        Assert.Equal([1], counts);
        Assert.Equal(enters ? ["s1"] : [], entered);
    }

    /// <summary>
    /// Answers the list call from a replaceable delegate, evaluated again on each request, and
    /// throws for the other calls, so an unexpected request fails the test.
    /// </summary>
    private sealed class Campaigns : ICampaignApi
    {
        public Func<Task<GetCampaignCreationListResponse>> Answer { get; set; } =
            () => Task.FromResult(new GetCampaignCreationListResponse());

        public List<string?> Sorts { get; } = [];

        public Task<GetCampaignCreationListResponse> GetCampaignCreationListAsync(string? appId, string? campaignId,
            string? groupId, int size, string? sort = null, int? offset = null, RequestConfig requestConfig = default)
        {
            Sorts.Add(sort);
            return Answer();
        }

        public Task<BaseResponse> CreateCampaignAsync(string? campaignId, FlagList? flagList = null,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<GetActiveChildCampaignResponse> GetActiveChildCampaignAsync(string? campaignId,
            DateTime? at = null, RequestConfig requestConfig = default) => throw new NotSupportedException();
    }
}
