namespace Orvane.SDK.Social;

/// <summary>
/// What the server made of a preview the user set: the base address its pictures are kept at, or none; and whether
/// it refused the preview as one of too many set in a while, so the program can say so.
/// </summary>
public sealed record AvatarPreviewAnswer(string? BaseAddress, bool TooOften = false)
{
    /// <summary>The server's code for a caller past one of its bounds on how often.</summary>
    public const int TooManyRequests = 429;

    public static readonly AvatarPreviewAnswer None = new(BaseAddress: null);
}
