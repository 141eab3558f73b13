using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

// The layout keeps this component's record under its full type name: the namespace must never change.
namespace Qelt.ObjectLibrary;

/// <summary>
/// Hands a shared object's own record to its viewer exactly once, whether it arrives over the network or from the
/// saved layout, holding it back while others are in the room until the object's first state arrived; registers
/// the object with the library while it exists and gives the layout the viewer's record.
/// </summary>
public class ObjectSynchronizer : UniComponent, ITokenHandlerUserAdditive
{
    public const string SYNC_OBJECT_INFO = "objectInfo";
    public const string SYNC_LOADING_TOKEN = "loadingToken";

    /// <summary>The key of this component's record in a saved layout.</summary>
    public const string RecordKey = "Qelt.ObjectLibrary.ObjectSynchronizer";

    private const string SkipCreateForLayoutData =
        " had recived components data from UniComponent's Deserialize. Skip create action. " +
        "It will be created on start.";

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // names of the record's fields
    private INetworkObject<string>? networkObject;
    private ObjectSerializableReadWrite? objectSerializable;
    private ILoadingToken? displayLoadingObject;
    private UniObject? uniObject;
#pragma warning restore IDE1006
    [LeftUnset("The room's library, looked up in the service container on first use.")]
    private ObjectLibraryService? m_ObjectLibraryService;
#pragma warning disable IDE1006 // names of the record's fields
    private PlayerService? m_PlayerService;
    private string? cacheUniComponentJsonData;
    private InstantiationData? instantiationData;
    private string? createValue;
    private bool isCreated;
#pragma warning restore IDE1006
    private bool m_Subscribed;
    private string? m_RegisteredUid;

    /// <summary>Set once a record has been accepted for creation.</summary>
    public bool IsInitializing { get; set; }

    public InstantiationData? SupplyInstantiationData => instantiationData;

    public SerializableReadWrite[]? SerializableReadWrite => objectSerializable?.SerializableReadWrite;

    public UniObject? UniObject => uniObject.IsAlive() ? uniObject : uniObject = GetComponent<UniObject>();

    /// <summary>True while others are in the room, so the viewer waits for the object's first state.</summary>
    public virtual bool ObjectNeedSync => Players?.PlayerCount > 1;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectSynchronizer));

    private ObjectLibraryService? Library => m_ObjectLibraryService.IsAlive()
        ? m_ObjectLibraryService
        : m_ObjectLibraryService = Context.Application.GetService<ObjectLibraryService>();

    private PlayerService? Players => m_PlayerService ??= Context.Application.GetService<PlayerService>();

    public void Init(InstantiationData? data)
    {
        if (IsInitializing && networkObject is not null)
            return;
        if (data is null)
        {
            Logger.Error("Init fail : InstantiationData is null on " + Name);
            return;
        }
        if (networkObject is null)
        {
            Logger.Error("Init fail : networkObject is null on " + Name);
            return;
        }
        instantiationData = data;
        if (cacheUniComponentJsonData is not null)
        {
            Logger.Warn("This ObjectViewer " + Name + SkipCreateForLayoutData);
            return;
        }
        if (data.TryGetValue(SYNC_LOADING_TOKEN, out var token) && displayLoadingObject is not null)
            displayLoadingObject.SetLoadingToken(token as string);
        if (!data.TryGetValue(SYNC_OBJECT_INFO, out var info) || info is not string json)
        {
            Logger.Error("Init fail : Get initData of objectInfo is null or not string in " + Name);
            return;
        }
        createValue = json;
        IsInitializing = true;
        if (ObjectNeedSync && objectSerializable?.DataFetched != true)
        {
            WaitForData();
            return;
        }
        try
        {
            Create();
        }
        catch (Exception e)
        {
            Logger.Error("Init fail : ObjectViewer OnCreate exception!", e);
        }
    }

    public override void DeserializeComponentData(string? data)
    {
        Logger.Debug("DeserializeComponentData : json=" + data);
        cacheUniComponentJsonData = data;
    }

    /// <summary>
    /// The viewer's record for the layout. Without a viewer, or when it fails or gives nothing, the last good
    /// record is kept, so that a failed save never wipes what the object was made from.
    /// </summary>
    public override string SerializeComponentData()
    {
        if (networkObject is null)
        {
            Logger.Error("SerializeComponentData fail : ObjectViewer is null in " + Name);
            return createValue ?? string.Empty;
        }
        try
        {
            var saved = networkObject.OnSave();
            if (!string.IsNullOrEmpty(saved))
                return createValue = saved;
            Logger.Warn("SerializeComponentData : the viewer gave no record; the last one is kept.");
        }
        catch (Exception e)
        {
            Logger.Error("SerializeComponentData fail.", e);
        }
        return createValue ?? string.Empty;
    }

    protected override void OnCreate()
    {
        networkObject = GetComponent<INetworkObject<string>>();
        objectSerializable = GetComponent<ObjectSerializableReadWrite>();
        displayLoadingObject = GetComponent<ILoadingToken>();
    }

    protected override void Start()
    {
        if (UniObject is not { } self)
            return;
        Library?.Register(self);
        m_RegisteredUid = self.UID;
        if (cacheUniComponentJsonData is null)
            return;
        try
        {
            createValue = cacheUniComponentJsonData;
            IsInitializing = true;
            if (!ObjectNeedSync || objectSerializable?.DataFetched == true)
                Create();
            else
                WaitForData();
        }
        catch (Exception e)
        {
            Logger.Error("DeserializeComponentData fail", e);
        }
        finally
        {
            cacheUniComponentJsonData = null;
        }
    }

    protected override void OnDestroy()
    {
        StopWaiting();
        // The object's own component may already be gone: it unregisters by the uid it registered with.
        if (m_RegisteredUid is not null && m_ObjectLibraryService.IsAlive())
            m_ObjectLibraryService!.Unregister(m_RegisteredUid);
    }

    private void Create()
    {
        networkObject?.OnCreate(createValue!);
        isCreated = true;
    }

    private void WaitForData()
    {
        if (m_Subscribed || objectSerializable is null)
            return;
        objectSerializable.OnDataFetched += OnDataFetched;
        m_Subscribed = true;
    }

    private void StopWaiting()
    {
        if (!m_Subscribed || objectSerializable is null)
            return;
        objectSerializable.OnDataFetched -= OnDataFetched;
        m_Subscribed = false;
    }

    private void OnDataFetched()
    {
        try
        {
            if (!isCreated)
                Create();
            StopWaiting();
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "OnDataFetched Init fail : ObjectViewer OnCreate exception!, isCreated={0}", isCreated), e);
        }
    }
}
