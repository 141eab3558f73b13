using System.Numerics;

namespace Tivra.Client.Objects.Library;

/// <summary>One shareable screen to create in a space: its name, whether it shows, and its pose.</summary>
public class ScreenData
{
    public bool Display = true;
    public string? ScreenName;
    public Vector3 Position;
    public Vector3 LocalScale;
    public Quaternion Rotation;
}
