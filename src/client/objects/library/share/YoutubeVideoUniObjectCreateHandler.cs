using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Creates one platform video's object: the platform is asked first whether the id plays and at what size, so a
/// bad id fails before any object exists.
/// </summary>
public sealed class YoutubeVideoUniObjectCreateHandler(ObjectLibraryService? objectService, string videoId,
    List<Capability>? capabilities, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation,
    Vector3 spawnLocalScale)
    : UniObjectCreateHandler(objectService, loadingToken, spawnPosition, spawnRotation, spawnLocalScale)
{
#pragma warning disable IDE1006 // given names
    private ValidateYoutubeVideoTask? validateTask;
#pragma warning restore IDE1006

    /// <summary>Where the check asks; the shared platform client unless a test gives its own.</summary>
    public Tivra.Client.Media.Youtube.PlayerClient? Client { get; init; }

    public override void BeginCreate()
    {
        validateTask = Client is { } client
            ? new ValidateYoutubeVideoTask(videoId, capabilities) { Client = client }
            : new ValidateYoutubeVideoTask(videoId, capabilities);
        validateTask.OnComplete += OnYoutubeValidateComplete;
        if (objectService?.CreateUniObjectTaskScheduler is { } scheduler)
            scheduler.AddTask(validateTask);
        else
            OnYoutubeValidateComplete(false, validateTask);
    }

    private void OnYoutubeValidateComplete(bool isSuccess, IBlockingTask task)
    {
        task.OnComplete -= OnYoutubeValidateComplete;
        if (!isSuccess || validateTask?.Result is not { } info)
        {
            Report(false, null);
            return;
        }
        var scale = new YoutubeViewerScaleProvider(info.Width, info.Height, spawnLocalScale,
            MediaObjectScaleProvider.GetFitType(capabilities)).GetScale();
        Create(ObjectType.Video, info.Serialize(), scale);
    }

    // The record is made by the check, so there is nothing to make before it.
    protected override bool TryCreateRecord(out ObjectType type, out string record)
    {
        type = ObjectType.Video;
        record = validateTask?.Result?.Serialize() ?? string.Empty;
        return record.Length > 0;
    }

    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(videoId, created.UID, ObjectType.YoutubeVideo);
}
