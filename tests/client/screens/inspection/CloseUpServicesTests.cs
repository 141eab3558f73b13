/*
 * Checks the focus-view service, which opens a close-up window by the kind of data it gets, and
 * the object-menu service, which keeps one menu and one object provider at a time. The tests use
 * the fixture's window stack, put recording doubles on it or register them with the service, and
 * then compare the stack, the log and the order of calls. View models hold subscriptions on their
 * object, so several tests count subscribers to see when a model is let go. The object shown last
 * outlives a service instance, so the object ids differ from test to test.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>The room's focus-view and object-menu services over the real window stack.</summary>
public sealed class CloseUpServicesTests : FrameworkFixture
{
    /// <summary>
    /// The menu and provider doubles write to this one list, so a test can compare the order of
    /// calls across several of them.
    /// </summary>
    private readonly List<string> m_Calls = [];

    /// <summary>
    /// A kind of focus data the service has no window for. Its type name appears in the expected
    /// warning, so renaming it breaks that check.
    /// </summary>
    private sealed record OtherFocus(FocusObjectInfo ObjectInfo) : IFocusViewModelData;

    /// <summary>
    /// Derives from the image data, so it opens the image window only if the service matches by
    /// base type and not by exact type.
    /// </summary>
    private sealed record SharedImage(FocusObjectInfo ObjectInfo, ViewModelBase ImageViewModel)
        : ImageObjectInfo(ObjectInfo, ImageViewModel);

    private sealed class Model : ViewModelBase;

    /// <summary>An object menu on the stack that records what the service asks of it.</summary>
    private sealed class MenuEntry(List<string> calls, bool visible) : IQeltWindow
    {
        public ViewModelBase? ViewModel { get; private set; }
        public Type GetWindowType() => typeof(InteractableObjectWindow);
        public bool IsWindowType(Type type) => type == typeof(InteractableObjectWindow);
        public bool Visibility { get; private set; } = visible;
        public object? View => null;
        public void Show(Action? finished = null)
        {
            // The id is read at the moment of the call, so the record tells which model the menu
            // held when it was shown.
            calls.Add("show " + (ViewModel as InteractableObjectViewModel)?.ObjectID);
            Visibility = true;
        }
        public void Hide(Action? finished = null)
        {
            calls.Add("hide");
            Visibility = false;
            // The callback runs at once, after the visibility has changed, so hiding, swapping the
            // model and showing again all happen within one service call.
            finished?.Invoke();
        }
        public void SetViewModel(ViewModelBase? viewModel) => ViewModel = viewModel;
        public AsyncResult? Create() => null;
        public void Dismiss(Action? finished = null) => calls.Add("dismiss");
    }

    private sealed class Provider(List<string> calls, string name) : IInteractableObjectProvider
    {
        public void Initialize() => calls.Add("init " + name);
        public void Release() => calls.Add("release " + name);
        /// <summary>
        /// The asked id comes back as the key, so a test can tell that the question reached the
        /// provider.
        /// </summary>
        public InteractableObjectInfo? GetInfo(uint objectID) => new() { m_ObjectKey = objectID };
    }

    /// <summary>
    /// A component, unlike Provider, so that destroying its node destroys the provider while the
    /// service still refers to it.
    /// </summary>
    private sealed class SceneProvider : Component, IInteractableObjectProvider
    {
        public void Initialize() { }
        public void Release() { }
        public InteractableObjectInfo? GetInfo(uint objectID) => new() { m_ObjectKey = objectID };
    }

    /// <summary>
    /// The rig stands away from the origin, so a position the service failed to take from it would
    /// differ from the expected one.
    /// </summary>
    private static FocusViewService MakeFocus()
    {
        var rig = new Node("FocusRig") { Position = new Vector3(0, 1.5f, 3) };
        return new FocusViewService(rig.AddComponent<FocusView3DSystem>(),
            new Node("Videos").AddComponent<VideoManager>(), Context.Application, UIManager.Instance, () => null);
    }

    /// <summary>
    /// Gives null when the current entry is of another kind, so a wrong window fails the comparison
    /// instead of throwing.
    /// </summary>
    private static string? CurrentTemplate() =>
        (UIManager.Instance!.GetCurrentWindow() as QeltWindow<Window>)?.TemplateName;

    [Fact]
    public void Each_kind_of_focus_data_opens_its_window_and_an_unknown_kind_returns_to_the_root()
    {
        var focus = MakeFocus();
        Assert.Equal(new Vector3(0, 1.5f, 3), focus.FocusView3DPosition);
        var info = new FocusObjectInfo();
        var cases = new (IFocusViewModelData Data, string Window)[]
        {
            (new SharedImage(info, new Model()), FocusViewService.ImageWindow),
            (new ImageBoardObjectInfo(info, Array.Empty<Texture2D>()), FocusViewService.PosterWindow),
            (new PortableDocumentFormatObjectInfo(info, new Model()), FocusViewService.DocumentWindow),
            (new ThreeDimensionalObjectInfo(info, new Node("Statue"), true, Vector3.UnitY),
                FocusViewService.ModelWindow),
            (new CompetitionObjectInfo(info, new Model()), FocusViewService.CompetitionWindow),
        };
        // The stack is not cleared between cases, so each window has to open on top of the one
        // before it.
        foreach (var (data, window) in cases)
        {
            focus.Focus(data);
            Steps(1);
            Assert.Equal(window, CurrentTemplate());
        }

        // A close-up's close goes back on the stack the service was handed.
        var under = UIManager.Instance!.GetCurrentWindow();
        // The window underneath is the competition one, opened last by the loop, and closing this
        // close-up has to bring back that same entry.
        focus.Focus(new SharedImage(info, new Model()));
        Steps(1);
        var view = Assert.IsAssignableFrom<View>(UIManager.Instance.GetCurrentWindow()!.View);
        Assert.IsAssignableFrom<FocusViewViewModel>(view.DataContext).CloseCmd.Execute();
        Steps(1);
        Assert.Same(under, UIManager.Instance.GetCurrentWindow());

        // The stack lists its top window first, so the last entry is the root.
        var root = UIManager.Instance.Windows.Last();
        // Neither call has a window to open: both log a warning, and together they have to leave
        // just the root on the stack.
        focus.Focus(new OtherFocus(info));
        focus.Focus(null);
        Steps();
        Assert.Same(root, Assert.Single(UIManager.Instance.Windows));
        Assert.True(Logged(LogLevel.Warning, "Focus fail : OtherFocus"));
        Assert.True(Logged(LogLevel.Warning, "Focus fail : null is not implement."));
    }

    [Fact]
    public void The_menu_is_shown_again_for_its_object_and_replaced_for_another()
    {
        // The object last shown is kept for the whole run, so this test's objects are its own.
        var service = new InteractiveObjectService();
        var stack = UIManager.Instance!;
        var menu = new MenuEntry(m_Calls, visible: true);
        var first = new InteractableObjectViewModel { ObjectID = "gong-1" };
        menu.SetViewModel(first);
        stack.ShowWindow(menu);
        service.ShowInteractableObjectWindow(new InteractableObjectViewModel { ObjectID = "lantern-5" });
        // The first record comes from the stack showing the menu. For another object the service
        // hides the menu, gives it the new model and shows it again.
        Assert.Equal(["show gong-1", "hide", "show lantern-5"], m_Calls);
        Assert.Equal("lantern-5", service.GetCurrentObjectID());

        // The menu already shown stays; the one made for the second tap goes, and stops hearing the poster.
        var poster = new RecordingObjectInfo();
        var again = new InteractableObjectViewModel { ObjectID = "lantern-5", TargetInfoEdit = poster };
        // The model starts listening to its object when it is made, before the service has seen
        // it, so a model that is turned away has to be disposed.
        Assert.Equal(1, poster.DisposedSubscribers);
        service.ShowInteractableObjectWindow(again);
        // No call was added for the second tap on the same object: the last one is still from the
        // first.
        Assert.Equal("show lantern-5", m_Calls[^1]);
        Assert.NotSame(again, menu.ViewModel);
        Assert.True(again.IsDisposed);
        Assert.Equal(0, poster.DisposedSubscribers);
    }

    [Fact]
    public void Over_another_window_the_menu_opens_by_its_path()
    {
        // There is no menu on the stack here to reuse, so the service has to open one from its
        // template.
        var service = new InteractiveObjectService();
        service.ShowInteractableObjectWindow(new InteractableObjectViewModel { ObjectID = "bell-3" });
        Steps();
        var entry = Assert.IsType<QeltWindow<InteractableObjectWindow>>(UIManager.Instance!.GetCurrentWindow());
        Assert.Equal(InteractiveObjectService.MenuWindow, entry.TemplateName);
        Assert.Equal("bell-3", service.GetCurrentObjectID());
    }

    // A menu that sinks below the stack's live windows (a close-up, its board, a profile over it) keeps its model,
    // still hearing its object, and comes back with it; going to the root lets the model go.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_menu_sunk_deep_in_the_stack_comes_back_with_its_model_or_lets_it_go_at_the_root(bool root)
    {
        var stack = UIManager.Instance!;
        stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Room"));
        Steps();
        var poster = new RecordingObjectInfo();
        var model = new InteractableObjectViewModel { ObjectID = "poster-2", TargetInfoEdit = poster };
        new InteractiveObjectService().ShowInteractableObjectWindow(model);
        Steps();
        // The entry is kept, not its view, because the view is destroyed and made anew while the
        // entry stays on the stack.
        var entry = stack.GetCurrentWindow()!;
        // As many pages as may stay live go on top, which pushes the menu one place too deep. With
        // a limit of 3, say, the menu would be fourth from the top.
        for (var i = 0; i < UIManager.LiveWindows; i++)
        {
            stack.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel($"Page {i}"));
            Steps();
        }
        Assert.False(Assert.IsType<InteractableObjectWindow>(entry.View).IsAlive());

        if (root)
            stack.ShowRootWindow();
        else
        {
            // One step back for each page added brings the menu to the top again.
            for (var i = 0; i < UIManager.LiveWindows; i++)
            {
                stack.ShowPreviousWindow();
                Steps();
            }
        }
        Steps();

        Assert.Equal(root, model.IsDisposed);
        // A single subscriber after the return means the rebuilt view took the old model back,
        // with no second one listening beside it.
        Assert.Equal(root ? 0 : 1, poster.DisposedSubscribers);
        if (!root)
            Assert.Same(model, Assert.IsType<InteractableObjectWindow>(entry.View).ViewModel);
    }

    [Fact]
    public void One_provider_at_a_time_and_a_destroyed_one_counts_as_gone()
    {
        var service = new InteractiveObjectService();
        var first = new Provider(m_Calls, "first");
        service.RegisterProvider(first);
        // Registering the current provider again does nothing, so "init first" is recorded once.
        service.RegisterProvider(first);
        // A new provider pushes out the one still registered: the first is released with a
        // warning, then the second is initialized.
        service.RegisterProvider(new Provider(m_Calls, "second"));
        // The first is no longer current, so this logs a warning and releases nothing.
        service.UnregisterProvider(first);
        Assert.Equal(["init first", "release first", "init second"], m_Calls);
        Assert.True(Logged(LogLevel.Warning, "The previous provider has not yet unregistered."));
        Assert.True(Logged(LogLevel.Warning, "The provider is not current provider."));
        Assert.Equal(7u, service.GetInfo(7)!.ObjectKey);

        var scene = new Node("Cards").AddComponent<SceneProvider>();
        service.RegisterProvider(scene);
        // The earlier replacements logged the same warning, so the log is emptied before checking
        // that it does not come again.
        m_Log.Clear();
        EngineObject.DestroyImmediate(scene.Node);
        // The service still holds a reference, but a destroyed component has to be treated as no
        // provider, so there is no info and, below, nothing to warn about.
        Assert.Null(service.GetInfo(7));
        service.RegisterProvider(new Provider(m_Calls, "third"));
        Assert.False(Logged(LogLevel.Warning, "The previous provider"));
        // Disposing the service also releases the provider registered at that time.
        service.Dispose();
        Assert.Equal("release third", m_Calls[^1]);
        Assert.True(service.IsDisposed);
    }
}
