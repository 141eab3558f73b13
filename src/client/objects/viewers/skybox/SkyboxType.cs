namespace Tivra.Client.Objects.Viewers;

/// <summary>The kind of a shared panorama; only pictures are put on the sky.</summary>
public enum SkyboxType
{
    Image = 0,
    Video = 1,
}
