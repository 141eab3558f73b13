using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The avatar's texture atlas: one square texture holding every part texture, and its record.</summary>
public sealed class AvatarAtlas(Texture2D? atlas, AtlasParameters parameters)
{
    public Texture2D? Atlas = atlas;
    public AtlasParameters parameters = parameters;

    /// <summary>Writes the atlas as a PNG file, replacing the file; nothing without an atlas texture.</summary>
    public void SaveTextureFile(string path)
    {
        if (!Atlas.IsAlive())
            return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, Atlas!.EncodeToPng());
    }
}
