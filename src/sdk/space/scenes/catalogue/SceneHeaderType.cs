namespace Tivra.Sdk.Space.Scenes;

/// <summary>Which scene catalogue: the public scenes, the user's private ones, or those offered for events.</summary>
public enum SceneHeaderType
{
    Public = 0,
    Private = 1,
    Event = 2,
}
