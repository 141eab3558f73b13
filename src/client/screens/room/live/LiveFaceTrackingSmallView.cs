using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// Someone else's live show in a small floating view over the room: the host alone, or host and guest side by side;
/// a tap opens the full show.
/// </summary>
public sealed class LiveFaceTrackingSmallView : Window
{
    public const string FaceTrackingSmallViewKey = "UI/Mobile/Windows/LiveFaceTrackingSmallView";

    private Button m_SurfaceBtn = null!;
    private RectTransform m_HostViewPos = null!;
    private RectTransform m_HostAndGuestViewPos_Host = null!;
    private RectTransform m_HostAndGuestViewPos_Guest = null!;

    /// <summary>The button over the video (journeys tap it).</summary>
    public Button SurfaceButton => m_SurfaceBtn;

    // Read from the data context each time: a view used again for a new host is handed a new model.
    public LiveFaceTrackingSmallViewModel? ViewModel => DataContext as LiveFaceTrackingSmallViewModel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<LiveFaceTrackingSmallView, LiveFaceTrackingSmallViewModel>();
        set.Bind(m_SurfaceBtn).For(b => b.Clicked).To(m => m.GoLiveCmd);
        set.Bind().For(v => v.OnSelectGuestLive).To(m => m.GuestStreamingChangeRequest);
        set.Bind().For(v => v.OnGoDismiss).To(m => m.NeedDismissRequest);
        set.Build();
        SetView();
    }

    protected override void OnDiscard()
    {
        // The model hears the show's changes while it lives: a dismissed view takes it along.
        ViewModel?.Dispose();
    }

    private void OnSelectGuestLive(object? sender, InteractionEventArgs args) => SetView();

    private void OnGoDismiss(object? sender, InteractionEventArgs args) => Dismiss(true);

    public void SetView()
    {
        var manager = ViewModel?.LiveFaceTrackingManager;
        if (manager?.HostViewRTrans is not { } host)
            return;
        if (manager.TwoPeopleStreaming && manager.GuestViewRTrans is { } guest)
        {
            Hold(host, m_HostAndGuestViewPos_Host);
            Hold(guest, m_HostAndGuestViewPos_Guest);
            return;
        }
        Hold(host, m_HostViewPos);
    }

    private static void Hold(RectTransform view, RectTransform slot)
    {
        view.Node.SetParent(slot.Node, worldPositionStays: false);
        view.Stretch();
        view.Node.LocalScale = Vector3.One;
    }

    // A card on the right, under the top bar, over the room that stays in view and answers around it: the host's
    // square, or two squares side by side; the button over them.
    [Template(FaceTrackingSmallViewKey)]
    private static LiveFaceTrackingSmallView Compose(Ui ui)
    {
        var root = ui.Root<LiveFaceTrackingSmallView>(out var w);
        w.WindowType = WindowType.Popup;
        var card = ui.Node("Card", root);
        var rect = card.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-Spacing.Medium, -(Spacing.Medium * 2 + ui.Theme.IconButtonSize)), new Vector2(240, 124));
        var face = card.AddComponent<Image>();
        face.Color = ui.Theme.Panel;
        face.CornerRadius = ui.Theme.Corner;
        w.m_HostViewPos = Slot(ui, card, "HostViewPos", new Vector2(0.25f, 0.03f), new Vector2(0.75f, 0.97f));
        w.m_HostAndGuestViewPos_Host = Slot(ui, card, "HostAndGuestViewPos_Host", new Vector2(0.02f, 0.03f),
            new Vector2(0.49f, 0.97f));
        w.m_HostAndGuestViewPos_Guest = Slot(ui, card, "HostAndGuestViewPos_Guest", new Vector2(0.51f, 0.03f),
            new Vector2(0.98f, 0.97f));
        w.m_SurfaceBtn = ui.Node("Surface", card).AddComponent<Button>();
        var surface = w.m_SurfaceBtn.AddComponent<Image>();
        surface.Color = Color.FromHex("#00000000");
        w.m_SurfaceBtn.TargetGraphic = surface;
        surface.RectTransform.Stretch();
        return w;
    }

    private static RectTransform Slot(Ui ui, Node parent, string name, Vector2 min, Vector2 max)
    {
        var slot = ui.Node(name, parent).GetComponent<RectTransform>()!;
        slot.AnchorMin = min;
        slot.AnchorMax = max;
        slot.OffsetMin = slot.OffsetMax = Vector2.Zero;
        return slot;
    }
}
