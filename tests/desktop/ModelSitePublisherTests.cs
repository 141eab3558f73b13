/*
 * Publishes the model site into a new data folder and checks the result as a reader of it would:
 * through catalog.json, the archives and the thumbnails it names. Publish returns how many models
 * it had to make, which lets the test tell a first run, a repeat with nothing to do and the repair
 * of one missing file apart. Each archive is really imported, so the catalog's figures are
 * compared with the files and not with the code that wrote them.
 */
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Desktop.Tests;

public sealed class ModelSitePublisherTests
{
    [Fact]
    public void Every_published_model_imports_with_the_faces_its_catalog_names_and_files_are_made_once()
    {
        var data = Path.Combine(Path.GetTempPath(), "tivra-models-" + Guid.NewGuid().ToString("N"));
        using var loop = EngineLoop.Create(manualClock: true);
        try
        {
            Assert.Equal(ModelSiteModels.All.Count, ModelSitePublisher.Publish(data));
            // With every file in place a second run makes nothing.
            Assert.Equal(0, ModelSitePublisher.Publish(data));
            var folder = Path.Combine(data, "models");
            var catalog = JObject.Parse(File.ReadAllText(Path.Combine(folder, "catalog.json")));
            var models = catalog["models"]!.ToList();

            Assert.InRange(models.Count, 25, 40);
            Assert.Equal(5, models.Select(m => (string?)m["category"]).Distinct().Count());
            // Ids are 32 lower-case hexadecimal digits, and the next check requires them to be
            // distinct.
            Assert.All(models, m => Assert.Matches("^[0-9a-f]{32}$", (string?)m["uid"]));
            Assert.Equal(models.Count, models.Select(m => (string?)m["uid"]).Distinct().Count());
            // The catalog must hold exactly one removed model and exactly one above 15000 faces,
            // so adding a second of either kind fails here.
            Assert.Single(models, m => (bool)m["removed"]!);
            Assert.Single(models, m => (int)m["faces"]! > 15000);
            Assert.Contains(models, m => ((string)m["name"]!).Contains("Lamp", StringComparison.Ordinal));
            // One model has only a thumbnail below 256 x 144, so the library shows it without a picture.
            Assert.Single(models, m => m["thumbnails"]!.All(t => (int)t["width"]! < 256));
            foreach (var model in models)
            {
                using var import = new GltfImport();
                var bytes = File.ReadAllBytes(Path.Combine(folder, (string)model["archive"]!));
                Assert.True(import.Load(bytes, out var error), error);
                // The face count and byte size in the catalog must equal what the importer and the
                // file give.
                Assert.Equal((int)model["faces"]!, import.FaceCount);
                Assert.Equal((long)model["size"]!, bytes.Length);
                foreach (var thumbnail in model["thumbnails"]!)
                {
                    using var picture = SKBitmap.Decode(Path.Combine(folder, (string)thumbnail["file"]!));
                    Assert.Equal(((int)thumbnail["width"]!, (int)thumbnail["height"]!),
                        (picture.Width, picture.Height));
                }
            }

            // Deleting one archive must cause one model to be made again, not the whole set. The
            // comparison after it relies on the catalog listing models in the order of
            // ModelSiteModels.All, and on Archive giving the same bytes on each call.
            File.Delete(Path.Combine(folder, (string)models[3]["archive"]!));
            Assert.Equal(1, ModelSitePublisher.Publish(data));
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, (string)models[3]["archive"]!)),
                ModelSiteModels.All[3].Archive());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
