namespace Tivra.Foundation;

/// <summary>File deletion off the main thread.</summary>
public static class FileExtensions
{
    /// <summary>Deletes the file on a pool thread when it exists; the token only prevents the start.</summary>
    public static Task DeleteAsync(this FileInfo fileInfo, CancellationToken token = default) =>
        Task.Factory.StartNew(() =>
        {
            fileInfo.Refresh();
            if (fileInfo.Exists)
                fileInfo.Delete();
        }, token, TaskCreationOptions.None, TaskScheduler.Default);
}
