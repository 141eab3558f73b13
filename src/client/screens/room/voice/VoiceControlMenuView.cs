using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The voice menu of the HUD.</summary>
[Unfinished("The voice menu comes with the in-room talk features; declared is what the HUD calls.")]
public sealed class VoiceControlMenuView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/VoiceControlMenuView";

    public VoiceControlMenuViewModel? m_ViewModel;

    public void Initialize(VoiceControlMenuViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
    }
}
