/*
 * Runs the object menu in the headset with a single card. OnWindowCreate binds the widgets to the
 * view model and hands it to m_Actions, which carries out its requests; a new DataContext goes
 * through the same Bind, which drops the old view model first. Window states drive the control
 * panels separately: a show takes the current DataContext as ViewModel and asks it for its panels,
 * and a hide removes them. Destruction takes this apart and disposes the view model last.
 */
using Tivra.Client.Objects;
using Tivra.Client.Objects.Menu;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The object menu in the headset: name, introduction and creator, with close, close-up, message board and link
/// buttons (no editing, likes or counts). While it shows it hosts the object's control panels, which carry their
/// own close buttons, so the menu's close button hides while there are any.
/// </summary>
public sealed partial class InteractableObjectWindow_VR : Window
{
    public const string AddressableKey = "UI/VR/Windows/InteractableObjectWindow_VR";

#pragma warning disable IDE1006 // given names, set by the layout
    /// <summary>
    /// Compose names the widget nodes after these fields with nameof, so renaming a field renames
    /// its node.
    /// </summary>
    private Label Title = null!;
    private Label Content = null!;
    private RawImage CreatorIcon = null!;
    private Label CreatorName = null!;
    private Button BtnClose = null!;
    private Button BtnFocusView = null!;
    private Button BtnMessageBoard = null!;
    private Button BtnHyperlink = null!;
#pragma warning restore IDE1006

    private readonly InteractableObjectMenuActions m_Actions;
    private BindingSet<InteractableObjectWindow_VR, InteractableObjectViewModel>? m_Bindings;
    /// <summary>
    /// The view model whose panels are up, or null when there are none; unlike ViewModel, it is
    /// cleared at each hide.
    /// </summary>
    private InteractableObjectViewModel? m_Panels;

    /// <summary>
    /// The view model is passed as a delegate because there is none yet at construction; the
    /// delegate yields the one taken at the latest show.
    /// </summary>
    public InteractableObjectWindow_VR() => m_Actions = new(() => ViewModel, OnHideWindow);

    /// <summary>The view model taken at the latest show.</summary>
    public InteractableObjectViewModel? ViewModel { get; private set; }

    public Label TitleLabel => Title;

    public Label ContentLabel => Content;

    public Label CreatorNameLabel => CreatorName;

    public Button CloseButton => BtnClose;

    public Button FocusViewButton => BtnFocusView;

    public Button MessageBoardButton => BtnMessageBoard;

    public Button HyperlinkButton => BtnHyperlink;

    public bool HasCreator
    {
        get => CreatorName.Node.ActiveSelf;
        set => CreatorName.Node.SetActive(value);
    }

