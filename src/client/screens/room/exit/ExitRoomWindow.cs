/*
 * Connects the exit menu's buttons to an ExitRoomViewModel that the opener passes as the data
 * context. Clicks run the view model's commands, and its ExitWindowRequest comes back here to
 * return to the previous window. The window takes ownership of the view model and disposes it on
 * destruction, so an instance cannot serve a second menu.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>The exit menu over the space; the HUD's exit command opens it with a new view model each time.</summary>
public sealed partial class ExitRoomWindow : Window
{
    public const string WindowPath = ExitRoomViewModel.ExitRoomWindowPath;

#pragma warning disable IDE1006 // given names
    private Button ExitWindowBtn = null!;
    private Button InstanceDungeonBtn = null!;
    private Button NextStopBtn = null!;
    private Button RecentVisitsBtn = null!;
    private Button RecommendationBtn = null!;
    private Button ExitRoomBtn = null!;
#pragma warning restore IDE1006
    private ExitRoomViewModel? m_ViewModel;
    private BindingSet<ExitRoomWindow, ExitRoomViewModel>? m_Bindings;

    public ExitRoomViewModel? ViewModel => m_ViewModel;

    internal Button CloseButton => ExitWindowBtn;

    internal Button InstanceButton => InstanceDungeonBtn;

    internal Button NextStopButton => NextStopBtn;

    internal Button RecentVisitsButton => RecentVisitsBtn;

    internal Button RecommendationButton => RecommendationBtn;

    internal Button LeaveButton => ExitRoomBtn;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = DataContext as ExitRoomViewModel;
        // Without a view model of this type nothing is bound: the menu still appears, but its
        // buttons do nothing.
        if (m_ViewModel is null)
            return;
        var set = m_Bindings = this.CreateBindingSet<ExitRoomWindow, ExitRoomViewModel>();
        set.Bind(ExitWindowBtn).For(v => v.Clicked).To(vm => vm.ExitWindowCommand);
        // The flag starts false, as does the one for the next stop, so both buttons stay hidden
        // until someone sets them to true.
        set.Bind(InstanceDungeonBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.EnableInstanceDungeonBtn);
        set.Bind(InstanceDungeonBtn).For(v => v.Clicked).To(vm => vm.InstanceDungeonCommand);
        set.Bind(NextStopBtn.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.EnableNextStopBtn);
        set.Bind(NextStopBtn).For(v => v.Clicked).To(vm => vm.NextStopCommand);
        set.Bind(RecentVisitsBtn).For(v => v.Clicked).To(vm => vm.RecentVisitsCommand);
        set.Bind(RecommendationBtn).For(v => v.Clicked).To(vm => vm.RecommendationCommand);
        set.Bind(ExitRoomBtn).For(v => v.Clicked).To(vm => vm.ExitRoomCommand);
        // Raised by the close button, and also by the leave command when leaving did not start at
        // once.
        set.Bind().For(v => v.ExitWindow).To(vm => vm.ExitWindowRequest);
        set.Build();
    }

    /// <summary>Back to the window under the menu, the HUD.</summary>
    private void ExitWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowPreviousWindow();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Bindings go before the view model they point to; the field is null if creation found no
        // view model.
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
