/*
 * Connects the composed controls to the view model. Initialize binds flags to what is visible and
 * clicks to commands, and the private setters keep paired controls in step: the menu's text with
 * its icon, and the toggle with its muted glyph. State normally arrives through IsVoiceOn, while
 * MuteToggleRequest corrects the toggle when that flag has not changed.
 */
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.Voice;

/// <summary>
/// The HUD's voice control: a plain microphone toggle, or, for users who may use the megaphone, a menu of
/// microphone off, microphone on and broadcasting, with a ring while the user speaks.
/// </summary>
public sealed partial class VoiceControlMenuView : View
{
    public Node speakingIndicator = null!;
    public ExpandableUIMenu expandableMenu = null!;
    public Icon mainGlyph = null!;
    public Button voiceMuteButton = null!;
    public Button voiceUnmuteButton = null!;
    public Button broadcastVoiceButton = null!;
    public Node voiceMuteToggleHolder = null!;
    public Toggle voiceMuteToggle = null!;
    public Icon voiceMutedGlyph = null!;

    private VoiceControlMenuViewModel? m_ViewModel;

    public VoiceControlMenuViewModel? ViewModel => m_ViewModel;

    /// <summary>
    /// Needs the fields that Compose fills, since the bindings take those controls as their
    /// targets.
    /// </summary>
    public void Initialize(VoiceControlMenuViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<VoiceControlMenuView, VoiceControlMenuViewModel>();
        set.Bind(expandableMenu.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasMegaphonePermission);
        set.Bind(voiceMuteToggleHolder).For<bool>((n, on) => n.SetActive(on))
            .To(vm => vm.HasMegaphonePermission, has => !has);
        set.Bind(voiceMuteButton).For(v => v.Clicked).To(vm => vm.MuteButtonCmd);
        set.Bind(voiceUnmuteButton).For(v => v.Clicked).To(vm => vm.UnmuteButtonCmd);
        set.Bind(broadcastVoiceButton).For(v => v.Clicked).To(vm => vm.BroadcastVoiceCmd);
        // Depends on two flags, so a change of either picks the glyph again: broadcasting with the
        // microphone off still gives the microphone-off glyph.
        set.Bind().For<string>((v, icon) => v.SetMainIcon(icon))
            .ToExpression(vm => VoiceControlMenuViewModel.GetMainMenuIcon(vm.IsVoiceBroadcasting, vm.IsVoiceOn));
        set.Bind(voiceMuteToggle).For(v => v.ValueChanged).To(vm => vm.MuteToggleCmd);
        set.Bind(voiceMuteToggle).For<bool>((t, on) => SetToggle(t, on)).To(vm => vm.IsVoiceOn);
        set.Bind(speakingIndicator).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsHostSpeaking);
        set.Bind().For(v => v.SetMuteToggle).To(vm => vm.MuteToggleRequest);
        set.Build();
    }

    private void SetMainIcon(string icon)
    {
        expandableMenu.MainIconText = icon;
        mainGlyph.Label = icon;
    }

    /// <summary>
    /// Sets the toggle without notifying; otherwise showing a state that came from the service
    /// would run MuteToggleCmd as if the user had tapped.
    /// </summary>
    private void SetToggle(Toggle toggle, bool on)
    {
        toggle.SetIsOnWithoutNotify(on);
        voiceMutedGlyph.Enabled = !on;
    }

    /// <summary>
    /// A refused or failed unmute leaves IsVoiceOn at false, so its binding has no change to pass
    /// on, yet the user's tap has already flipped the toggle. The request carries the state to put
    /// back; a context that is not a bool leaves the toggle alone.
    /// </summary>
    private void SetMuteToggle(object? sender, InteractionEventArgs e)
    {
        e.Callback();
        if (e.Context is bool on)
            SetToggle(voiceMuteToggle, on);
    }
}
