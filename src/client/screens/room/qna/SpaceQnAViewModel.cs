using Tivra.Client.Room.QnA;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>The host's question-type panel.</summary>
[Unfinished("The questions panel comes with the in-room talk features; declared is what the host tools use.")]
public sealed class SpaceQnAViewModel(SpaceQnAService? spaceQnAService, IUserService? userService) : ViewModelBase
{
    public SpaceQnAService? SpaceQnAService { get; } = spaceQnAService;

    public IUserService? UserService { get; } = userService;

    /// <summary>The panel closes: true by its hide button, false when a question type was chosen.</summary>
    public InteractionRequest<bool> HideSpaceQnAViewRequest { get; } = new();
}
