using Tivra.Content.Avatars;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Writes the avatar catalog into the server's "cdn" folder before the server starts, where the cdn host serves
/// it: cdn/avatar_bundles/VERSION/ENVIRONMENT/BUILD_TARGET/catalog_dezidavez.json. The file is written beside its
/// place and then moved there, so a reader never sees half of it and a failed write keeps the last one.
/// </summary>
public static class AvatarCatalogPublisher
{
    /// <summary>Publishes the catalog of this build; returns the file written.</summary>
    public static string Publish(string dataDirectory, string environment = AvatarCatalog.DefaultEnvironment,
        string? buildTarget = null)
    {
        var relative = AvatarCatalog.RelativePath(environment, buildTarget ?? AvatarCatalog.CurrentBuildTarget());
        var file = Path.Combine(dataDirectory, "cdn", relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".tmp";
        File.WriteAllText(temporary, AvatarCatalog.ToJson());
        File.Move(temporary, file, overwrite: true);
        Log.Debug($"Published the avatar catalog at cdn/{relative}.", "Desktop");
        return file;
    }
}
