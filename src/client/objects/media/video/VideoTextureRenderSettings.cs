namespace Tivra.Client.Objects.Media.Video;

/// <summary>How the current texture lies on a video's picture: flips and the recorded rotation in degrees.</summary>
public sealed record VideoTextureRenderSettings(bool IsFlipX, bool IsFlipY, float Orientation)
{
    public override string ToString() =>
        $"{nameof(IsFlipX)}={IsFlipX}, {nameof(IsFlipY)}={IsFlipY}, {nameof(Orientation)}={Orientation}";
}
