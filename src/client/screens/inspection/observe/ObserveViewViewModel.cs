using Tivra.Client.App;
using Tivra.Client.Interaction;
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The observation view's one button: it leaves the view and takes the user into the observed space, as through a
/// portal, from the space (and trade show) the user is in.
/// </summary>
public sealed class ObserveViewViewModel : ViewModelBase
{
    private readonly RoomContext? m_RoomContext;
    private SceneChangeResolver? m_Resolver;
    private ObservationActionData? m_ObservationActionData;

    public ObserveViewViewModel()
        : this(new SceneChangeResolver(), Context.GetContext<RoomContext>(RoomContext.Name))
    {
    }

    /// <summary>A view over the given resolver, from the given room (none outside a room).</summary>
    public ObserveViewViewModel(SceneChangeResolver resolver, RoomContext? room)
    {
        m_Resolver = resolver ?? throw new ArgumentNullException(nameof(resolver));
        m_RoomContext = room;
        OnHideRequest = new InteractionRequest(this);
        CloseCmd = new SimpleCommand(Close);
    }

    public SimpleCommand CloseCmd { get; }

    /// <summary>Asks the window to go away; raised before the space change starts.</summary>
    public InteractionRequest OnHideRequest { get; }

    public ObservationActionData? ObservationActionData
    {
        get => m_ObservationActionData;
        set => Set(ref m_ObservationActionData, value);
    }

    // The window goes first, which disposes this view model: the resolver goes on with its check on its own, as
    // disposing it does not cancel one already started.
    private void Close()
    {
        var resolver = m_Resolver;
        var target = ObservationActionData?.SpaceId ?? string.Empty;
        var room = m_RoomContext;
        if (OnHideRequest.HasListeners)
            OnHideRequest.Raise();
        if (resolver is null)
            return;
        _ = resolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaPortal, room?.EntryTradeShowId, target, null,
            room?.SpaceId);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        m_Resolver?.Dispose();
        m_Resolver = null;
    }
}
