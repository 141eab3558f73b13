using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Names the engine layers a space's scenes use, before the first scene, where no one has named them yet.
/// </summary>
public static class SpaceLayers
{
    public const int Terrain = 8;
    public const int Wall = 9;
    public const int Light = 10;

    [BeforeFirstScene]
    private static void DefineAtStart() => Define();

    /// <summary>Defines "Terrain", "Wall" and "Light" unless they exist; tests and start-up may both ask.</summary>
    public static void Define()
    {
        DefineOnce(Terrain, nameof(SceneLayer.Terrain));
        DefineOnce(Wall, nameof(SceneLayer.Wall));
        DefineOnce(Light, nameof(SceneLayer.Light));
    }

    private static void DefineOnce(int slot, string name)
    {
        if (Layers.NameToLayer(name) < 0 && string.IsNullOrEmpty(Layers.LayerToName(slot)))
            Layers.Define(slot, name);
    }
}
