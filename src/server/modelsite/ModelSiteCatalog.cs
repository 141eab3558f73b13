using Newtonsoft.Json;

namespace Tivra.Server.ModelSite;

/// <summary>
/// The models the model site's stand-in offers, read from "catalog.json" in the data folder's "models" folder,
/// which the desktop program writes with the generated archives and thumbnails. A server started alone has none.
/// </summary>
internal sealed class ModelSiteCatalog
{
    public const string FileName = "catalog.json";

    [JsonProperty("models")]
    public List<SiteModel> Models { get; set; } = [];

    public static ModelSiteCatalog Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return new ModelSiteCatalog();
        try
        {
            return JsonConvert.DeserializeObject<ModelSiteCatalog>(File.ReadAllText(path)) ?? new ModelSiteCatalog();
        }
        catch (JsonException)
        {
            return new ModelSiteCatalog();
        }
    }

    /// <summary>The model of that uid, removed ones included; null for a malformed uid.</summary>
    public SiteModel? Find(string? uid) =>
        ModelSiteService.IsUid(uid) ? Models.FirstOrDefault(m => m.Uid == uid) : null;
}

/// <summary>One model: what the site tells of it and the files that hold its archive and thumbnails.</summary>
internal sealed class SiteModel
{
    [JsonProperty("uid")]
    public string Uid { get; set; } = "";

    [JsonProperty("name")]
    public string Name { get; set; } = "";

    [JsonProperty("description")]
    public string Description { get; set; } = "";

    [JsonProperty("category")]
    public string Category { get; set; } = "";

    [JsonProperty("author")]
    public string Author { get; set; } = "";

    [JsonProperty("license")]
    public string License { get; set; } = "";

    [JsonProperty("likes")]
    public int Likes { get; set; }

    [JsonProperty("faces")]
    public int Faces { get; set; }

    [JsonProperty("vertices")]
    public int Vertices { get; set; }

    /// <summary>Taken down by its author: the site answers 404 for it.</summary>
    [JsonProperty("removed")]
    public bool Removed { get; set; }

    [JsonProperty("archive")]
    public string Archive { get; set; } = "";

    [JsonProperty("size")]
    public long Size { get; set; }

    [JsonProperty("thumbnails")]
    public List<SiteThumbnail> Thumbnails { get; set; } = [];
}

/// <summary>One thumbnail file of a model.</summary>
internal sealed class SiteThumbnail
{
    [JsonProperty("width")]
    public int Width { get; set; }

    [JsonProperty("height")]
    public int Height { get; set; }

    [JsonProperty("file")]
    public string File { get; set; } = "";
}
