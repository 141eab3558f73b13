/*
 * Connects the titled profile window to its view model and hands the nested profile view the view
 * model it needs. Each time the enter animation begins, an untitled window gets an opaque
 * background. A close request leads to the root window or the previous one, and dismissal disposes
 * the view model unless UIManager holds the window for later.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>A user's profile under a title (the user's nickname or the current space's name), full screen.</summary>
public sealed partial class SpaceOwnerProfileWindow : Window
{
    public const string Path = "UI/Mobile/Windows/SpaceOwnerProfileWindow";

    private PlayerProfileUIView m_PlayerProfileUIView = null!;
    private Button m_BtnClose = null!;
    private Label m_Title = null!;
    private Graphic m_BackGround = null!;

    public SpaceOwnerProfileWindowViewModel? ViewModel => DataContext as SpaceOwnerProfileWindowViewModel;
    public PlayerProfileUIView ProfileView => m_PlayerProfileUIView;
    public Label TitleText => m_Title;
    public Graphic Background => m_BackGround;
    public Button CloseButton => m_BtnClose;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<SpaceOwnerProfileWindow, SpaceOwnerProfileWindowViewModel>();
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.OnCloseClick);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.OnCloseRequest);
        set.Bind(m_Title).For(v => v.Value).To(vm => vm.Title);
        set.Build();
        // The nested view takes its own view model here rather than through the binding set;
        // without a window view model it stays uninitialised.
        if (ViewModel is { } viewModel)
            m_PlayerProfileUIView.Initialize(viewModel.PlayerProfileViewModel);
        // SetAlpha reads the title from the label, not from the view model, so this comes after
        // the bindings are built.
        StateChanged += (_, state) =>
        {
            if (state == WindowState.EnterAnimationBegin)
                SetAlpha(1f);
        };
    }

    /// <summary>An untitled window gets this background opacity; a titled one keeps the layout's.</summary>
    public void SetAlpha(float alpha)
    {
        if (m_Title.IsAlive() && m_BackGround.IsAlive() && string.IsNullOrEmpty(m_Title.Value))
            m_BackGround.Color = m_BackGround.Color with { A = alpha };
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs e)
    {
        // Matches only a boxed true; null, false or any other context goes back one window.
        if (e.Context is true)
            UIManager.Instance?.ShowRootWindow();
        else
            UIManager.Instance?.ShowPreviousWindow();
    }

    protected override void OnWindowDismiss()
    {
        if (UIManager.HoldsForLater(this))
        {
            // A held window keeps its own view model undisposed for its return; only the nested
            // view lets go of its data.
            m_PlayerProfileUIView.DataContext = null;
            return;
        }
        (DataContext as ViewModelBase)?.Dispose();
    }
}
