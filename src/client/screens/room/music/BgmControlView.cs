using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The music switch of the room information panel: a toggle that mutes the space's music, a label that says
/// whether it plays, and colours that show whether the switch counts. Hidden in a room without music.
/// </summary>
public sealed partial class BgmControlView : View
{
    public const string MutedTerm = "Interactive/BgmToggleOffText";
    public const string PlayingTerm = "Interactive/BgmToggleOnText";

    private Toggle m_MuteToggle = null!;
    private List<TextElement>? m_TextElements = [];
    private List<ColorElement>? m_InteractableElements = [];
    private Localize m_InfoTerm = null!;
    private BindingSet<BgmControlView, BgmControlViewModel>? m_Bindings;

    /// <summary>Where the view finds the room music manager, set by the panel that holds it before it starts.</summary>
    public Context? Context { get; set; }

    public BgmControlViewModel? ViewModel { get; private set; }

    internal Toggle MuteToggle => m_MuteToggle;

    internal Localize InfoTerm => m_InfoTerm;

    internal IReadOnlyList<ColorElement> InteractableElements => m_InteractableElements ?? [];

    // The view makes its own view model; the HUD that holds the panel disposes it with the view.
    protected override void Start()
    {
        base.Start();
        var viewModel = ViewModel = new BgmControlViewModel(Context);
        DataContext = viewModel;
        var set = m_Bindings = this.CreateBindingSet<BgmControlView, BgmControlViewModel>();
        set.Bind(Node).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.HasRoomBgm).OneWay();
        set.Bind(m_MuteToggle).For(t => t.ValueChanged).To(vm => vm.MuteCommand);
        set.Bind().For(v => v.SetToggle).To(vm => vm.MuteRequest);
        set.Bind().For(v => v.SetInteractable).To(vm => vm.InteractableRequest);
        set.Build();
        viewModel.FetchMuteStatus();
    }

    private void SetToggle(object? sender, InteractionEventArgs e)
    {
        if (e.Context is not bool muted)
            return;
        m_MuteToggle.SetIsOnWithoutNotify(muted);
        if (m_TextElements is null)
            return;
        foreach (var element in m_TextElements)
            element.OnValueChanged(muted);
        m_InfoTerm.Term = muted ? MutedTerm : PlayingTerm;
    }

    // The toggle stays clickable: a guest may still silence the music on this device.
    private void SetInteractable(object? sender, InteractionEventArgs e)
    {
        if (e.Context is not bool usable || m_InteractableElements is null)
            return;
        foreach (var element in m_InteractableElements)
            element.OnValueChanged(usable);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
