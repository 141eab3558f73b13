using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>Marks the root of a space authored as an engine scene, with what its descriptor would carry.</summary>
public sealed class SpaceRoot : Component
{
    /// <summary>The handedness of the authored coordinates.</summary>
    public enum CoordinateSystem
    {
        LeftHand = 0,
        RightHand = 1,
    }

    public CoordinateSystem System;
    public string? SpaceID;
    public string? SpaceName;
    public List<string> Skybox = [];
    public string? LoadingImage;
    public List<string> Attributes = [];
    public List<string> Configs = [];
}
