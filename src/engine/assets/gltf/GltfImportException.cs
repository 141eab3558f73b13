namespace Tivra.Engine.Assets;

/// <summary>A glTF archive the importer refuses: broken, or reaching outside itself.</summary>
public sealed class GltfImportException(string message) : Exception(message);
