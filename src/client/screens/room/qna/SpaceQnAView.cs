using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The host's question-type panel.</summary>
[Unfinished("The questions panel comes with the in-room talk features; declared is what the host tools call.")]
public sealed class SpaceQnAView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/SpaceQnAView";

    public void Initialize(SpaceQnAViewModel viewModel) => DataContext = viewModel;

    /// <summary>Makes the panel visible with its slide-in.</summary>
    public void ShowView() => Node.SetActive(true);
}
