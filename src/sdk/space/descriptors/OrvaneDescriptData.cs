using Tivra.Engine;

namespace Tivra.Sdk.Space;

/// <summary>The full descriptor of a space: its names, engine scene, skybox, loading picture and layout.</summary>
[Unfinished("The descriptor records come with the space system's descriptors.")]
public class OrvaneDescriptData
{
    public string? SpaceID;
    public string? SpaceName;
    public List<string>? SkyboxSet;
    public string? LoadingImage;
    public string? MotorScene;
}
