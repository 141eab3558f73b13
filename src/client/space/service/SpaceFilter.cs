namespace Tivra.Client.Space;

/// <summary>What a caller asks of a filtered list of spaces.</summary>
public record struct SpaceFilter
{
    public const int MaxFilterSize = 500;

    public SpaceTags tags;
    public int size;
    public bool random;
    public List<string>? spaceIds;
    public int offset;
    public string? owner;
}
