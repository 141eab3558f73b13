/*
 * Shows the room's player count by binding its label to a view model that it creates in Start and
 * disposes in OnDestroy. The label must be in place before Start runs, which the template's
 * Compose method sees to.
 */
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>The room's player count in the overlay; it makes its view model when it starts.</summary>
public sealed partial class RoomPlayerCountView : View
{
    private Label m_PlayerCount = null!;
    private RoomPlayerCountViewModel? m_ViewModel;

    public Label PlayerCount => m_PlayerCount;

    protected override void Start()
    {
        m_ViewModel = new RoomPlayerCountViewModel();
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<RoomPlayerCountView, RoomPlayerCountViewModel>();
        set.Bind(m_PlayerCount).For(label => label.Value).To(vm => vm.PlayerCountText).OneWay();
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Still null if the node is destroyed before Start has run.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
