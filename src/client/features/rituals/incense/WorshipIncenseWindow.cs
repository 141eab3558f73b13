using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>
/// The incense offering's window on the phone: first how to bow, with a cancel button; shown again once the
/// stick is in the burner, a finish button. Either button leaves the offering.
/// </summary>
public sealed partial class WorshipIncenseWindow : Window
{
    public static readonly string ASSET_KEY = "UI/Mobile/Windows/WorshipIncenseWindow";

#pragma warning disable IDE1006 // given names
    internal Node WorshipText = null!;
    internal Button CancelButton = null!;
    internal Button FinishButton = null!;
#pragma warning restore IDE1006
    [LeftUnset("a window shown without the offering's view model binds nothing")]
    private WorshipIncenseViewModel? m_ViewModel;
    private int m_ShowTime;

    public WorshipIncenseViewModel? ViewModel => m_ViewModel;

    /// <summary>How often the window has been shown since it was made.</summary>
    public int ShowTime => m_ShowTime;

    public Node Instructions => WorshipText;

    public Button Cancel => CancelButton;

    public Button Finish => FinishButton;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<WorshipIncenseWindow, WorshipIncenseViewModel>();
        set.Bind(CancelButton).For(v => v.Clicked).To(vm => vm.CloseCommand);
        set.Bind(FinishButton).For(v => v.Clicked).To(vm => vm.CloseCommand);
        set.Bind().For(v => v.CancelAction).To(vm => vm.CancelRequest);
        set.Build();
        m_ViewModel = DataContext as WorshipIncenseViewModel;
        m_ShowTime = 0;
        StateChanged += OnStateChanged;
    }

    // The form follows the count of showings only: from the second on, the way out is the finish button.
    private void OnStateChanged(Window window, WindowState state)
    {
        // Gone from the stack without a button, by the back key: the offering must not stay open behind it.
        if (state == WindowState.Dismissed)
            m_ViewModel?.EndWithWindow();
        if (state != WindowState.EnterAnimationBegin)
            return;
        Screen.RequestedOrientation = ScreenOrientation.Portrait;
        m_ShowTime++;
        if (m_ShowTime < 2)
            return;
        WorshipText.SetActive(false);
        CancelButton.Node.SetActive(false);
        FinishButton.Node.SetActive(true);
    }

    public void CancelAction(object? sender, InteractionEventArgs args)
    {
        UIManager.Instance?.ShowRootWindow();
        args.Callback();
    }

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        base.OnDestroy();
        m_ViewModel?.EndWithWindow();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
    }
}
