/*
 * Drives the headset's object menu, page panel and close-ups by clicking their buttons and
 * stepping frames, then reads the window stack, the focus rig and the fakes. The constructor
 * installs the windowing, switches the build variant to headset and registers one focus service,
 * which the tests also hold, so a close-up opened through it can be checked in both the stack and
 * the rig. Pages plays the document and Doc wraps it as a view model. RecordingObjectInfo supplies
 * the right to control. Windows need a few steps after opening or closing before their state is
 * asserted.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Inspection.Headset;

/// <summary>
/// The headset's object menu with its page panel, and the close-ups over the real window stack in the headset
/// build, drawn at the floating window's size.
/// </summary>
public sealed class HeadsetObjectWindowTests : FrameworkFixture
{
    private readonly ScreenServices m_Services = new();
    private readonly FocusViewService m_Focus;

    /// <summary>A document of some pages whose controller turns them at once.</summary>
    private sealed class Pages(int count) : IPortableDocumentFormatController
    {
        /// <summary>
        /// Created once per document, so the close-up test can tell by reference that the rig draws
        /// this very texture.
        /// </summary>
        public Texture? Texture { get; } = new Texture2D(4, 3) { Name = "Page" };
        public int PageCount => count;
        public int CurrentPageIndex { get; private set; }
        /// <summary>
        /// A new command on each read, and neither command checks the range: at index 2 of 3 pages
        /// another turn gives 3. Callers have to stop at the ends.
        /// </summary>
        public CommandBase NextPageCmd => new SimpleCommand(() => CurrentPageIndex++);
        public CommandBase PreviousPageCmd => new SimpleCommand(() => CurrentPageIndex--);
    }

    public HeadsetObjectWindowTests()
    {
        // Has to run before the focus service is built, which takes UIManager.Instance as an
        // argument.
        ScreenServices.InstallWindowing();
        Screen.Set(1280, 720);
        // The variant is static state that outlives the test, so Dispose sets it back to false.
        QeltApplication.FixVariant(headset: true);
        var rig = new Node("FocusRig");
        m_Focus = new FocusViewService(rig.AddComponent<FocusView3DSystem>(),
            new Node("Videos").AddComponent<VideoManager>(), Context.Application, UIManager.Instance, () => null);
        m_Services.Add<IFocusViewService>(m_Focus);
        new Node("Eye") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1.6f, 0f) }.AddComponent<Camera>();
    }

    /// <summary>
    /// The windows are cleared while the headset variant and the base fixture are still in place;
    /// the base goes last.
    /// </summary>
    public override void Dispose()
    {
        UIManager.Instance?.ClearWindowStack();
        QeltApplication.FixVariant(headset: false);
        base.Dispose();
    }

    /// <summary>
    /// Matches the exact type, so a window of a derived class fails, and an empty stack throws
    /// instead of returning null.
    /// </summary>
    private static T Current<T>() where T : Window =>
        Assert.IsType<T>(UIManager.Instance!.GetCurrentWindow()!.View);

    /// <summary>
    /// Previous needs an index above 0 and next an index below pages - 1. With 3 pages, one turn
    /// gives index 1 and both are enabled; two turns give index 2 and only previous is.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 2, true, false)]
    public void The_page_buttons_are_enabled_only_where_there_is_a_page_to_go_to(int pages, int turns, bool previous,
        bool next)
    {
        var panel = new ControlPDFViewModel_VR(new Pages(pages), new Tivra.Client.Tests.Screens.Inspection
            .RecordingObjectInfo
        { CanControl = true });
        // Turned through the panel's command and not the controller's, since the enabled flags
        // under test belong to the panel.
        for (var i = 0; i < turns; i++)
            panel.NextPageCmd.Execute(null);
        Assert.Equal((previous, next), (panel.PrevPageCmd.Enabled, panel.NextPageCmd.Enabled));
    }

    [Fact]
    public void The_menu_hosts_the_page_panel_while_shown_without_its_own_close_button_and_the_panel_closes_it()
    {
        var info = new Tivra.Client.Tests.Screens.Inspection.RecordingObjectInfo { CanControl = false };
        var pages = new Pages(3);
        var panel = new ControlPDFViewModel_VR(pages, info, UIManager.Instance);
        var menu = new InteractableObjectViewModel { ObjectID = "pdf-1", MessageBoardID = "board-1" };
        menu.Info.Name = "Quarterly report";
        menu.Info.Introduction = "Three pages on the plaza's first season.";
        menu.Info.CreatorName = "ana";
        menu.controlWindow.Add(panel);
        new InteractiveObjectService().ShowInteractableObjectWindow(menu);
        Steps(6);

        var window = Current<InteractableObjectWindow_VR>();
        Assert.False(window.CloseButton.Node.ActiveInHierarchy);
        Assert.True(window.MessageBoardButton.Node.ActiveInHierarchy);
        Assert.False(window.HyperlinkButton.Node.ActiveInHierarchy);
        var view = Assert.IsType<ControlPDFWindow_VR>(panel.ControlView);
        Assert.Same(window.Node, view.Node.Parent);
        // Without the right to control the document there are no page buttons; they come with the right.
        Assert.False(view.NextPageButton.Node.ActiveInHierarchy);
        // The right is granted while the panel is already open, and one step is enough for the
        // button to appear.
        info.CanControl = true;
        Steps(1);
        Assert.True(view.NextPageButton.Node.ActiveInHierarchy);
        Draw("headset-object-menu.png");
        view.NextPageButton.OnPointerClick(new PointerEventData());
        Assert.Equal(1, pages.CurrentPageIndex);

        // Closing from the panel hides the menu but destroys only the panel's view: the same
        // window object can be shown again below, while the old view is no longer alive.
        view.CloseButton.OnPointerClick(new PointerEventData());
        Steps(6);
        Assert.False(window.Visible);
        Assert.Null(panel.ControlView);
        Assert.False(view.IsAlive());
        // Shown again, the menu makes its panel anew.
        window.Show();
        Steps(6);
        Assert.NotNull(panel.ControlView);
        Assert.NotSame(view, panel.ControlView);
    }

    [Fact]
    public void A_document_close_up_shows_the_page_in_the_focus_rig_and_its_close_button_goes_back_a_window()
    {
        var info = new Tivra.Client.Tests.Screens.Inspection.RecordingObjectInfo { CanControl = false };
        var pages = new Pages(2);
        var menu = new InteractableObjectViewModel { ObjectID = "pdf-1" };
        // The menu is opened first so that the close-up has a window beneath it to go back to.
        new InteractiveObjectService().ShowInteractableObjectWindow(menu);
        Steps(4);
        m_Focus.Focus(new PortableDocumentFormatObjectInfo(new FocusObjectInfo("pdf-1", info), new Doc(pages)));
        Steps(4);

        var window = Current<FocusViewPDFWindow_VR>();
        var rig = m_Focus.ViewSystem;
        Assert.True(rig.IsOpen);
        var page = rig.FocusObject!;
        Assert.Same(pages.Texture, page.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.MainTexture);
        // Far above the space, as on the phone, where the camera rig's focus mode takes the eye; the hands may
        // hold it.
        Assert.Equal(new Vector3(0f, 10000f, 0f), rig.Node.Position, new Vector3Comparer(1e-3f));
        // Its face (a picture faces its own +z) turned to the eye, which that focus mode puts 2 m before it along -z.
        var face = page.GetComponentInChildren<MeshRenderer>()!.Node;
        // Both vectors are unit length, so a dot product above 0.99 allows a tilt of about 8
        // degrees.
        Assert.True(Vector3.Dot(face.Forward, -Vector3.UnitZ) > 0.99f, $"the page faces {face.Forward}");
        // Holding the page does not depend on the right to control: CanControl is false here,
        // which hides the page button but leaves the hand manipulator on.
        Assert.True(rig.HandManipulator.Enabled);
        Assert.False(window.NextPageButton.Node.ActiveInHierarchy);
        Draw("headset-document-close-up.png");

        window.CloseButton.OnPointerClick(new PointerEventData());
        Steps(6);
        Assert.False(rig.IsOpen);
        Assert.False(rig.HandManipulator.Enabled);
        Assert.IsType<InteractableObjectWindow_VR>(UIManager.Instance!.GetCurrentWindow()!.View);
    }

    [Fact]
    public void A_destroyed_flat_close_up_lets_go_of_its_object_so_removing_it_later_leaves_the_stack_alone()
    {
        var info = new Tivra.Client.Tests.Screens.Inspection.RecordingObjectInfo();
        var picture = new Texture2D(4, 2) { Name = "Poster" };
        m_Focus.Focus(new ImageBoardObjectInfo(new FocusObjectInfo("poster-1", info), [picture]));
        Steps(4);
        var window = Current<FocusView2DWindow_VR>();
        Assert.True(m_Focus.ViewSystem.IsOpen);
        // The open close-up accounts for one subscriber on the object's disposal; the count must
        // return to 0, or a later removal would still call into the destroyed window.
        Assert.Equal(1, info.DisposedSubscribers);

        // Destroys the node directly, bypassing the close button, so the window's own teardown has
        // to close the rig and unsubscribe.
        EngineObject.Destroy(window.Node);
        Steps(2);
        Assert.False(m_Focus.ViewSystem.IsOpen);
        Assert.Equal(0, info.DisposedSubscribers);
    }

    [Fact]
    public void A_flat_close_up_without_a_picture_warns_and_still_offers_its_close_button()
    {
        // With an empty picture list the rig stays closed, yet the window still opens, so the user
        // has a way out.
        m_Focus.Focus(new ImageBoardObjectInfo(new FocusObjectInfo(), Array.Empty<Texture2D>()));
        Steps(4);
        var window = Current<FocusView2DWindow_VR>();
        Assert.False(m_Focus.ViewSystem.IsOpen);
        Assert.True(window.CloseButton.Node.ActiveInHierarchy);
        Assert.True(Logged(LogLevel.Warning, "no texture"));
    }

    /// <summary>A shared document's view model stand-in: it is its own page controller.</summary>
    private sealed class Doc(Pages pages) : ViewModelBase, IPortableDocumentFormatController
    {
        /// <summary>
        /// Everything is forwarded, so the page index lives only in Pages and the two cannot
        /// disagree.
        /// </summary>
        public Texture? Texture => pages.Texture;
        public int PageCount => pages.PageCount;
        public int CurrentPageIndex => pages.CurrentPageIndex;
        public CommandBase NextPageCmd => pages.NextPageCmd;
        public CommandBase PreviousPageCmd => pages.PreviousPageCmd;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// At a height of 10000 neighbouring floats lie about 0.00098 apart, so the tolerance of
        /// 0.001 used above forgives roughly one rounding step.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which a hash of their
        /// coordinates would not ensure.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
