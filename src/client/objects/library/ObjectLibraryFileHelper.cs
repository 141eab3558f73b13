using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The object library's file work: reading properties, choosing a validator and a thumbnail maker.</summary>
[Unfinished("Property reading and the thumbnails of each type come with the object library core.")]
public class ObjectLibraryFileHelper
{
    private static readonly HashSet<ObjectType> s_Allowed =
        [ObjectType.PDFLocal, ObjectType.Image, ObjectType.Video, ObjectType.Skybox];

    /// <summary>The thumbnail used while the library makes none of its own.</summary>
    public Func<byte[]>? DefaultThumbnail { get; set; }

    public virtual Task UpdateFileProperty(FileInfo fileInfo) => Task.CompletedTask;

    public virtual LocalFileValidateHandler? CreateValidateHandlerByType(FileInfo fileInfo, ObjectType objectType) =>
        s_Allowed.Contains(objectType) ? new LocalFileValidateHandler(fileInfo) : new NotSupported(fileInfo);

    public virtual IThumbnailProvider? GetThumbnailProvider(FileInfo fileInfo) =>
        DefaultThumbnail is { } make ? new FixedThumbnail(make) : null;

    private sealed class NotSupported(FileInfo file) : LocalFileValidateHandler(file)
    {
        private readonly string m_Path = file.Path;

        public override Task<FileValidationResult> Validate(CancellationToken token) => Task.FromResult(
            new FileValidationResult(new NotSupportError(m_Path, "This file type is not supported.")));
    }

    private sealed class FixedThumbnail(Func<byte[]> make) : IThumbnailProvider
    {
        public Task<byte[]> GetThumbnail(CancellationToken token) => Task.FromResult(make());

        public void Dispose()
        {
        }
    }
}
