namespace Tivra.Engine.Video;

/// <summary>How a video's picture maps onto what shows it; data may name a member by its exact name.</summary>
public enum VideoProjection
{
    Normal = 0,
    Equirectangular360 = 1,
    Equirectangular180 = 2,
    CubeMap = 3,
}
