using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>The create-space tile of the my-spaces grid; its command starts the creation of a new space.</summary>
[Unfinished("The create-space form comes with the places screens; declared is what the my-spaces grid shows.")]
public sealed class CreateSpaceListItemViewModel : AbstractSpaceListItemViewModel
{
    public CreateSpaceListItemViewModel()
    {
        CreateSpaceCmd = new SimpleCommand(() => { }, enabled: false);
    }

    public CommandBase CreateSpaceCmd { get; }
}
