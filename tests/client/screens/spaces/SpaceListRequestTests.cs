/*
 * Checks how a list section runs its fetch and lays out the answer. A private section type hands
 * out fetches that stay pending until the test completes them, which lets a test choose whether an
 * answer comes in time, late, failed or not at all. Finished lists are compared as strings of kind
 * letters, where two letters make one row because the sections use two items per row. Log messages
 * are collected through a static event for the life of a test, and the last test runs a real
 * profile section against scripted answers.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using static Tivra.Client.Tests.Screens.Spaces.ScriptedSpaces;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>A section's run and the grid layout every section builds on.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceListRequestTests : IDisposable
{
    private readonly ScriptedSpaces m_Spaces = new();
    private readonly TextureManager m_Textures = new Node("textures").AddComponent<TextureManager>();
    private readonly List<(LogLevel Level, string Category, string Message)> m_Log = [];

    /// <summary>
    /// Log.Written is static and outlives the test instance, so the handler added here must be
    /// removed in Dispose; otherwise later tests would go on writing into this list.
    /// </summary>
    public SpaceListRequestTests() => Log.Written += Record;

    public void Dispose() => Log.Written -= Record;

    /// <summary>A grid section whose fetch the test answers, throws, or never answers.</summary>
    private sealed class Pending(ISpaceService service, TextureManager textures, ViewModelRequestSetting setting)
        : GridSpaceListItemViewModelRequest(service, Dialogs, textures, null, setting)
    {
        /// <summary>
        /// Holds one source per request that did not throw, in start order, so Fetches[1] belongs
        /// to the second run and Fetches[^1] to the latest.
        /// </summary>
        public readonly List<TaskCompletionSource<List<SpaceInfo>>> Fetches = [];
        public bool Throw;

        protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
        {
            // Throws before a task exists and before a source is added, so this covers a fetch
            // that fails at the call; a fetch that fails later is made with SetException on its
            // source.
            if (Throw)
                throw new InvalidOperationException("no service");
            Fetches.Add(new TaskCompletionSource<List<SpaceInfo>>());
            return Fetches[^1].Task;
        }
    }

    private Pending Section(ViewModelRequestSetting? setting = null) =>
        new(m_Spaces.Service, m_Textures, setting ?? new ViewModelRequestSetting { GridItemPerCell = 2 });

    [Fact]
    public async Task A_replaced_cancelled_or_failing_run_ends_empty_and_a_late_answer_builds_nothing()
    {
        var section = Section(new ViewModelRequestSetting { CategoryName = "Popular", GridItemPerCell = 2 });
        // Before the first run, two reads of Result give different list objects; after a finished
        // run it is the very list the run returned.
        Assert.NotSame(section.Result, section.Result);

        var first = section.Start(CancellationToken.None);
        // Starting again ends the first run with an empty list although its fetch is still
        // unanswered.
        var second = section.Start(CancellationToken.None);
        Assert.Empty(await first);
        // The answer to the replaced run arrives now; it must neither complete the second run nor
        // supply its two cards.
        section.Fetches[0].SetResult(Many(2));
        Assert.False(second.IsCompleted);
        section.Fetches[1].SetResult(Many(3));
        // Header and filler, two cards, then the third card with a filler that completes its row.
        Assert.Equal("HFCCCF", Kinds(await second));
        Assert.Same(await second, section.Result);

        using var cancel = new CancellationTokenSource();
        var cancelled = section.Start(cancel.Token);
        // Start drops the previous run's list at once, so the three earlier cards are gone while
        // the new fetch is pending.
        Assert.Empty(section.Result);
        cancel.Cancel();
        Assert.Empty(await cancelled);
        section.Fetches[2].SetResult(Many(3));
        Assert.Empty(section.Result);

        var early = section.Start(new CancellationToken(canceled: true));
        Assert.Empty(await early);
        // Two replaced runs, one cancelled and one cancelled beforehand make four: a token that is
        // already cancelled still lets the fetch be asked for, but its answer is not used.
        Assert.Equal(4, section.Fetches.Count);

        // Only a fetch that failed marks the run failed; an empty or a cancelled one does not.
        Assert.False(section.Failed);
        section.Throw = true;
        Assert.Empty(await section.Start(CancellationToken.None));
        Assert.True(section.Failed);
        Assert.Contains(m_Log, e => e is { Level: LogLevel.Warning, Category: "SpaceListItemViewModelRequest" });

        section.Throw = false;
        var faulted = section.Start(CancellationToken.None);
        // Starting a run clears the failure left by the one before, and the section is not
        // finished until its fetch settles.
        Assert.False(section.Failed || section.IsFinished);
        section.Fetches[^1].SetException(new InvalidOperationException("backend down"));
        Assert.Empty(await faulted);
        Assert.True(section.Failed && section.IsFinished);

        var empty = section.Start(CancellationToken.None);
        section.Fetches[^1].SetResult([]);
        Assert.Empty(await empty);
        Assert.False(section.Failed);
    }

    /// <summary>
    /// The columns are title, maximum count, spacing, pre-offset, post-offset, number of spaces and
    /// expected kinds. Read the kinds in pairs: an offset of 8 on both sides with two spaces gives
    /// SF, HF, CC, SF, while the same frame with no spaces gives nothing at all. With a maximum of
    /// 0, a spacing of 12 adds no spacing rows.
    /// </summary>
    [Theory]
    [InlineData("Popular", 4, 0f, 0f, 0f, 3, "HFCCCF")]
    [InlineData("", 4, 0f, 0f, 0f, 3, "CCCF")]
    [InlineData("Popular", 4, 0f, 8f, 8f, 0, "")]
    [InlineData("Popular", 4, 0f, 8f, 8f, 2, "SFHFCCSF")]
    [InlineData("Popular", 0, 12f, 0f, 0f, 4, "HFCCCC")]
    // Every card counts: a spacing row follows each pair past the setting's count too, never splitting a row.
    [InlineData("", 2, 12f, 0f, 0f, 7, "CCSFCCSFCCSFCF")]
    [InlineData("", 4, 12f, 0f, 0f, 5, "CCSFCCSFCF")]
    public async Task A_grid_section_lays_out_whole_rows(string title, int max, float spacing, float pre,
        float post, int spaces, string kinds)
    {
        var section = Section(new ViewModelRequestSetting
        {
            CategoryName = title,
            ViewModelMaxCount = max,
            GridItemPerCell = 2,
            Spacing = spacing,
            PreOffset = pre,
            PostOffset = post,
        });
        var run = section.Start(CancellationToken.None);
        section.Fetches[0].SetResult(Many(spaces));
        var items = await run;

        Assert.Equal(kinds, Kinds(items));
        // A full-width item always starts a row of two.
        for (var i = 0; i < items.Count; i++)
        {
            // The item after a full-width one must be its filler; were a full-width item last in
            // the list, the index i + 1 would throw and fail the test as well.
            if (items[i] is HeaderSpaceListItemViewModel or SpacingSpaceListCellViewModel)
                Assert.True(i % 2 == 0 && items[i + 1] is EmptySpaceListItemViewModel, $"{kinds} at {i}");
        }
        // Favourite counts are asked for once per run for the whole list, and not at all when the
        // fetch brought no spaces.
        Assert.Equal(spaces > 0 ? 1 : 0, m_Spaces.Calls.Count(c => c.Name == "GetSpacesFavoriteCount"));
    }

    [Fact]
    public async Task The_frame_of_a_finished_section_can_be_left_out_and_sections_sort_by_priority()
    {
        var section = Section(new ViewModelRequestSetting
        {
            CategoryName = "Popular",
            GridItemPerCell = 2,
            PostOffset = 10f,
            Priority = 3,
        });
        Assert.Empty(section.ResultWithoutHeaderAndSpacing);
        var run = section.Start(CancellationToken.None);
        section.Fetches[0].SetResult(Many(3));
        Assert.Equal("HFCCCFSF", Kinds(await run));
        // From HF CC CF SF the header and the spacing go together with their fillers, but the
        // filler that completes the last card row stays.
        Assert.Equal("CCCF", Kinds(section.ResultWithoutHeaderAndSpacing));

        List<GridSpaceListItemViewModelRequest> sections =
            [section, Section(new ViewModelRequestSetting { Priority = 1, GridItemPerCell = 2 })];
        sections.Sort();
        Assert.Equal([1, 3], sections.Select(s => s.Priority));
        // Equal priorities compare as 0 even though these two sections differ in GridItemPerCell.
        Assert.Equal(0, sections[0].CompareTo(Section(new ViewModelRequestSetting { Priority = 1 })));
    }

    [Fact]
    public async Task Cards_only_sections_cut_at_their_count_yet_ask_favourites_for_every_space()
    {
        m_Spaces.Answers["GetMySpaceList"] = _ => Task.FromResult<List<SpaceInfo>?>(Many(5));
        m_Spaces.Answers["GetSpacesFavoriteCount"] =
            _ => Task.FromResult(new Dictionary<string, int> { ["s1"] = 4, ["s3"] = 9 });
        var profile = new ProfileMySpaceViewModelRequest(m_Spaces.Service, Dialogs, m_Textures, new SignedIn("me"),
            new ViewModelRequestSetting { ViewModelMaxCount = 3, GridItemPerCell = 2 }, "owner-7");

        var items = await profile.Start(CancellationToken.None);

        // Three cards remain of five, and the odd last card gets no filler, unlike in the grid
        // sections above.
        Assert.Equal("CCC", Kinds(items));
        Assert.Equal("owner-7", m_Spaces.Calls.First(c => c.Name == "GetMySpaceList").Args[0]);
        var asked = (List<string>)m_Spaces.Calls.Single(c => c.Name == "GetSpacesFavoriteCount").Args[0]!;
        Assert.Equal(["s1", "s2", "s3", "s4", "s5"], asked);
        // The scripted dictionary has no entry for s2, so its card shows 0; s1 and s3 take their 4
        // and 9.
        Assert.Equal([4, 0, 9], items.Cast<BaseSpaceListItemViewModel>().Select(c => c.FavoriteCount));
        Assert.All(items, i => Assert.Equal(Tivra.Client.Space.EntryPointType.ViaProfileMySpace, i.EntryPointType));
    }

    /// <summary>
    /// The exception is left out of the record, so tests can match on level, category and message
    /// but not on the cause.
    /// </summary>
    private void Record(LogLevel level, string category, string message, Exception? exception) =>
        m_Log.Add((level, category, message));
}
