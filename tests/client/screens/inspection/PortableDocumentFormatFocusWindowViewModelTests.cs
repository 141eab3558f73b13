/*
 * The document close-up is tested at two levels: the view model alone against a hand-turned Pages
 * double, and the real window inside an engine loop to follow the life of its page pictures. Pages
 * plays both controller and loader, and its page commands only record their names, so the page
 * index moves solely through Turn. The window test needs the loop and the windowing services in
 * place before it shows anything, and steps the loop after each change before reading the result.
 */
using SkiaSharp;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Screens.Inspection;

public sealed class PortableDocumentFormatFocusWindowViewModelTests
{
    [Fact]
    public void The_close_up_mirrors_the_pages_and_draws_again_only_for_page_picture_index_or_count()
    {
        // The count is set without raising a change, so the close-up has to read it at
        // construction.
        var pages = new Pages { PageCount = 3 };
        var focus = new PortableDocumentFormatFocusWindowViewModel(new FocusObjectInfo(), pages);
        var redraws = 0;
        focus.UpdateViewRequest.Raised += (_, _) => redraws++;

        pages.Turn(2);
        pages.Raise("Status");
        focus.NextPageCmd.Execute();
        focus.PreviousPageCmd.Execute();

        Assert.Equal((2, 3), (focus.CurrentPageIndex, focus.PageCount));
        // Only Turn(2) causes a redraw. The Status change is not one of the drawing properties,
        // and the two page commands merely record themselves without raising anything.
        Assert.Equal(1, redraws);
        Assert.Equal(["next", "previous"], pages.Commands);
        // Without object info the document counts as controllable.
        Assert.True(focus.CanControl);
        focus.Dispose();
        pages.Turn(0);
        // The index stays at 2 although the document moved to 0, because a disposed close-up no
        // longer listens.
        Assert.Equal(2, focus.CurrentPageIndex);
    }

    [Fact]
    public void The_page_buttons_follow_the_right_to_control_while_the_close_up_is_open()
    {
        var info = new RecordingObjectInfo { CanControl = false };
        var focus = new PortableDocumentFormatFocusWindowViewModel(new FocusObjectInfo("doc-1", info), new Pages());
        Assert.False(focus.CanControl);
        // The setter raises PropertyChanged, which is how the open close-up learns of the change.
        info.CanControl = true;
        Assert.True(focus.CanControl);
    }

    /// <summary>
    /// The space owner is ana in each row. Row one meets both conditions, row two fails on the
    /// person and row three on the document not being editable.
    /// </summary>
    [Theory]
    [InlineData("ana", true, true)]
    [InlineData("ben", true, false)]
    [InlineData("ana", false, false)]
    public void Closing_saves_the_shared_page_only_for_the_space_owner_of_an_editable_document(string me,
        bool editable, bool saved)
    {
        var info = new RecordingObjectInfo { IsEditable = editable };
        var room = new RoomContext(new RoomActivityParameters { targetSpaceInfo = new SpaceInfo { Owner = "ana" } });
        var services = new FocusViewServices(null, null, null, null, new Me(me));
        var focus = new PortableDocumentFormatFocusWindowViewModel(new FocusObjectInfo("doc-1", info), new Pages(),
            services, room);

        focus.CloseCmd.Execute();

        // Looks for the "update" entry that UpdateToServer leaves in the object info's call list.
        Assert.Equal(saved, info.Calls.Contains("update"));
        // The command must be usable again after closing, whether or not anything was saved.
        Assert.True(focus.CloseCmd.Enabled);
    }

    [Fact]
    public void Turning_pages_in_the_close_up_keeps_one_page_picture_and_closing_frees_it()
    {
        // With a manual clock, time moves only through Step, so the moment at which a picture is
        // replaced or freed is under the test's control.
        using var loop = EngineLoop.Create(manualClock: true);
        ScreenServices.InstallWindowing();
        try
        {
            var pages = new Pages { PageCount = 5, Texture = new Texture2D(8, 12) };
            var focus = new PortableDocumentFormatFocusWindowViewModel(new FocusObjectInfo(), pages);
            UIManager.Instance!.ShowWindow<Window>(PortableDocumentFormatFocusViewWindow.AddressableKey, focus);
            loop.Step(1f / 30f);
            var window = (PortableDocumentFormatFocusViewWindow)UIManager.Instance.GetCurrentWindow()!.View!;
            var shown = new List<SKImage>();
            // Turns to pages 1 to 4 of 5, as the close-up already opened on page 0, and collects
            // the picture shown after each turn.
            for (var page = 1; page < 5; page++)
            {
                pages.Turn(page);
                loop.Step(1f / 30f);
                shown.Add(window.View.Texture!);
            }

            var current = window.View.Texture!;
            Assert.NotEqual(IntPtr.Zero, current.Handle);
            // A disposed SKImage has a zero Handle, so this checks that each picture other than
            // the current one was freed. Distinct is there because several turns may have shown
            // the same image.
            Assert.All(shown.Where(image => !ReferenceEquals(image, current)).Distinct(),
                image => Assert.Equal(IntPtr.Zero, image.Handle));
            UIManager.Instance.ClearWindowStack();
            // The handle is read only after a further step, which gives the loop a frame to finish
            // closing the window.
            loop.Step(1f / 30f);
            Assert.Equal(IntPtr.Zero, current.Handle);
        }
        finally
        {
            // Runs before the using disposes the loop, so open windows are cleared while it still
            // exists, even after a failed assertion.
            UIManager.Instance?.ClearWindowStack();
        }
    }

    private sealed class Me(string id) : UserServiceDouble
    {
        public override string? GetXRSocialId() => id;
    }

    private sealed class Pages : ViewModelBase, IPortableDocumentFormatController, IMediaLoader
    {
        private readonly SimpleCommand m_Next;
        private readonly SimpleCommand m_Previous;

        public Pages()
        {
            m_Next = new SimpleCommand(() => Commands.Add("next"));
            m_Previous = new SimpleCommand(() => Commands.Add("previous"));
        }

        public List<string> Commands { get; } = [];

        public Texture? Texture { get; set; }

        public int PageCount { get; set; }

        public int CurrentPageIndex { get; private set; }

        public CommandBase NextPageCmd => m_Next;

        public CommandBase PreviousPageCmd => m_Previous;

        public MediaLoaderStatus Status => MediaLoaderStatus.LoadSuccess;

        /// <summary>
        /// Status is constant and no change is ever raised, so handlers are accepted and dropped.
        /// </summary>
        public event Action<MediaLoaderStatus>? OnStatusChanged
        {
            add { }
            remove { }
        }

        /// <summary>
        /// Stores the page before raising the change, since a listener reads the new index from the
        /// property.
        /// </summary>
        public void Turn(int page)
        {
            CurrentPageIndex = page;
            RaisePropertyChanged(nameof(CurrentPageIndex));
        }

        /// <summary>
        /// Announces a change of any property name without altering a value, to test which names
        /// the close-up reacts to.
        /// </summary>
        public void Raise(string name) => RaisePropertyChanged(name);

        public void Reload()
        {
        }

        public Task<object?> LoadDataTask(CancellationToken token) => Task.FromResult<object?>(null);
    }
}
