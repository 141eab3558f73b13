namespace Tivra.Engine.Video;

/// <summary>How the two eyes' pictures share one video frame; data may name a member by its exact name.</summary>
public enum StereoPacking
{
    None = 0,
    TopBottom = 1,
    LeftRight = 2,
}
