/*
 * Runs the upload menu and the skybox picker on a PlaceStage sized for the case, once in portrait
 * and once in landscape. Open builds the stage, a room context with the skybox flag and the
 * services the windows need, then shows the menu through UIManager. The test checks the entries
 * and layout, taps through to the picker and places a panorama, saving a picture of each window on
 * the way. Results are read from two recorders: m_Calls for the menu's callback and m_Shares for
 * the placed preset. Step and Tap need the stage, so Open has to come first.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Settings;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Objects;

/// <summary>
/// The upload menu and the skybox picker drawn in a real window over the plaza, upright and lying, opened through
/// the window stack as the overlay opens them, and used by touch.
/// </summary>
public sealed class ObjectScreensPictureTests : IDisposable
{
    private readonly ScreenServices m_Services = new();
    private readonly List<(IReadOnlyList<Tivra.Client.Objects.Library.FileInfo>? Files, bool Invalid)> m_Calls = [];
    private readonly Shares m_Shares = new();
    /// <summary>
    /// Null until Open runs, because the size comes from the test case. Dispose therefore allows
    /// for a test that failed before the stage was made.
    /// </summary>
    private PlaceStage? m_Stage;

    /// <summary>
    /// The room context and the window stack are shared beyond this test, so they are emptied here
    /// for the next one. The windows go before the stage they are drawn on.
    /// </summary>
    public void Dispose()
    {
        Context.RemoveContext(RoomContext.Name);
        UIManager.Instance?.ClearWindowStack();
        m_Stage?.Dispose();
    }

    private void Step(int frames = 1) => m_Stage!.Step(frames);

    private void Tap(Component control) => m_Stage!.Tap(control);

    /// <summary>
    /// Everything the menu reads is in place before ShowWindow: the stage, the room with its flags,
    /// and the services. The twenty frames then let it open and fill its list before the caller
    /// looks for cells.
    /// </summary>
    private UploadMenuWindow Open(int width, int height)
    {
        m_Stage = new PlaceStage("objects", "spaces/plaza", width, height);
        var space = new SpaceInfo { Id = "plaza", Name = "Plaza" };
        var flags = new SpaceFlags();
        // The flag is set on the room's space before the context is made from it. The test relies
        // on this for the Sky entry it taps.
        flags.SetSpaceFlags([UploadMenuViewModel.SkyboxFlag]);
        space.SetSpaceFlags(flags);
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters { targetSpaceInfo = space }));
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<IUploadFileSource>(new NoPicks());
        m_Services.Add<ISkyboxShare>(m_Shares);

        // Records each call instead of acting on it, so the test can check both what the opener
        // was told and that it was told at all.
        Action<IReadOnlyList<Tivra.Client.Objects.Library.FileInfo>?, bool> callback = (files, invalid) =>
            m_Calls.Add((files, invalid));
        UIManager.Instance!.ShowWindow<UploadMenuWindow>(UploadMenuWindow.UploadMenuViewKey,
            new Bundle().Put(UploadMenuWindow.BundleKey.CompleteCallback, callback));
        Step(20);
        var menu = UIManager.Instance.GetCurrentWindow()?.View as UploadMenuWindow;
        Assert.NotNull(menu);
        return menu!;
    }

    // Every text on screen is a translated term, and every shown control lies whole on the screen: those of the
    // panel, and of the list its first row, the rest being the list's to scroll to.
    private static void AssertReadableAndOnScreen(Node root, int width, int height, Component firstRow)
    {
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            // Translation keys are paths with a slash, so a slash left in a label shows that its
            // term was not translated.
            Assert.False(label.Value.Contains('/'), $"'{label.Value}' is a term's key, not its text");
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        // The list cells other than the first row are gathered so that their buttons can be left
        // out below, as they may be scrolled partly out of sight.
        var rows = root.GetComponentsInChildren<ListCell>().Where(cell => cell != firstRow).ToList();
        foreach (var button in root.GetComponentsInChildren<Button>()
            .Where(b => !rows.Any(row => b.Node.IsChildOf(row.Node))))
        {
            // Corner 0 is the lower left and corner 2 the upper right, so these two are enough for
            // both the position and the size.
            button.Node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            // Half a unit is allowed for rounding: a left edge at -0.4 passes and one at -0.6
            // fails.
            Assert.True(corners[0].X >= -0.5f && corners[0].Y >= -0.5f && corners[2].X <= width + 0.5f &&
                corners[2].Y <= height + 0.5f, $"{button.Node.Name} lies off the screen at {corners[0]}..{corners[2]}");
            Assert.True(corners[2].X - corners[0].X > 20f && corners[2].Y - corners[0].Y > 20f,
                $"{button.Node.Name} is only {corners[2].X - corners[0].X:0}x{corners[2].Y - corners[0].Y:0}");
        }
    }

    /// <summary>
    /// World y grows upwards, so the highest cell is the top row. The order of LiveCells is not
    /// relied on here. First throws if the list has no live cells, which fails the test.
    /// </summary>
    private static ListCell FirstRow(ListScroller scroller) =>
        scroller.LiveCells.OrderByDescending(cell => cell.Node.Position.Y).First();

    [DisplayTheory]
    [InlineData(360, 640, "portrait")]
    [InlineData(640, 360, "landscape")]
    public void The_menu_offers_what_can_be_added_and_the_sky_picker_places_a_panorama_and_ends_in_the_room(
        int width, int height, string name)
    {
        var menu = Open(width, height);
        var portrait = name == "portrait";
        m_Stage!.Save("objects", $"upload-menu-{name}.png");

        // Rows are flattened into single cells. Inactive and fully transparent ones are dropped,
        // so a place in a row that shows nothing is not counted as an entry.
        var cells = menu.ScrollView.scroller!.LiveCells.OfType<UploadMenuGroupView>()
            .SelectMany(row => row.Node.GetComponentsInChildren<UploadMenuCellView>())
            .Where(cell => cell.Node.ActiveInHierarchy && cell.CanvasGroup.Alpha > 0f).ToList();
        // The model site's entry waits for its feature's release, which this room's configuration leaves out.
        Assert.Equal(
            ["Photo", "Video file", "Files", "Web video", "Sky", "Portal", "Quiz", "Rankings", "Prize draw", "Link"],
            cells.Select(c => c.NameTerm.Node.GetComponent<Label>()!.Value));
        // More than four entries take two cells a row in the side panel.
        Assert.Equal(portrait ? 4 : 2, menu.ViewModel!.CellCountOfRow);
        AssertReadableAndOnScreen(menu.Node, width, height, FirstRow(menu.ScrollView.scroller));

        // Index 4 is the fifth entry, Sky, which holds only because the order was asserted above.
        // A new entry placed before it would move this tap to another one.
        Tap(cells[4].Button);
        Step(20);
        var picker = UIManager.Instance!.GetCurrentWindow()?.View as SkyboxWindow;
        Assert.NotNull(picker);
        // The opener hears that no files come: from the tap, and again as the menu is hidden under the picker.
        Assert.NotEmpty(m_Calls);
        Assert.All(m_Calls, call => Assert.Equal((null, false), call));
        var panoramas = picker!.ScrollView.scroller!.LiveCells.OfType<SkyboxGroupView>()
            .SelectMany(row => row.Node.GetComponentsInChildren<SkyboxCellView>()).ToList();
        // At least two full rows' worth upright and two panoramas lying must be live, which also
        // makes sure that there is a first one to tap.
        Assert.True(panoramas.Count >= (portrait ? 4 : 2), $"{panoramas.Count} panoramas in sight");
        m_Stage!.Save("objects", $"skybox-picker-{name}.png");
        AssertReadableAndOnScreen(picker.Node, width, height, FirstRow(picker.ScrollView.scroller));

        Tap(panoramas[0].PlayButton);
        Step(20);

        // Single also proves that one tap shared one preset and not several. The address is
        // compared with the settings' first entry, so the picker must list them in that order.
        Assert.Equal(SkyboxSettings.Instance!.SkyboxInfos[0].Url, Assert.Single(m_Shares.Presets).Url);
        Assert.Equal(1, UIManager.Instance.Count);
        Assert.Empty(m_Stage!.Errors);
    }

    /// <summary>
    /// Keeps the presets and drops the owner. A share of files is reported complete at once, so a
    /// caller waiting for it is not held up.
    /// </summary>
    private sealed class Shares : ISkyboxShare
    {
        public List<SkyboxInfo> Presets { get; } = [];

        public void SharePreset(SkyboxInfo preset, string? ownerId) => Presets.Add(preset);

        public void ShareFiles(IReadOnlyList<Tivra.Client.Objects.Library.FileInfo> files, bool anyFileValidateFailed,
            Action onComplete) => onComplete();
    }

    /// <summary>
    /// Acts like a user who leaves the disk dialog without choosing: each pick is already complete
    /// with null. Validation gives two empty lists whatever it is handed, and refusals are dropped.
    /// </summary>
    private sealed class NoPicks : IUploadFileSource
    {
        public Task<IReadOnlyList<string>?> PickImages(CancellationToken token) =>
            Task.FromResult<IReadOnlyList<string>?>(null);

        public Task<IReadOnlyList<string>?> PickVideos(CancellationToken token) => PickImages(token);

        public Task<IReadOnlyList<string>?> PickFiles(CancellationToken token) => PickImages(token);

        public Task<ValidatedFileInfo> ValidateByType(IReadOnlyList<string>? paths, ObjectType type,
            CancellationToken token) => Task.FromResult(new ValidatedFileInfo([], []));

        public Task<ValidatedFileInfo> ValidateByExtension(IReadOnlyList<string>? paths, CancellationToken token) =>
            Task.FromResult(new ValidatedFileInfo([], []));

        public void ReportNotSupported(NotSupportError error)
        {
        }
    }
}
