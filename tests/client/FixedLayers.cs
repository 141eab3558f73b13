using System.Runtime.CompilerServices;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests;

/// <summary>
/// The program defines its fixed layers (terrain, walls, players, triggers...) in its start-up hooks, before it
/// builds anything; so do the tests, once, as the assembly loads. Otherwise a test that claims a free layer first
/// (a headset rig's hidden layer, a person's "Host") could take a fixed one's slot, and a later space's ground or
/// a close-up's mask would miss it.
/// </summary>
internal static class FixedLayers
{
    [ModuleInitializer]
    internal static void Define()
    {
        SpaceLayers.Define();
        PlayerLayers.Define();
        InteractionLayers.Define();
        TriggerLayers.Define();
    }
}