    public bool CreatorHasPhoto
    {
        get => CreatorIcon.Node.ActiveSelf;
        set => CreatorIcon.Node.SetActive(value);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        m_Actions.UseServices(services.GetService<IFocusViewService>(), services.GetService<IMessenger>());
        StateChanged += OnStateChanged;
        var set = m_Bindings = this.CreateBindingSet<InteractableObjectWindow_VR, InteractableObjectViewModel>();
        set.Bind(BtnClose).For(v => v.Clicked).To(vm => vm.OnCloseClick);
        set.Bind(BtnClose.Node).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.controlWindow.Count == 0);
        set.Bind(BtnFocusView).For(v => v.Clicked).To(vm => vm.OnFocusViewClick);
        set.Bind(BtnFocusView.Node).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.CanShowFocusView);
        set.Bind(BtnMessageBoard).For(v => v.Clicked).To(vm => vm.OnMessageBoardClick);
        set.Bind(BtnMessageBoard.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.MessageBoardID != null);
        set.Bind(BtnHyperlink).For(v => v.Clicked).To(vm => vm.OnHyperlinkClick);
        set.Bind(BtnHyperlink.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.Info.HyperlinkItems.Count > 0);
        set.Bind(Title).For(v => v.Value).ToExpression(vm => vm.Info.Name ?? string.Empty);
        // Null hides the node, an empty string does not: it leaves an active label with no text.
        // The introduction below follows the same rule.
        set.Bind(Title.Node).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.Info.Name != null);
        set.Bind(Content).For(v => v.Value).ToExpression(vm => vm.Info.Introduction ?? string.Empty);
        set.Bind(Content.Node).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.Info.Introduction != null);
        set.Bind(this).For(v => v.HasCreator).ToExpression(vm => !string.IsNullOrEmpty(vm.Info.CreatorName));
        set.Bind(this).For(v => v.CreatorHasPhoto).ToExpression(vm => vm.Info.CreatorTexture != null);
        set.Bind(CreatorName).For(v => v.Value).ToExpression(vm => vm.Info.CreatorName ?? string.Empty);
        // This switches the label's parent, the row that also holds the portrait. A null creator
        // name thus hides the photo too, while an empty name keeps the row and hides just the
        // label through HasCreator.
        set.Bind(CreatorName.Node.Parent ?? CreatorName.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.Info.CreatorName != null);
        set.Bind(CreatorIcon).For<SkiaSharp.SKImage?>((v, image) => v.Texture = image)
            .ToExpression(vm => PictureOf(vm.Info.CreatorTexture));
        set.Build();
        // OnDataContextChanged skips changes made before the window is created, so a view model
        // given earlier is bound here, after the actions have received their services.
        Bind(DataContext as InteractableObjectViewModel);
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        // The menu service reuses the open menu for another object.
        if (Created)
            Bind(DataContext as InteractableObjectViewModel);
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        switch (state)
        {
            // One show can pass through both states; OnShown ignores the second because m_Panels
            // already holds this view model.
            case WindowState.EnterAnimationBegin or WindowState.Visible:
                OnShown();
                break;
            case WindowState.Hidden or WindowState.Dismissed:
                OnHidden();
                break;
        }
    }

    // The panels exist exactly while the menu shows: made anew at each show, removed at each hide.
    private void OnShown()
    {
        ViewModel = DataContext as InteractableObjectViewModel;
        if (ViewModel is not { } viewModel || ReferenceEquals(m_Panels, viewModel))
            return;
        // The previous view model's panels go before m_Panels is overwritten, as this window would
        // no longer know whose panels to remove.
        OnHidden();
        m_Panels = viewModel;
        viewModel.ShowControlWindow_VR(this);
    }

    private void OnHidden()
    {
        m_Panels?.HideControlWindow_VR();
        m_Panels = null;
    }

    private void Bind(InteractableObjectViewModel? viewModel)
    {
        // Giving the bound view model again changes nothing, and neither does null while nothing
        // is bound.
        if (ReferenceEquals(viewModel, m_Actions.Bound))
            return;
        m_Actions.Unbind();
        if (viewModel is not null)
            m_Actions.Bind(viewModel);
    }

    /// <summary>True, or nothing to go back to: the stack is cleared; false: back one window.</summary>
    public void OnHideWindow(object? sender, InteractionEventArgs args)
    {
        if (UIManager.Instance is not { } windows)
            return;
        // Only a boxed true counts as true; null or another value goes back one window, if there
        // is one.
        if (args.Context is true || !windows.HasPreviousWindow())
            windows.ClearWindowStack();
        else
            windows.ShowPreviousWindow();
    }

    public void ShowFocusView(object? sender, InteractionEventArgs args) => m_Actions.ShowFocusView(sender, args);

    public void ShowMessageBoard(object? sender, InteractionEventArgs args) =>
        m_Actions.ShowMessageBoard(sender, args);

    public void ShowLink(object? sender, InteractionEventArgs args) => m_Actions.ShowLink(sender, args);

    private static SkiaSharp.SKImage? PictureOf(Texture? texture) =>
        texture is Texture2D picture ? Sprite.ImageFromTexture(picture) : null;

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        // Destruction may come without a hide first, so the panels are removed here too; after a
        // hide m_Panels is null and this does nothing.
        OnHidden();
        m_Actions.Unbind();
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        // This comes last because the panels, actions and bindings work with the view model until
        // they are released above.
        if (DataContext is InteractableObjectViewModel viewModel)
            viewModel.Dispose();
    }
}
