using Tivra.Platform.ModelSite;

namespace Tivra.Client.Services.Objects;

/// <summary>One page of search results and the address of the next page, none on the last.</summary>
public sealed class SketchfabModelPagination(SiteModelList raw)
{
    public List<SketchfabModelInfo>? ModelList { get; } = raw.Results?.Select(r => new SketchfabModelInfo(r)).ToList();

    public string? NextPageUrl { get; } = raw.Next;
}
