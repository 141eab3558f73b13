namespace Tivra.Client.Media.Playback;

/// <summary>A music video's address and the id its caller gave it.</summary>
public readonly record struct MVMediaSource(string? videoUrl, string? guid)
{
    public override string ToString() => $"{videoUrl} {guid}";
}
