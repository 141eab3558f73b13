/*
 * Tests the space list item, the cell that shows it and the space password window on a fixture
 * that supplies the loop, the scripted web and the recorded warnings. Item() builds a
 * RecordingItem, whose scene change resolver notes each visit in a list, so a click can be checked
 * without going anywhere. Loads, fades and the gap between clicks advance as a test steps the
 * fixture's loop, while start and end times are set from the system clock. The cell and window
 * tests also draw a picture of the screen.
 */
using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Spaces.Legacy;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// setup changes static state such as the screen size, the templates and the terms.
/// </summary>
[Collection(nameof(ResourceCollection))]
public sealed class LegacySpaceItemTests : IDisposable
{
    private const string Cover = "https://cdn.tivra.test/content/spaces/hall.png";
    private readonly ResourceFixture m_Fixture = new();
    private readonly TextureManager m_Textures;
    private readonly IXRDialogService m_Dialogs = new RecordingDialogs();
    private readonly SpaceGroupInfo m_Group = new() { GroupId = "expo", GroupName = "Expo" };

    public LegacySpaceItemTests()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Templates.ScanLoadedAssemblies();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        m_Fixture.Release.ImageOptimize = false;
        m_Textures = new Node("textures").AddComponent<TextureManager>();
    }

    /// <summary>
    /// The windows are cleared first and the loop is stepped once while it still exists, so that
    /// work left over from closing can run before the fixture goes. Tests that open no window may
    /// have no manager, hence the null check.
    /// </summary>
    public void Dispose()
    {
        UIManager.Instance?.ClearWindowStack();
        m_Fixture.Loop.Step(0.016f);
        m_Fixture.Dispose();
    }

    /// <summary>
    /// The hours count from now, so 2 is a start still to come and -2 one already past. A guest
    /// gets the VIP text without a timer icon, an attendee the opening text with one. For staff and
    /// for no permission the text is still filled in, but neither it nor the icon is to be shown.
    /// </summary>
    [Theory]
    [InlineData(SpacePermission.Guest, 2, "VIP", true, false)]
    [InlineData(SpacePermission.Attendee, 2, "Opens", true, true)]
    [InlineData(SpacePermission.Staff, -2, "Opens", false, false)]
    [InlineData(SpacePermission.None, 2, "Opens", false, false)]
    public void The_item_shows_the_vip_or_start_text_by_permission(SpacePermission permission, int startHours,
        string infoStart, bool shown, bool timer)
    {
        var item = Item(new SpaceInfo
        {
            Id = "hall",
            Name = "Hall",
            StartTime = DateTime.UtcNow.AddHours(startHours),
            EndTime = DateTime.UtcNow.AddDays(1)
        }, permission);

        Assert.StartsWith(infoStart, item.Info, StringComparison.Ordinal);
        Assert.Equal((shown, timer), (item.IsShowInfo, item.IsShowTimerIcon));
    }

    [Fact]
    public void A_click_within_three_seconds_of_real_time_after_an_accepted_one_is_ignored()
    {
        m_Fixture.Loop.Step(0.25f);
        var item = Item(new SpaceInfo { Id = "hall", Name = "Hall" }, SpacePermission.Staff);
        // The item was made at this same loop time, and a click in that moment is dropped. One
        // step later the first click is accepted.
        item.OnClickEvent!();
        Assert.Empty(item.Visits);

        m_Fixture.Loop.Step(0.25f);
        item.OnClickEvent!();
        // This second click falls in the same step as the accepted one and adds no visit.
        item.OnClickEvent!();
        var visit = Assert.Single(item.Visits);
        Assert.Equal(("expo", "hall", EntryPointType.ViaPlacesUI), (visit.entryTradeShowId, visit.entrySpaceId,
            visit.entryPoint));

        // Twelve steps of 0.25 make exactly 3 seconds since the accepted click, which is still too
        // soon; the thirteenth, at 3.25, lets a click through. The click dropped at 3 seconds does
        // not restart the wait, or the one at 3.25 would be dropped too. 0.25 is exact in binary,
        // so the sum has no rounding error.
        for (var i = 0; i < 12; i++)
            m_Fixture.Loop.Step(0.25f);
        item.OnClickEvent!();
        Assert.Single(item.Visits);
        m_Fixture.Loop.Step(0.25f);
        item.OnClickEvent!();
        Assert.Equal(2, item.Visits.Count);
    }

    [Fact]
    public void Without_a_cover_the_item_warns_with_its_name_and_loads_nothing()
    {
        var item = Item(new SpaceInfo { Id = "hall", Name = "Hall" }, SpacePermission.Staff);
        // LoadTexture is a routine and needs the loop to run it. With no cover set it has to end
        // in the warning, before the web is asked for anything.
        m_Fixture.Loop.StartRoutine(item.LoadTexture());
        m_Fixture.Loop.Step(0.016f);

        Assert.Contains(m_Fixture.Warnings, w => w.Contains("Thumbnail is null or empty. Hall",
            StringComparison.Ordinal));
        Assert.Empty(m_Fixture.Web.Asked);
    }

    [Fact]
    public void A_cell_given_the_same_item_twice_keeps_its_picture_and_does_not_fade_again()
    {
        m_Fixture.Web.Serve(Cover, TextureManagerTests.Png(16, 9));
        var canvas = Canvas();
        var item = Item(new SpaceInfo
        {
            Id = "hall",
            Name = "Hall",
            Cover = Cover,
            HasPassword = true,
            StartTime = DateTime.UtcNow.AddDays(1),
            EndTime = DateTime.UtcNow.AddDays(2)
        }, SpacePermission.Attendee);
        m_Fixture.Loop.StartRoutine(item.LoadTexture());
        // The picture must be on the item before the cell gets it, so that the first SetData
        // already has something to fade in.
        m_Fixture.RunUntil(() => item.ThumbnailTexture is not null);
        var cell = Templates.Instantiate<SpaceListItemView>(SpaceListItemView.TemplateKey, canvas);
        cell.Node.SetActive(true);

        cell.SetData(item);
        Assert.True(cell.IsFading);
        // Forty steps of 0.016 come to 0.64 seconds, enough for the first fade to end. A fade seen
        // after the second SetData would therefore be a new one.
        for (var i = 0; i < 40; i++)
            m_Fixture.Loop.Step(0.016f);
        cell.SetData(item);

        Assert.False(cell.IsFading);
        Assert.True(cell.Thumbnail.Enabled);
        Assert.Equal("Hall", cell.ItemName.Value);
        // The password icon follows from HasPassword, the start icon and text from an attendee
        // looking at a space that opens tomorrow.
        Assert.True(cell.PasswordIcon.Enabled && cell.StartInfoIcon.Node.ActiveSelf && cell.StartInfoText.Enabled);
        cell.Button.Press();
        // The press travels from the cell's button to the item's click handler. Time has passed
        // since the item was made, so the click is not dropped.
        Assert.Single(item.Visits);

        // A second cell without cover, password or start time, placed under the first so that the
        // picture shows both kinds.
        var plain = Item(new SpaceInfo { Id = "cafe", Name = "Cafe" }, SpacePermission.Guest);
        var second = Templates.Instantiate<SpaceListItemView>(SpaceListItemView.TemplateKey, canvas);
        second.Node.SetActive(true);
        second.SetData(plain);
        m_Fixture.Loop.Step(0.016f);
        ScreenPictures.Draw("spaces/cards", "legacy-items.png", new SkiaSharp.SKColor(0xF6, 0xF5, 0xFA));

        // Destroying a cell disposes the item it was given, so an item must not be used after its
        // cell has gone.
        EngineObject.DestroyImmediate(cell.Node);
        Assert.True(item.IsDisposed);
        EngineObject.DestroyImmediate(canvas);
    }

    [Fact]
    public void The_password_window_only_leads_back()
    {
        _ = GlobalWindowManager.Instance;
        // Puts a plain ViewLocator in place of the registered one for this test; the finally block
        // takes it out again even when an assert fails.
        Context.Application.Container.Unregister<IViewLocator>();
        Context.Application.Container.Register<IViewLocator>(new ViewLocator());
        try
        {
            var manager = UIManager.Instance!;
            var first = manager.ShowWindow<ValidateSpacePasswordWindow>(ValidateSpacePasswordWindow.AssetKey);
            // Two windows of the same kind are opened so that the upper one has a window to lead
            // back to.
            var entry = manager.ShowWindow<ValidateSpacePasswordWindow>(ValidateSpacePasswordWindow.AssetKey);
            // The pattern is also false while View is null. The wait gives up after 30 steps,
            // about half a second, so a window that never appears fails the test and does not hang
            // it.
            for (var i = 0; i < 30 && entry.View is not ValidateSpacePasswordWindow { Visible: true }; i++)
                m_Fixture.Loop.Step(0.016f);
            m_Fixture.Loop.Step(0.016f);
            ScreenPictures.Draw("spaces/cards", "window-space-password.png");

            ((ValidateSpacePasswordWindow)entry.View!).GoToPreviousWindow.Press();
            for (var i = 0; i < 30 && manager.Count > 1; i++)
                m_Fixture.Loop.Step(0.016f);
            Assert.Same(first, manager.GetCurrentWindow());
        }
        finally
        {
            Context.Application.Container.Unregister<IViewLocator>();
        }
    }

    /// <summary>
    /// The size matches the screen set in the constructor. The vertical layout stacks the cells and
    /// stretches them to the full width.
    /// </summary>
    private Node Canvas()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(360, 640);
        canvas.AddComponent<Canvas>();
        var column = canvas.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandWidth = true;
        column.Spacing = Spacing.Small;
        column.Padding = Padding.All(Spacing.Small);
        return canvas;
    }

    private RecordingItem Item(SpaceInfo space, SpacePermission permission) =>
        new(m_Group, space, m_Textures, m_Dialogs, permission);

    /// <summary>
    /// Runs the view model's own click logic and replaces only the resolver it creates, so the
    /// click gap and the visit's parameters are the real ones.
    /// </summary>
    private sealed class RecordingItem(SpaceGroupInfo group, SpaceInfo space, TextureManager textures,
        IXRDialogService dialogs, SpacePermission permission)
        : SpaceListItemViewModel(group, space, textures, dialogs, permission)
    {
        public List<RoomActivityParameters> Visits { get; } = [];

        /// <summary>
        /// Every resolver made here writes to the item's one list, so visits add up over several
        /// clicks.
        /// </summary>
        protected override SceneChangeResolver CreateSceneChangeResolver() => new Resolver(Visits);

        private sealed class Resolver(List<RoomActivityParameters> visits) : SceneChangeResolver
        {
            /// <summary>
            /// The base method is not called, so a visit is only recorded and no scene check
            /// follows.
            /// </summary>
            public override void CheckSceneUpdateBeforeGo(RoomActivityParameters parameter) => visits.Add(parameter);
        }
    }
}
