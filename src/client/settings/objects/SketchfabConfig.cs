/*
 * Supplies the limits and filters of the model library as public fields with defaults, each paired
 * with a read-only property.
 */
using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>Paging, cache and search-filter settings of the downloadable-model library.</summary>
[ResourcesPath("PersistentData/SystemPersistentData/SketchfabConfig")]
public sealed class SketchfabConfig : SingletonDataAsset<SketchfabConfig>
{
    public int modelPerPage = 24;
    public int fetchModelInfoTimeoutSeconds = 10;
    /// <summary>
    /// The L suffix makes the whole product 64-bit: 4 * 1024 * 1024 * 1024 is 4294967296, which is
    /// beyond the range of int.
    /// </summary>
    public long maxModelCacheByteSize = 4L * 1024 * 1024 * 1024;
    public int modelVertexCountLimit = 30000;
    public int modelTrianglesLimit = 15000;
    public List<string> avaliableLicenses = ["cc0", "by", "by-nd", "by-sa"];
    public ModelCategory[] categories = [];

    public int ModelsPerPage => modelPerPage;

    public int FetchModelInfoTimeoutSeconds => fetchModelInfoTimeoutSeconds;

    public long MaxModelCacheByteSize => maxModelCacheByteSize;

    public int ModelVertexCountLimit => modelVertexCountLimit;

    public int ModelTrianglesLimit => modelTrianglesLimit;

    /// <summary>
    /// Exposes the list itself, not a copy, so later changes to the field show through.
    /// </summary>
    public IReadOnlyList<string> AvaliableLicenses => avaliableLicenses;

    public IReadOnlyList<ModelCategory> Categories => categories;
}
