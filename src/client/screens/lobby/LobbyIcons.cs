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
        if (!IconSet.TryGet(Unread, out _))
        {
            // A bird in flight: a letter on its way.
            IconSet.Register(Unread, "M3 13 C6 9 9.5 8.5 12 10.5 C14 6.5 17 4.5 21 4.5 C19.5 8 17.5 11 14.5 12.5 " +
                                     "L16.5 16.5 L12 14.5 C9.5 16.5 6 16.5 3 13 Z");
        }
        if (!IconSet.TryGet(AllRead, out _))
        {
            // A ring with its tail: the quiet mark.
            IconSet.Register(AllRead, "M12 3.5 A4.5 4.5 0 1 1 12 12.5 A4.5 4.5 0 1 1 12 3.5 Z M12 12.5 V20.5",
                character: AllRead[0]);
        }
    }
}
