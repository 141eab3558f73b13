using Tivra.Client.Objects;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The object menu on the phone: the content laid out for each orientation, and the menu's requests carried out as
/// window changes (back or to the root, the description editor behind the edit lock, the close-up, the message
/// board) with a report of what the user inspected.
/// </summary>
public sealed partial class InteractableObjectWindow : OrientedWindow<InteractableObjectSubView,
    InteractableObjectViewModel>
{
    public const string AddressableKey = "UI/Mobile/Windows/InteractableObjectWindow";

    private InteractableObjectSubView m_PortraitView = null!;
    private InteractableObjectSubView m_LandscapeView = null!;
    private UIOrientedWindowAnimation m_EnterAnimation = null!;
    private readonly InteractableObjectMenuActions m_Actions;
    private SpaceCollaborateService? m_CollaborateService;

    public InteractableObjectWindow() => m_Actions = new(() => ViewModel, OnHideWindow, ShowEditWindow);

    public override InteractableObjectSubView PortraitView => m_PortraitView;
    public override InteractableObjectSubView LandscapeView => m_LandscapeView;
    public UIOrientedWindowAnimation EnterAnimationSet => m_EnterAnimation;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_Actions.UseServices(services.GetService<IFocusViewService>(), services.GetService<IMessenger>());
        m_CollaborateService = services.GetService<SpaceCollaborateService>();
        if (DataContext is InteractableObjectViewModel viewModel)
        {
            Present(viewModel);
            m_Actions.Bind(viewModel);
        }
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        // The menu service reuses the open menu for another object; the base disposed the old view model.
        if (Created && ViewModel is { } next && !ReferenceEquals(next, m_Actions.Bound))
            m_Actions.Bind(next);
    }

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        var tweeners = orientation == UIOrientation.Portrait
            ? m_EnterAnimation.PortraitUITweenerArrary
            : m_EnterAnimation.LandscapeUITweenerArray;
        foreach (var tweener in tweeners)
            tweener.ResetRectTransform();
        base.OnScreenOrientationChanged(orientation);
    }

    /// <summary>True: the object is gone, back to the root; false: back one window.</summary>
    public void OnHideWindow(object? sender, InteractionEventArgs args)
    {
        if (UIManager.Instance is not { } windows)
            return;
        if (args.Context is true)
            windows.ShowRootWindow();
        else
            windows.ShowPreviousWindow();
    }

    public void ShowEditWindow(object? sender, InteractionEventArgs args)
    {
        var source = (IObjectInfoEdit)args.Context!;
        DescriptionEditorOpener.Open(source, m_CollaborateService, UIManager.Instance,
            InteractableObjectMenuActions.HideCurrent,
            "[InteractableObjectWindow.ShowEditWindow] Register RequestEndCollaborating callback to " +
            "EditObjectDescriptionWindow failed. RequestEndCollaborating to the collaborativeId: ");
    }

    public void ShowFocusView(object? sender, InteractionEventArgs args) => m_Actions.ShowFocusView(sender, args);

    public void ShowMessageBoard(object? sender, InteractionEventArgs args) =>
        m_Actions.ShowMessageBoard(sender, args);

    public void ShowLink(object? sender, InteractionEventArgs args) => m_Actions.ShowLink(sender, args);

    protected override void OnDestroy()
    {
        m_Actions.Unbind();
        base.OnDestroy();
    }
}
