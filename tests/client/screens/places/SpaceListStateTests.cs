using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using static Tivra.Client.Tests.Screens.Spaces.ScriptedSpaces;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>A lobby list tells a list that could not be loaded from one that loaded empty.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceListStateTests
{
    private readonly ScriptedSpaces m_Spaces = new();
    private readonly TextureManager m_Textures = new Node("textures").AddComponent<TextureManager>();

    private static Task<List<SpaceInfo>> Down(object?[] _) =>
        Task.FromException<List<SpaceInfo>>(new SpaceServerUnreachableException("down"));

    [Theory]
    // Every space section failed: a hashtag row alone would hide that, so the list is empty and failed.
    [InlineData("online recommended random", 2, 0, true)]
    // The server answered with no spaces: an empty list (the hashtag row only), not a failure.
    [InlineData("", 0, 0, false)]
    // Some sections came back: what loaded is shown.
    [InlineData("recommended", 2, 4, false)]
    [InlineData("online random", 2, 2, false)]
    public async Task The_public_list_fails_only_when_no_space_could_be_loaded(string failing, int answered,
        int cards, bool failed)
    {
        m_Spaces.Answers["GetRecommandHashtags"] = _ => Task.FromResult<string[]>(["music"]);
        m_Spaces.Answers["FindSpaces"] = args =>
        {
            var filter = (SpaceFilter)args[0]!;
            var section = args[1] is true ? "online"
                : filter.tags == SpaceTags.Recommendation ? "recommended" : "random";
            return failing.Contains(section, StringComparison.Ordinal) ? Down(args)
                : Task.FromResult(Many(answered, section));
        };
        using var list = new PublicSpaceViewModel(m_Spaces.Service, new SignedIn("me"), Dialogs, m_Textures);

        await list.RefreshList();

        Assert.Equal(failed, list.LoadFailed);
        Assert.Equal(cards, list.SpaceList.OfType<BaseSpaceListItemViewModel>().Count());
        Assert.Equal(!failed, list.SpaceList.Any(item => item is HashtagSpaceListCellViewModel));
    }

    // A refresh of a loaded list (a pull, "Try again") against a server that fails some sections, then all, then
    // answers again: what was on screen stays until its sections answer, the person is told, and nothing shows twice.
    [Fact]
    public async Task A_failed_refresh_keeps_what_each_failed_section_showed_and_the_next_one_shows_it_once()
    {
        var failing = "";
        var round = 0;
        m_Spaces.Answers["GetRecommandHashtags"] = _ => Task.FromResult<string[]>(["music"]);
        m_Spaces.Answers["FindSpaces"] = args =>
        {
            var filter = (SpaceFilter)args[0]!;
            var section = args[1] is true ? "online"
                : filter.tags == SpaceTags.Recommendation ? "recommended" : "random";
            return failing.Contains(section, StringComparison.Ordinal) ? Down(args)
                : Task.FromResult(Many(2, $"{section}{round}-"));
        };
        var dialogs = new RecordingDialogs();
        using var list = new PublicSpaceViewModel(m_Spaces.Service, new SignedIn("me"), dialogs, m_Textures);
        List<string> Cards() => [.. list.SpaceList.OfType<BaseSpaceListItemViewModel>().Select(card => card.SpaceId)];
        await list.RefreshList();
        var first = Cards();
        Assert.Equal(6, first.Count);
        Assert.Empty(dialogs.ShortToasts);

        (failing, round) = ("recommended", 1);
        await list.RefreshList();
        Assert.Equal(6, Cards().Count);
        Assert.Equal(first.Where(id => id.StartsWith("recommended0", StringComparison.Ordinal)),
            Cards().Where(id => id.StartsWith("recommended", StringComparison.Ordinal)));
        Assert.Equal(4, Cards().Count(id => id.Contains("1-", StringComparison.Ordinal)));
        Assert.Equal([SpaceSectionsViewModel.PartlyFailedTerm], dialogs.ShortToasts);

        // Only the hashtags answer now: every card shown stays, the very same ones.
        var before = list.SpaceList.OfType<BaseSpaceListItemViewModel>().ToList();
        (failing, round) = ("online recommended random", 2);
        await list.RefreshList();
        Assert.Equal(before, list.SpaceList.OfType<BaseSpaceListItemViewModel>());
        Assert.False(list.LoadFailed);
        Assert.All(before, card => Assert.False(card.IsDisposed));
        Assert.Equal(2, dialogs.ShortToasts.Count);

        (failing, round) = ("", 3);
        await list.RefreshList();
        Assert.Equal(6, Cards().Count);
        Assert.All(Cards(), id => Assert.Contains("3-", id, StringComparison.Ordinal));
        Assert.Equal(6, Cards().Distinct().Count());
        Assert.All(before, card => Assert.True(card.IsDisposed));
        Assert.Equal(2, dialogs.ShortToasts.Count);
    }

    // A fetch begun before any window shows the list is the first show's own: the show keeps the loading look
    // until it ends and asks the server nothing more; "Try again" after it fetches anew. The list runs on a loop's
    // main thread, as in the program: the sections' cards are built as their answers come, one after another.
    [Fact]
    public void The_first_show_of_a_list_fetched_ahead_waits_for_that_fetch_rather_than_fetching_again()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        loop.RunTask(MainThreadScope.Start(loop, FetchedAheadShow));
    }

    private async Task FetchedAheadShow()
    {
        var answer = new TaskCompletionSource<List<SpaceInfo>>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Spaces.Answers["GetRecommandHashtags"] = _ => Task.FromResult<string[]>([]);
        m_Spaces.Answers["FindSpaces"] = _ => answer.Task;
        using var list = new PublicSpaceViewModel(m_Spaces.Service, new SignedIn("me"), Dialogs, m_Textures);
        var fetch = list.FetchAhead();
        var loading = new List<bool>();
        list.ActiveLoadingRequest.Raised += (_, e) => loading.Add(e.Context is true);
        int Asked() => m_Spaces.Calls.Count(c => c.Name == "FindSpaces");

        list.RefreshWhenContentEmptyCmd.Execute();
        Assert.Equal([true], loading);
        Assert.Equal(3, Asked());
        Assert.Same(fetch, list.RunningList);
        answer.SetResult(Many(2));
        await fetch;
        Assert.Equal([true, false], loading);
        Assert.Equal(6, list.SpaceList.OfType<BaseSpaceListItemViewModel>().Count());

        list.SpaceList.Clear();
        list.RefreshWhenContentEmptyCmd.Execute();
        Assert.Equal(6, Asked());
        await list.RunningList!;
    }

    [Fact]
    public async Task The_mine_list_fails_without_an_answer_and_loads_once_the_server_answers()
    {
        List<SpaceInfo>? mine = null;
        m_Spaces.Answers["GetMySpaceList"] = _ => Task.FromResult(mine);
        m_Spaces.Answers["GetFavoriteSpaces"] = _ => Task.FromResult<IReadOnlyList<SpaceInfo>>([]);
        using var list = new MySpaceViewModel(m_Spaces.Service, new SignedIn("me"), Dialogs, null, null,
            m_Textures);

        await list.RefreshList();
        Assert.True(list.LoadFailed);
        Assert.Empty(list.SpaceList);

        // What "Try again" runs: the list is empty, so it fetches again.
        mine = [];
        list.RefreshWhenContentEmptyCmd.Execute();
        await list.RunningList!;
        Assert.False(list.LoadFailed);
        Assert.Contains(list.SpaceList, item => item is CreateSpaceListItemViewModel);
    }
}
