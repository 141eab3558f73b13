using Tivra.Client.Space;

namespace Tivra.Client.App;

/// <summary>Makes the scene objects' gates into other spaces: a new <see cref="SceneChangeResolver"/> each.</summary>
public sealed class SceneChanges : ISceneChanges
{
    public ISceneChangeResolver Create() => new SceneChangeResolver();
}
