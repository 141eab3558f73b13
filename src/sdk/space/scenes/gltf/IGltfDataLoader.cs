namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Hands the glTF importer each file it asks for, by path relative to the main file; none when missing.
/// </summary>
public interface IGltfDataLoader
{
    Task<Stream?> LoadStreamAsync(string relativeFilePath);
}

/// <summary>The colliders an import adds to each mesh node.</summary>
public enum GltfColliderKind
{
    None = 0,
    Mesh = 1,
    Box = 2,
}

/// <summary>How to import: where the files come from and which colliders to add.</summary>
public sealed class GltfImportOptions
{
    public IGltfDataLoader? DataLoader { get; init; }
    public GltfColliderKind Colliders { get; init; }
}
