/*
 * Drives the upload menu's view model with no window and no real file picker. Menu builds it over
 * Picks, a scripted file source, and records what comes out: calls to the opener in m_Calls, hide
 * and window requests in m_Requests, in the order they are raised. A tap through ItemClick leaves
 * a pick pending; Answer then completes it, and the tests assert straight afterwards with no loop
 * step, so they count on the menu's continuation running inside Answer. Tests that start a pick
 * enter MainThreadScope first. Flags and Releases decide which entries the menu may show.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Engine;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Tests.Screens.Objects;

/// <summary>
/// The upload menu's rows and taps over scripted pickers: a pick answers when the test says, after the menu has
/// asked to close, and its files reach the opener in a call of their own.
/// </summary>
public sealed class UploadMenuViewModelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the loop exists before the library's node is
    /// created on the next line.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Library m_Objects = new Node("objects").AddComponent<Library>();
    private readonly Picks m_Files = new();
    private readonly List<(IReadOnlyList<FileInfo>? Files, bool Invalid)> m_Calls = [];
    private readonly List<string> m_Requests = [];

    /// <summary>
    /// The library's node is destroyed at once rather than queued, while the loop is still there,
    /// and the loop goes last.
    /// </summary>
    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_Objects.Node);
        m_Loop.Dispose();
    }

    /// <summary>
    /// Name and icon both come from the enum value: Photo gives the name "UploadItem/Photo" and the
    /// icon "photo".
    /// </summary>
    private static UploadMenuInfo Entry(UploadItem item) =>
        new() { m_UploadItem = item, m_Name = "UploadItem/" + item, m_Icon = item.ToString().ToLowerInvariant() };

    /// <summary>
    /// Cells defaults to four a row, and null flags or releases are passed on as they are, so a
    /// test names just the services its entries depend on. Hide and window requests share one list,
    /// which lets a test check their order as well as their number; a window request is recorded as
    /// its path.
    /// </summary>
    private UploadMenuViewModel Menu(IEnumerable<UploadItem> items, int cells = 4, IReadOnlySpaceFlags? flags = null,
        IReleaseManager? releases = null)
    {
        var menu = new UploadMenuViewModel(new UploadMenuServices(m_Objects, releases, flags, m_Files),
            [.. items.Select(Entry)], cells, (files, invalid) => m_Calls.Add((files, invalid)));
        menu.OnHideRequest.Raised += (_, _) => m_Requests.Add("hide");
        menu.ShowWindowRequest.Raised += (_, e) => m_Requests.Add(((UploadWindowRequest)e.Context!).Path);
        return menu;
    }

    /// <summary>
    /// A file that passes still carries an error object, with the reason OK, so a result is told
    /// apart by its reason and by the list it sits in, not by a missing error.
    /// </summary>
    private static FileValidationResult Passed(FileInfo file) =>
        new(file, new NotSupportError(file.Path, FileNotSupportedReason.OK));

    private static IReadOnlySpaceFlags Flags(params string[] names)
    {
        var flags = new SpaceFlags();
        flags.SetSpaceFlags(names);
        return flags.AsReadOnly();
    }

    /// <summary>
    /// Writes the rows as text to compare: cells joined by commas, rows by " | ", and a blank as
    /// "_". The blank is recognised by its type before UploadItem is read, so the value a blank
    /// holds there never shows.
    /// </summary>
    private static string Shape(UploadMenuViewModel menu) => string.Join(" | ", menu.Items.Select(row =>
        string.Join(",", row.Select(cell => cell is DummyUploadCellViewModel ? "_" : cell.UploadItem.ToString()))));

    /// <summary>
    /// Nine entries at four a row give rows of 4, 4 and 1, and the last gets 9 → 12, three blanks.
    /// Three entries at one a row divide evenly, so no blank is added.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "Photo,Video,File,_")]
    [InlineData(4, 4, "Photo,Video,File,YoutubeVideo")]
    [InlineData(9, 4, "Photo,Video,File,YoutubeVideo | UrlGift,Portal,Decoration,Skybox | LotteryMachine,_,_,_")]
    [InlineData(5, 2, "Photo,Video | File,YoutubeVideo | UrlGift,_")]
    [InlineData(3, 1, "Photo | Video | File")]
    public void Entries_fill_rows_of_the_windows_width_and_blanks_complete_the_last(int entries, int cells,
        string rows)
    {
        // Enum.GetValues returns the values in numeric order, so the expected strings also pin the
        // order of the first nine upload items. The skybox flag and decoration release 1 are
        // supplied because the case of nine includes both, and either would otherwise drop out and
        // shift the cells after it.
        using var menu = Menu(Enum.GetValues<UploadItem>().Take(entries), cells, Flags(UploadMenuViewModel.SkyboxFlag),
            new Releases(1));

        Assert.Equal(rows, Shape(menu));
        Assert.All(menu.Items.SelectMany(r => r).OfType<DummyUploadCellViewModel>(),
            blank => Assert.True(blank is { Interactable: false, VisibleAlpha: 0f }));
        Assert.All(menu.Items.SelectMany(r => r).Where(c => c is not DummyUploadCellViewModel),
            cell => Assert.True(cell is { Interactable: true, VisibleAlpha: 1f }));
    }

    /// <summary>
    /// Decoration is left out at release 0 and shown at 1 and 2, so the menu has to ask for version
    /// 1. Blanks are counted after the filtering: four entries with one removed leave three cells
    /// and one blank, not a hole where the entry was.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "Photo,File,Decoration,_")]
    [InlineData(true, 0, "Photo,Skybox,File,_")]
    [InlineData(true, 2, "Photo,Skybox,File,Decoration")]
    public void Skybox_needs_the_space_flag_and_decoration_its_release_and_the_rest_close_the_gap(bool flag,
        int decorationVersion, string rows)
    {
        // The case without the skybox flag sets some other flag instead of passing null, so it
        // shows that the flag's name matters and not just that flags are present.
        using var menu = Menu([UploadItem.Photo, UploadItem.Skybox, UploadItem.File, UploadItem.Decoration],
            flags: flag ? Flags(UploadMenuViewModel.SkyboxFlag) : Flags("another-flag"),
            releases: new Releases(decorationVersion));

        Assert.Equal(rows, Shape(menu));
    }

    [Fact]
    public void Turning_rebuilds_the_rows_only_when_the_cells_per_row_change()
    {
        using var menu = Menu([UploadItem.Photo, UploadItem.Video, UploadItem.File]);
        var first = menu.Items[0];

        // The menu was built with four cells a row, so asking for four again must keep the very
        // same row object; an equal but rebuilt row would fail Assert.Same.
        menu.ChangeCellCountOfRow(4);
        Assert.Same(first, menu.Items[0]);

        menu.ChangeCellCountOfRow(1);
        Assert.Equal("Photo | Video | File", Shape(menu));
    }

    [Fact]
    public void A_photo_tap_closes_at_once_and_the_pick_reaches_the_opener_after_the_window_is_gone()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // No using here: DisposeWhenIdle below is what ends this menu, and the last assertion
        // checks that it did.
        var menu = Menu([UploadItem.Photo, UploadItem.File]);
        var picture = new FileInfo("/tmp/a.jpg");

        menu.Items[0][0].ItemClick();
        Assert.False(menu.Interactable);
        Assert.Equal(["hide"], m_Requests);
        Assert.Empty(m_Calls);

        // The window goes and hands the menu back; the pick must survive that.
        menu.DisposeWhenIdle();
        // The pick is still pending, so disposal has to wait. Disposing now would cancel the
        // pick's token, and the opener would never get its files.
        Assert.False(menu.IsDisposed);
        m_Files.Answer(["/tmp/a.jpg"], new ValidatedFileInfo([Passed(picture)], []));

        var call = Assert.Single(m_Calls);
        Assert.Equal([picture], call.Files!);
        Assert.False(call.Invalid);
        // A photo goes through the check by type, as an image, and the path checked is the one the
        // picker returned.
        Assert.Equal((ObjectType.Image, "/tmp/a.jpg"), (m_Files.CheckedAs, m_Files.Checked!.Single()));
        Assert.True(menu.IsDisposed);
    }

    [Fact]
    public void Picking_nothing_hands_an_empty_list_and_no_invalid_flag()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var menu = Menu([UploadItem.Photo]);

        menu.Items[0][0].ItemClick();
        // Null paths stand for a picker closed with nothing chosen. The opener must then get an
        // empty list, which it can tell from the null that the skybox entry and the close button
        // send.
        m_Files.Answer(null, new ValidatedFileInfo([], []));

        var call = Assert.Single(m_Calls);
        Assert.Empty(call.Files!);
        Assert.False(call.Invalid);
        Assert.Empty(m_Files.Reported);
    }

    /// <summary>
    /// With one kept and one refused, or with two refused, the opener just gets the invalid flag.
    /// With none kept and exactly one refused, the flag is set and that file's error is reported
    /// too.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, false)]
    [InlineData(0, 2, true, false)]
    [InlineData(0, 1, true, true)]
    public void Only_a_single_refused_file_with_none_kept_is_reported(int valid, int invalid, bool flag,
        bool reported)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var menu = Menu([UploadItem.File]);
        var kept = Enumerable.Range(0, valid).Select(i => Passed(new FileInfo($"/tmp/{i}.pdf"))).ToList();
        var refused = Enumerable.Range(0, invalid).Select(i => new FileValidationResult(new FileInfo($"/tmp/b{i}.png"),
            new NotSupportError($"/tmp/b{i}.png", FileNotSupportedReason.InvalidFileFormat))).ToList();

        menu.Items[0][0].ItemClick();
        // The scripted result comes back whatever the paths are, so "/tmp/x" need not match the
        // kept or refused files.
        m_Files.Answer(["/tmp/x"], new ValidatedFileInfo(kept, refused));

        var call = Assert.Single(m_Calls);
        Assert.Equal(valid, call.Files!.Count);
        Assert.Equal(flag, call.Invalid);
        Assert.Equal(reported ? refused.Select(r => r.Error) : [], m_Files.Reported);
        // Picks sets CheckedAs in the check by type alone, so null here shows that the File entry
        // was checked by extension.
        Assert.Null(m_Files.CheckedAs);
    }

    [Fact]
    public void A_cancelled_pick_calls_nobody_and_disposal_cancels_it()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var menu = Menu([UploadItem.Photo]);

        menu.Items[0][0].ItemClick();
        // Disposing cancels the token, and the callback registered in Picks cancels the pending
        // task with it. The menu's wait therefore ends in cancellation, which must not turn into a
        // call with null or empty files.
        menu.Dispose();

        Assert.True(m_Files.Token.IsCancellationRequested);
        Assert.Empty(m_Calls);
    }

    [Fact]
    public void A_tap_at_the_share_limit_changes_nothing()
    {
        using var menu = Menu([UploadItem.Photo, UploadItem.Skybox], flags: Flags(UploadMenuViewModel.SkyboxFlag));
        // The limit is reached after the menu is built, so the check has to happen at the tap.
        // Each of the two taps asks with announce set, which makes two announcements, and the
        // skybox is held to the limit although it picks no file.
        m_Objects.Reached = true;

        menu.Items[0][0].ItemClick();
        menu.Items[0][1].ItemClick();

        Assert.True(menu.Interactable);
        Assert.Empty(m_Requests);
        Assert.Equal(2, m_Objects.Announced);
        Assert.False(m_Files.Picking);
    }

    [Fact]
    public void Skybox_opens_its_picker_and_tells_the_opener_there_are_no_files_while_the_menu_stays_locked()
    {
        using var menu = Menu([UploadItem.Skybox], flags: Flags(UploadMenuViewModel.SkyboxFlag));

        menu.Items[0][0].ItemClick();

        // The picker's window is the one request: no "hide" is raised, unlike for a photo tap.
        Assert.Equal([UploadMenuViewModel.SkyboxPath], m_Requests);
        Assert.Equal([(null, false)], m_Calls);
        Assert.False(menu.Interactable);
    }

    [Fact]
    public void The_close_button_hides_and_then_tells_the_opener()
    {
        using var menu = Menu([UploadItem.Photo]);
        // Records how many opener calls exist at the moment of hiding. "calls:0" therefore proves
        // that the hide request is raised before the opener is told, which the two lists compared
        // separately could not show.
        menu.OnHideRequest.Raised += (_, _) => m_Requests.Add("calls:" + m_Calls.Count);

        menu.OnHideClick();

        Assert.Equal(["hide", "calls:0"], m_Requests);
        Assert.Equal([(null, false)], m_Calls);
    }

    /// <summary>
    /// Portrait fits four entries a row: five entries make two rows, 2 × 64 + 8 between + 2 × 8
    /// padding + 40 = 192. Twenty-five would need seven rows but stop at five: 320 + 32 + 16 + 40 =
    /// 408. Landscape has one cell up to four entries and two from five on, so its width stays at
    /// 192 for nine and for twenty-five.
    /// </summary>
    [Theory]
    [InlineData(3, 120f, 108f, 1)]
    [InlineData(4, 120f, 108f, 1)]
    [InlineData(5, 192f, 192f, 2)]
    [InlineData(9, 264f, 192f, 2)]
    [InlineData(25, 408f, 192f, 2)]
    public void The_sheet_is_sized_by_the_configured_entries(int entries, float height, float width, int cells)
    {
        // Spacing 8 and padding 8: rows of 64, the 40 of the header, and five rows at most.
        var (portrait, landscape, landscapeCells) = UploadMenuWindow.Measure(entries, 8f, 8f, 8f);

        Assert.Equal(height, portrait);
        Assert.Equal((width, cells), (landscape, landscapeCells));
    }

    private sealed class Library : ObjectLibraryService
    {
        public bool Reached { get; set; }

        public int Announced { get; private set; }

        /// <summary>
        /// Counts a refusal only when the caller wants it announced; a silent query at the limit
        /// still returns true but leaves the count alone.
        /// </summary>
        public override bool IsReachShareObjectLimit(bool announce)
        {
            if (Reached && announce)
                Announced++;
            return Reached;
        }
    }

    private sealed class Releases(int decoration) : IReleaseManager
    {
        /// <summary>
        /// Any feature other than decoration counts as unreleased, whatever version is asked for.
        /// </summary>
        public bool IsFeatureReleased(string feature, int version) =>
            feature == UploadMenuViewModel.DecorationFeature && decoration >= version;
    }

    /// <summary>
    /// A file source whose tasks stay open until the test completes them. The tap has to come
    /// before Answer, because the tap is what creates the pick that Answer completes.
    /// </summary>
    private sealed class Picks : IUploadFileSource
    {
        private TaskCompletionSource<IReadOnlyList<string>?>? m_Pick;
        private TaskCompletionSource<ValidatedFileInfo>? m_Check;

        /// <summary>
        /// Turns true with the first pick and stays so after it is answered or cancelled, so it
        /// tells whether a picker was ever opened.
        /// </summary>
        public bool Picking => m_Pick is not null;

        public CancellationToken Token { get; private set; }

        public IReadOnlyList<string>? Checked { get; private set; }

        public ObjectType? CheckedAs { get; private set; }

        public List<NotSupportError> Reported { get; } = [];

        /// <summary>
        /// The check's result must be in place before the pick completes: completing the pick can
        /// run the menu's continuation at once, inside SetResult, and that continuation calls a
        /// Validate method, which reads m_Check.
        /// </summary>
        public void Answer(IReadOnlyList<string>? paths, ValidatedFileInfo result)
        {
            m_Check = new TaskCompletionSource<ValidatedFileInfo>();
            m_Check.SetResult(result);
            m_Pick!.SetResult(paths);
        }

        public Task<IReadOnlyList<string>?> PickImages(CancellationToken token) => Pick(token);

        public Task<IReadOnlyList<string>?> PickVideos(CancellationToken token) => Pick(token);

        public Task<IReadOnlyList<string>?> PickFiles(CancellationToken token) => Pick(token);

        public Task<ValidatedFileInfo> ValidateByType(IReadOnlyList<string>? paths, ObjectType type,
            CancellationToken token)
        {
            CheckedAs = type;
            Checked = paths;
            return m_Check!.Task;
        }

        /// <summary>
        /// Leaves CheckedAs untouched, which is how a test tells this route from the check by type.
        /// </summary>
        public Task<ValidatedFileInfo> ValidateByExtension(IReadOnlyList<string>? paths, CancellationToken token)
        {
            Checked = paths;
            return m_Check!.Task;
        }

        public void ReportNotSupported(NotSupportError error) => Reported.Add(error);

        private Task<IReadOnlyList<string>?> Pick(CancellationToken token)
        {
            Token = token;
            m_Pick = new TaskCompletionSource<IReadOnlyList<string>?>();
            // TrySetCanceled, because the token may be cancelled after the pick was answered, and
            // SetCanceled would throw on a completed task.
            token.Register(() => m_Pick.TrySetCanceled(token));
            return m_Pick.Task;
        }
    }
}
