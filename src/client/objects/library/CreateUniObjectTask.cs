/*
 * Wraps one call of the library service's CreateObject as a task that reports its outcome through
 * SetSuccess or SetFailure. The constructor only stores the arguments; Run starts RunAsync without
 * waiting, and that packs them into ObjectCreationData and awaits the service. Empty json, a
 * missing service, a null node and an exception all lead to SetFailure. Disposing cancels the
 * token and lets go of the service.
 */
using System.Numerics;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// One creation of a shared object, queued on the library's creation scheduler so that objects are created one
/// after another; it completes with the created node in <see cref="Result"/>, or with failure.
/// </summary>
public class CreateUniObjectTask : BlockingTaskBase
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // names of the record's fields
    private ObjectLibraryService? service;
    /// <summary>
    /// Made with the task and owned by it; null after disposal, which RunAsync treats as already
    /// cancelled.
    /// </summary>
    private CancellationTokenSource? cancellationTokenSource = new();
    private bool disposed;
    private readonly ObjectType objectType;
    private readonly string? jsonData;
    private readonly Vector3 spawnPosition;
    private readonly Quaternion spawnRotation;
    private readonly Vector3 spawnLocalScale;
    private readonly string? spawnLoadingToken;
#pragma warning restore IDE1006

    public CreateUniObjectTask(ObjectLibraryService? service, ObjectType objectType, string? jsonData,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
        : this(service, objectType, jsonData, null, spawnPosition, spawnRotation, spawnLocalScale)
    {
    }

    public CreateUniObjectTask(ObjectLibraryService? service, ObjectType objectType, string? jsonData,
        string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
    {
        this.service = service;
        this.objectType = objectType;
        this.jsonData = jsonData;
        spawnLoadingToken = loadingToken;
        this.spawnPosition = spawnPosition;
        this.spawnRotation = spawnRotation;
        this.spawnLocalScale = spawnLocalScale;
    }

    /// <summary>The created object after success.</summary>
    public Node? Result { get; set; }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(CreateUniObjectTask));

    /// <summary>Starts the creation and returns at once; the result comes through the completion event.</summary>
    public override void Run() => _ = RunAsync();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        // Only the first explicit disposal goes on from here; the base call above runs each time.
        if (disposed || !disposing)
            return;
        disposed = true;
        // Cancel has to come before Dispose, since a disposed source throws on Cancel; it signals
        // a creation still under way to stop.
        if (cancellationTokenSource is { IsCancellationRequested: false })
            cancellationTokenSource.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
        service = null;
    }

    private async Task RunAsync()
    {
        // No await comes before this exit, so the failure is reported while Run is still
        // executing, before its caller gets control back.
        if (string.IsNullOrEmpty(jsonData))
        {
            Logger.Debug("AsyncRun fail: json data for create is null.");
            SetFailure();
            return;
        }
        // Run discards the returned task, so an exception escaping from here would go unnoticed;
        // the catch turns it, cancellation included, into a failure.
        try
        {
            var data = new ObjectCreationData
            {
                objectType = objectType,
                content = jsonData,
                worldPosistion = spawnPosition,
                rotation = spawnRotation,
                localScale = spawnLocalScale,
                loadingToken = spawnLoadingToken,
            };
            // If the task was disposed before it ran, the source is gone and an already cancelled
            // token takes its place.
            var token = cancellationTokenSource?.Token ?? new CancellationToken(true);
            var made = service is null ? null : await service.CreateObject(data, token);
            if (made is null)
            {
                SetFailure();
                return;
            }
            Logger.DebugFormat("CreateUniObject success : go={0}, instanceID={1}, time={2}", made.Name,
                made.InstanceId, DateTime.UtcNow.ToFileTimeUtc());
            // Set before SetSuccess, so that whoever reacts to the completion finds the node in
            // place.
            Result = made;
            SetSuccess();
        }
        catch (Exception e)
        {
            Logger.Error("AsyncRun exception : jsonData=" + jsonData, e);
            SetFailure();
        }
    }
}
