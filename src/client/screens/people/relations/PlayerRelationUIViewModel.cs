using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>A user's followers and following lists, shown inside that user's profile window.</summary>
[Unfinished("The relation lists come with the people screens; declared is what the profile window calls.")]
public class PlayerRelationUIViewModel : ViewModelBase
{
    public PlayerRelationUIViewModel(string? xrsocialId)
    {
        XrsocialId = xrsocialId;
        ShowFollowingCommand = new SimpleCommand<bool>(_ => { });
        ShowFollowersCommand = new SimpleCommand<bool>(_ => { });
    }

    public string? XrsocialId { get; }

    /// <summary>Shows the following list; true reloads it.</summary>
    public SimpleCommand<bool> ShowFollowingCommand { get; }

    /// <summary>Shows the followers list; true reloads it.</summary>
    public SimpleCommand<bool> ShowFollowersCommand { get; }
}
