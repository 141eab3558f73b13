namespace Tivra.Client.Media.Youtube;

/// <summary>Whether the platform lets a video play, and why not.</summary>
public sealed class PlayabilityStatus
{
    public string? status;
    public string? reason;

    public bool IsPlayable() => string.Equals(status, "OK", StringComparison.Ordinal);
}
