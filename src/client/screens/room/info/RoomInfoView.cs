using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The room information panel of the overlay: the space's name, the owner's portrait that opens the owner's
/// profile, the player count that opens the people in the room, the favourite control, the collaboration
/// indicator, the music switch and the invitation share button.
/// </summary>
public sealed partial class RoomInfoView : View
{
    private Node m_Face = null!;
    private Node m_Default = null!;
    private RawImage m_FaceIcon = null!;
    private Button m_ShareBtn = null!;
    private Label m_SpaceName = null!;
    private Button m_PlayerListBtn = null!;
    private Button m_HostProfileBtn = null!;
    private FavoriteSpaceControlView m_FavoriteSpaceControlView = null!;
    private Button m_CollaborateBtn = null!;
    private BgmControlView m_BgmControlView = null!;
    private TextTerm m_TurnOnCollaborationTerm = new("Places/CollaborateOnMessage");
    private TextTerm m_TurnOffCollaborationTerm = new("Places/CollaborateOffMessage");

    /// <summary>Where the view finds the dialog service; the HUD sets it to the room context.</summary>
    public Context? Context { get; set; }

    public RoomInfoViewModel? ViewModel => DataContext as RoomInfoViewModel;
    public Node Face => m_Face;
    public Node Default => m_Default;
    public Button ShareButton => m_ShareBtn;
    public Label SpaceName => m_SpaceName;
    public Button PlayerListButton => m_PlayerListBtn;
    public Button HostProfileButton => m_HostProfileBtn;
    public Button CollaborateButton => m_CollaborateBtn;
    public FavoriteSpaceControlView FavoriteSpaceControlView => m_FavoriteSpaceControlView;
    public BgmControlView BgmControlView => m_BgmControlView;

    public void Initialize(RoomInfoViewModel roomInfoViewModel)
    {
        DataContext = roomInfoViewModel;
        var set = this.CreateBindingSet<RoomInfoView, RoomInfoViewModel>();
        set.Bind(m_Face).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsMySpace).OneWay();
        set.Bind(m_Default).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsTradeShow).OneWay();
        set.Bind(m_FaceIcon).For(v => v.Texture).To(vm => vm.SpaceOwnerPortrait, ToImage).OneWay();
        set.Bind(m_ShareBtn).For(b => b.Interactable).To(vm => vm.IsEnableShareLink).OneWay();
        set.Bind(m_ShareBtn).For(b => b.Clicked).To(vm => vm.ShareLinkCmd);
        set.Bind(m_SpaceName).For(label => label.Value).ToExpression(vm => vm.SpaceName ?? string.Empty).OneWay();
        set.Bind(m_PlayerListBtn).For(b => b.Clicked).To(vm => vm.OpenPlayerListCmd);
        set.Bind(m_HostProfileBtn).For(b => b.Clicked).To(vm => vm.OpenSpaceOwnerProfileCmd);
        set.Bind(m_HostProfileBtn).For(b => b.Interactable).To(vm => vm.IsMySpace).OneWay();
        set.Bind(m_CollaborateBtn.Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.EnableCollaborate)
            .OneWay();
        set.Bind(m_CollaborateBtn).For(b => b.Clicked).To(vm => vm.CollaborateCmd);
        set.Bind().For(v => v.OnNotifyCollaborationChange).To(vm => vm.NotifyCollaborationChangeRequest);
        set.Build();
        roomInfoViewModel.RefreshFavoriteCountCmd?.Execute(null);
        m_FavoriteSpaceControlView.Initialize(roomInfoViewModel.CreateFavoriteControl());
        // The favourite control appears once its feature is there.
        m_FavoriteSpaceControlView.Node.SetActive(RoomHUDFeatures.Favourite);
        // The music switch makes its own view model when it starts; it shows itself once the room has music.
        m_BgmControlView.Context = Context;
    }

    private static SkiaSharp.SKImage? ToImage(Texture2D? texture) =>
        texture is not null && texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;

    private void OnNotifyCollaborationChange(object? sender, InteractionEventArgs e)
    {
        if (Context?.GetService<IXRDialogService>() is not { } dialogs)
            return;
        dialogs.ShowShortToast(e.Context is true ? m_TurnOnCollaborationTerm.Value : m_TurnOffCollaborationTerm.Value);
    }
}
