namespace Tivra.Client.Media;

/// <summary>What an opened video holds.</summary>
public sealed record MediaPlayerInfo(int Width, int Height, double DurationSeconds, bool HasAudio);
