namespace Tivra.Client.Interaction;

/// <summary>The shape of an edited object: a flat plate (picture, video, screen) or a box.</summary>
public enum GeometricType
{
    Plane = 0,
    Box = 1,
}
