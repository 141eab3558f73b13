using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Lobby;

/// <summary>The two glyphs of the inbox toggle, drawn as icons under their own characters.</summary>
public static class LobbyIcons
{
    /// <summary>The inbox holds unread notifications (U+1F54A).</summary>
    public const string Unread = "\U0001F54A";

    /// <summary>Nothing unread (U+260C).</summary>
    public const string AllRead = "\u260C";

    /// <summary>Registers both once; later calls do nothing.</summary>
    public static void Register()
    {
        // Both are the icon set's notification bell.
        var bell = IconSet.TryGet("bell", out var shape) ? shape.PathData : string.Empty;
        if (!IconSet.TryGet(Unread, out _))
        {
            // A ringing bell: something new has come in.
            IconSet.Register(Unread, bell + " M3.5 9.5 C3.5 7.5 4.3 5.8 5.5 4.5 M20.5 9.5 C20.5 7.5 19.7 5.8 18.5 4.5");
        }
        if (!IconSet.TryGet(AllRead, out _))
        {
            // A quiet bell: nothing waits to be read.
            IconSet.Register(AllRead, bell, character: AllRead[0]);
        }
    }
}
