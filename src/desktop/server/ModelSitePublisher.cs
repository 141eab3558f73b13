using System.Text;
using Newtonsoft.Json.Linq;
using Tivra.Content.Objects;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Writes the model site's generated models into the server's "models" folder before the server starts: each
/// model's binary glTF archive, its thumbnails and the catalog that names them. They are made once and kept: the
/// catalog is written last and names the generation's version, and only a missing file or another version makes
/// them again.
/// </summary>
public static class ModelSitePublisher
{
    /// <summary>Makes what is missing or stale; returns how many models were written.</summary>
    public static int Publish(string dataDirectory)
    {
        var folder = Path.Combine(dataDirectory, ModelSiteModels.Folder);
        var catalogPath = Path.Combine(folder, ModelSiteModels.CatalogFile);
        var current = IsCurrent(catalogPath);
        var written = 0;
        var models = new JArray();
        foreach (var model in ModelSiteModels.All)
        {
            var archive = model.Uid + ".glb";
            var thumbnails = model.ThumbnailSizes.Select(s => (s.Width, s.Height,
                File: $"{model.Uid}_{s.Width}x{s.Height}.png")).ToList();
            var complete = File.Exists(Path.Combine(folder, archive)) &&
                thumbnails.All(t => File.Exists(Path.Combine(folder, t.File)));
            var bytes = model.Archive();
            if (!current || !complete)
            {
                Write(Path.Combine(folder, archive), bytes);
                foreach (var (width, height, file) in thumbnails)
                    Write(Path.Combine(folder, file), ModelSiteModels.RenderThumbnail(model, width, height));
                written++;
            }
            var (faces, vertices) = model.Counts();
            models.Add(new JObject
            {
                ["uid"] = model.Uid,
                ["name"] = model.Name,
                ["description"] = $"A small {model.Name.ToLowerInvariant()} model.",
                ["category"] = model.Category,
                ["author"] = model.Author,
                ["license"] = model.License,
                ["likes"] = model.Likes,
                ["faces"] = faces,
                ["vertices"] = vertices,
                ["removed"] = model.Removed,
                ["archive"] = archive,
                ["size"] = bytes.Length,
                ["thumbnails"] = new JArray(thumbnails.Select(t =>
                    new JObject { ["width"] = t.Width, ["height"] = t.Height, ["file"] = t.File })),
            });
        }
        if (written > 0 || !current)
        {
            var catalog = new JObject { ["version"] = ModelSiteModels.Version, ["models"] = models };
            Write(catalogPath, Encoding.UTF8.GetBytes(catalog.ToString()));
            Log.Info($"Published {written} model-site models at {ModelSiteModels.Folder}.", "Desktop");
        }
        return written;
    }

    private static bool IsCurrent(string catalogPath)
    {
        try
        {
            return File.Exists(catalogPath) &&
                (string?)JObject.Parse(File.ReadAllText(catalogPath))["version"] == ModelSiteModels.Version;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }

    // Written beside and moved over, so a run cut short never leaves half a file.
    private static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }
}
