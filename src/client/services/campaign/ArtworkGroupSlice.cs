namespace Tivra.Client.Services.Campaign;

/// <summary>One page of a campaign group's creations.</summary>
public sealed class ArtworkGroupSlice
{
    public ArtworkGroupId Id { get; init; }

    /// <summary>The group's total on the backend, not the page's length.</summary>
    public int TotalNum { get; init; }

    /// <summary>The offset of the page's first artwork, as asked.</summary>
    public int StartIndex { get; init; }

    public Artwork[] Artworks { get; init; } = [];
}
