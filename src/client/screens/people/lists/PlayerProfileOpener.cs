using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>How a people list opens the profile its row or cell asks for.</summary>
internal static class PlayerProfileOpener
{
    /// <summary>
    /// Handles a row's profile request: only a social id opens anything, over the row's services and on the window
    /// stack they carry.
    /// </summary>
    public static void ShowPlayerProfile(PlayerListItemViewModel? row, InteractionEventArgs e)
    {
        if (row is null || e.Context is not string socialId || row.Services.Windows is not { } stack)
            return;
        stack.ShowWindow<SpaceOwnerProfileWindow>(SpaceOwnerProfileWindow.Path,
            new SpaceOwnerProfileWindowViewModel(row.Services, socialId, false));
    }
}
