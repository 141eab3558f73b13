using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// What every kind's create handler shares: the item's record becomes a create task on the library's creation
/// queue, the created node's shared object is announced and reported once, or the failure is.
/// </summary>
public abstract class UniObjectCreateHandler : IUniObjectCreateHandler
{
#pragma warning disable IDE1006 // given names
    protected readonly Vector3 spawnPosition;
    protected readonly Quaternion spawnRotation;
    protected readonly Vector3 spawnLocalScale;
    protected readonly ObjectLibraryService? objectService;
    protected readonly string? loadingToken;
    protected CreateUniObjectTask? createTask;
#pragma warning restore IDE1006

    protected UniObjectCreateHandler(ObjectLibraryService? objectService, string? loadingToken, Vector3 spawnPosition,
        Quaternion spawnRotation, Vector3 spawnLocalScale)
    {
        this.objectService = objectService;
        this.loadingToken = loadingToken;
        this.spawnPosition = spawnPosition;
        this.spawnRotation = spawnRotation;
        this.spawnLocalScale = spawnLocalScale;
        Logger = LogManager.GetLogger(GetType());
    }

    public Action<bool, UniObject?>? OnUniObjectCreateComplete { get; set; }

    protected ILog Logger { get; }

    /// <summary>Whether a created node without its shared object is worth a warning rather than a debug line.</summary>
    protected virtual bool WarnOnMissingObject => false;

    public virtual void BeginCreate()
    {
        if (!TryCreateRecord(out var type, out var record))
        {
            Report(false, null);
            return;
        }
        Create(type, record, spawnLocalScale);
    }

    /// <summary>The object type to create and the record its viewer reads; false when none can be made.</summary>
    protected abstract bool TryCreateRecord(out ObjectType type, out string record);

    /// <summary>What the rest of the application hears about the new object.</summary>
    protected abstract ShareFileMsg CreateMessage(UniObject created);

    /// <summary>The created object is there; by default it is announced and reported at once.</summary>
    protected virtual void OnCreated(Node node, UniObject created)
    {
        Publish(created);
        Report(true, created);
    }

    protected void Create(ObjectType type, string record, Vector3 scale)
    {
        createTask = new CreateUniObjectTask(objectService, type, record, loadingToken, spawnPosition, spawnRotation,
            scale);
        createTask.OnComplete += OnCreateObjectComplete;
        if (objectService?.CreateUniObjectTaskScheduler is { } scheduler)
            scheduler.AddTask(createTask);
        else
            OnCreateObjectComplete(false, createTask);
    }

    protected void Publish(UniObject created)
    {
        try
        {
            var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
            messenger.Publish(CreateMessage(created));
        }
        catch (Exception e)
        {
            Logger.Error("Publishing the shared object failed", e);
        }
    }

    protected void Report(bool isSuccess, UniObject? created) => OnUniObjectCreateComplete?.Invoke(isSuccess, created);

    /// <summary>The MIME type of a name's extension; empty without one.</summary>
    protected static string MimeTypeByExtension(string? text) => FileInfo.MimeTypeOf(FileInfo.ExtensionOf(text));

    /// <summary>What follows a text's last "/", or the whole text.</summary>
    protected static string FileNamePart(string? text) =>
        text is null ? string.Empty : text[(text.LastIndexOf('/') + 1)..];

    private void OnCreateObjectComplete(bool isSuccess, IBlockingTask task)
    {
        if (createTask is not null)
            createTask.OnComplete -= OnCreateObjectComplete;
        if (isSuccess && createTask?.Result is { } node)
        {
            if (node.GetComponent<UniObject>() is { } created)
            {
                OnCreated(node, created);
                return;
            }
            if (WarnOnMissingObject)
                Logger.Warn("UniObject is not exist on " + node.Name);
            else
                Logger.Debug("UniObject is not exist on " + node.Name);
        }
        Report(false, null);
    }
}
