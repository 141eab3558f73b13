using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The scene side of one networked object of a space.</summary>
[Unfinished("Networked objects come with the spaces and multiplayer runtime.")]
public class UniObject : Component
{
    /// <summary>The object's UID; for objects placed in a scene it is set on the scene node by the authors.</summary>
    public string? UID;
}
