namespace Tivra.Client.Screens.Lobby;

/// <summary>Keys the main page shares with the screens that choose its tab.</summary>
public static class MainPageWindowConstants
{
    /// <summary>The selected tab, an int in the process-wide in-memory store.</summary>
    public const string SelectionPrefKey = "MainPageWindow.Selection";
}
