using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Names the layers of avatars before the first scene: the user's own avatar is on "Host", everyone else's on
/// "Player", where taps on other users are recognised.
/// </summary>
public static class PlayerLayers
{
    public const int Host = 11;
    public const int Player = 12;

    [BeforeFirstScene]
    private static void DefineAtStart() => Define();

    /// <summary>Defines both unless they exist; tests and start-up may both ask.</summary>
    public static void Define()
    {
        DefineOnce(Host, PlayerController.HostLayerName);
        DefineOnce(Player, PlayerController.PlayerLayerName);
    }

    private static void DefineOnce(int slot, string name)
    {
        if (Layers.NameToLayer(name) < 0 && string.IsNullOrEmpty(Layers.LayerToName(slot)))
            Layers.Define(slot, name);
    }
}
