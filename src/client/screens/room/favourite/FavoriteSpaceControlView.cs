using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The favourite control of the room information panel.</summary>
[Unfinished("The favourite control comes with the in-room menus; declared is what the room information calls.")]
public sealed class FavoriteSpaceControlView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/FavoriteSpaceControlView";

    public void Initialize(FavoriteSpaceControlViewModel viewModel) => DataContext = viewModel;
}
