using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The following or followers list of a user.</summary>
[Unfinished("The relation lists come with the people screens; declared is how the profile window opens them.")]
public sealed class PlayerRelationWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/PlayerRelationWindow";

    /// <summary>Whose list, which list, its title and its sort order.</summary>
    public sealed class WindowBundle(string? xrsocialId, PlayerRelationType relationType, string? windowTitle,
        int windowSortOrder)
    {
        public string? XrsocialId { get; } = xrsocialId;

        public PlayerRelationType RelationType { get; } = relationType;

        public string? WindowTitle { get; } = windowTitle;

        public int WindowSortOrder { get; } = windowSortOrder;

        /// <summary>The creation arguments of the window, carrying this record under its type name.</summary>
        public Bundle ToBundle() => new Bundle().Put(nameof(WindowBundle), this);
    }
}
