/*
 * Runs a server start against an empty data folder and reads back the avatar catalog that the
 * start wrote below cdn. It then publishes into the same folder a second time to check that the
 * repeat leaves a single file.
 */
using Tivra.Content.Avatars;
using Tivra.Engine.Assets;

namespace Tivra.Desktop.Tests;

public sealed class AvatarCatalogPublisherTests
{
    [Fact]
    public async Task Starting_the_server_publishes_the_avatar_catalog_in_its_cdn_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "tivra-publish-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This delegate launches nothing: it returns the asked address and a stop that
            // completes at once, so the catalog must come from the start-up path around the
            // launcher.
            var launcher = new ServerLauncher((_, u, _) =>
                Task.FromResult<(Uri, Func<ValueTask>)>((new Uri(u), () => ValueTask.CompletedTask)));
            await using (await ServerConnection.StartAsync(launcher, data, "http://127.0.0.1:1", default))
            {
            }
            var file = Path.Combine(data, "cdn", "avatar_bundles", "0.1.0", "Alpha", AvatarCatalog.CurrentBuildTarget(),
                "catalog_dezidavez.json");
            var catalog = Catalog.Parse(await File.ReadAllTextAsync(file), "https://cdn.tivra.test/x.json");
            Assert.Contains("hum_m01", catalog.Entries.Keys);
            Assert.Contains("materialpropertycollector", catalog.Entries.Keys);
            // Publishing again replaces the file whole, leaving no temporary beside it.
            AvatarCatalogPublisher.Publish(data);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
        }
        finally
        {
            // The test never creates the folder itself, so a start that fails early may leave
            // nothing to delete.
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
