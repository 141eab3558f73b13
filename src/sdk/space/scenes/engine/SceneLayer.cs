namespace Tivra.Sdk.Space.Scenes;

/// <summary>The engine layers a space's scenes use; each member stands for the layer of the same name.</summary>
public enum SceneLayer
{
    Default = 0,
    Terrain = 1,
    Wall = 2,
    Light = 3,
}
