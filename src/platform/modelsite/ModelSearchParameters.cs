namespace Tivra.Platform.ModelSite;

/// <summary>What a model search asks for; unset members are left out of the request.</summary>
public sealed class ModelSearchParameters
{
    public IReadOnlyList<string>? Keywords { get; init; }
    public bool? Downloadable { get; init; }
    public bool? Restricted { get; init; }
    public bool? ArchivesFlavours { get; init; }
    public IReadOnlyList<string>? Categories { get; init; }
    public IReadOnlyList<string>? Licenses { get; init; }
    public int? ArchivesMaxVertexCount { get; init; }
    public int? ArchivesMaxFaceCount { get; init; }
    public string? SortBy { get; init; }
    public int? Offset { get; init; }
    public int? Count { get; init; }
}
