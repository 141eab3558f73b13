/*
 * Binds one node to its SDK object and to the network token that stands for it in a room. Apply
 * comes first: it stores the logic object and body, sets the pose, collects the token additives
 * and links a token already known under the object's id. The user's own player instead waits for
 * Activate, which attaches a token handler that reads SupplyInstantiationData and
 * SerializableReadWrite to create the token. UpdateXRObjectData writes the node's state into the
 * description and ApplyDataChange reads it back. OnDestroy unlinks the token, cancels pending work
 * and removes the object from the manager.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// The engine side of one SDK object: it takes its id, name and pose from the object's description, links with
/// the network token that carries its state between the users of the room, and answers the SDK's questions.
/// </summary>
public partial class UniObject : InteractionToolkitEntry, IExternalObject, IMotionObject, IValueProvider,
    IVisualObject, ITokenHandlerUser
{
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// OnDestroy cancels it. TryDestroy and the ownership loop take their tokens from it, so both
    /// stop when the node goes.
    /// </summary>
    private CancellationTokenSource? destoryCancellationTokenSource = new();
    private TransmissionBase? transmissionBase;
    private XRObject? mSelf;
    private RenderObject? mRenderObject;
    private PersistenceAdditive? persistAddit;
    private RoomPropertyAdditive? roomPropAddit;
    /// <summary>
    /// Empty until Apply fills it; before that Activate initialises no additive and no synchronised
    /// values are offered.
    /// </summary>
    private ITokenHandlerUserAdditive[] tokenHandlerUserAdditives = [];
    /// <summary>
    /// Built from the description at first need, then replaced by the token's own data when one is
    /// linked, or by what Init receives.
    /// </summary>
    private InstantiationData? mInstantiationData;
#pragma warning restore IDE1006
    private Action? m_OnDataComponentsChanged;

    /// <summary>The object's network token while it has one.</summary>
    public Node? RefNetworkObject { get; set; }

    /// <summary>The SDK object's name (the node keeps its own).</summary>
    public new string? Name { get; private set; }

    /// <summary>The object's UID; for objects placed in a scene the authors set it.</summary>
    public string? UID { get; set; }

    public bool IsUpdateServerObjectPlaceList { get; set; }

    public Action? OnLinkedWithTransmissionToken;

    public XRObject? Self => mSelf;

    /// <summary>
    /// Hands out the delegate itself: invoking it runs ApplyDataChange, which brings the node in
    /// line with the description. It is null before Apply and after the destruction.
    /// </summary>
    public Action? OnDataComponentsChanged => m_OnDataComponentsChanged;

    public string UniqueID => mSelf?.ID ?? "";

    public RenderObject? Renderer => mRenderObject;

    /// <summary>
    /// The cache matters because building empties the description's Extra, so a second build would
    /// lack those values. A null result is not kept, and the next read tries again.
    /// </summary>
    public InstantiationData? SupplyInstantiationData => mInstantiationData ??= BuildBaseInstantiationData();

    private XRObjectData? Data => mSelf?.Data;

    public void Apply(XRObject? logic, RenderObject? ro)
    {
        // Set before everything else, since Data, UniqueID and the token lookup all read through
        // it.
        mSelf = logic;
        mRenderObject = ro;
        Name = logic?.Name;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "UniObject.Apply : SavableObject: {0}", Data?.SavableObject));
        IsUpdateServerObjectPlaceList = Data?.SavableObject ?? false;
        TargetCollider = GetComponent<Collider>();
        // A missing or empty UidV2 leaves the UID as it was, such as one set in the scene.
        if (Data?.UidV2 is { Length: > 0 } uid)
            UID = uid;
        // Without a body the node keeps the pose it already has.
        if (ro != null && Data is { } placed)
        {
            Node.Position = placed.Position;
            Node.Rotation = placed.Rotation;
            Node.LocalScale = placed.Scale;
        }
        // Must precede any linking: a link registers the additives' values and may initialise
        // them, and would find an empty list before this call.
        CollectThuAdditive();
        if (Data?.ObjectType == XRObjectData.ObjectKind.Player)
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "UniObject.Apply :  {0} PlayerObject", Name));
            // The user's own player object waits for Activate, which creates its token.
            if (!Data.IsTemplateMine())
            {
                LinkWithTransmissionToken();
                SetupPersistenceAdditive(null);
                ResetPersistence();
            }
        }
        else
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture,
                "UniObject.Apply : for NonPlayerObject {0} LinkWithTransmissionToken", Name));
            // Linking does nothing if no live local token is known yet; the persistence countdown
            // prepared below then applies to the object.
            LinkWithTransmissionToken();
            SetupRoomPropertyAdditive();
            SetupPersistenceAdditive(null);
            ResetPersistence();
        }
        m_OnDataComponentsChanged += ApplyDataChange;
    }

    public void Activate()
    {
        Logger.Debug("UniObject.Activate : Begin");
        // Tests the field and not SupplyInstantiationData, so nothing is built here and an object
        // without data yet stops at this point.
        if (mInstantiationData == null)
        {
            Logger.Debug("UniObject.Activate : mInstdata Null, SkipChainingInit!");
            return;
        }
        if (tokenHandlerUserAdditives.Length == 0)
            Logger.Debug("UniObject.Activate : NotFoundITHUAdditive, SkipChainingInit!");
        foreach (var additive in tokenHandlerUserAdditives)
            additive.Init(mInstantiationData);
        // Runs after the additives are initialised, because the handler may create the token at
        // once and read their values for it.
        if (Data?.IsTemplateMine() == true)
        {
            Logger.Debug("UniObject.Activate : LinkWithTokenHandler For Mine");
            LinkWithTokenHandler();
        }
    }

    public void Init(InstantiationData? insdata)
    {
        Logger.Debug("ITokenHandlerUser.Init : Begin");
        // Null keeps the data already held; in both cases the chain goes on with Activate.
        if (insdata != null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "ITokenHandlerUser.Init : InstantiationData Replaced with {0}", insdata));
            mInstantiationData = insdata;
        }
        Activate();
    }

    /// <summary>The synchronised values of every additive, a later name replacing an earlier one.</summary>
    public SerializableReadWrite[] SerializableReadWrite
    {
        get
        {
            var entries = new Dictionary<string, SerializableReadWrite>();
            if (tokenHandlerUserAdditives.Length == 0)
                Logger.Warning("UniObject.SerializableReadWrite : AdditiveEmpty, Skipped!");
            // If one additive offers a and b and the next offers b and c, the result has three
            // entries, with b from the second. Entries without a name are left out.
            foreach (var additive in tokenHandlerUserAdditives)
                foreach (var entry in additive.SerializableReadWrite ?? [])
                    if (entry.name != null)
                        entries[entry.name] = entry;
            SerializableReadWrite[] all = [.. entries.Values];
            Logger.Debug("UniObject.SerializableReadWrite : " + all.Length);
            return all;
        }
    }

    SerializableReadWrite[]? ITokenHandlerUser.SerializableReadWrite => SerializableReadWrite;

    public void LinkWithTransmissionToken()
    {
        Logger.Info("UniObject.LinkWithTransmissionToken : enter");
        if (NetworkManager.Instance.TryGetLocalToken(UniqueID, out var token) && token.IsAlive())
        {
            LinkWithTransmissionToken(token);
            Logger.Info("UniObject.LinkWithTransmissionToken : leave");
        }
    }

    public void LinkWithTransmissionToken(TransmissionBase? from)
    {
        if (from == null)
            return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "UniObject.LinkWithTransmissionToken : enter [{0}]", from.GetNetworkID()));
        mInstantiationData = from.InstantiationData;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "UniObject.LinkWithTransmissionToken : fetch InstantiationData [{0}]",
            mInstantiationData));
        // The && part binds tighter than ||. Another client's token leads to Init in every case;
        // an own token does so only for a Dynamic object that someone else placed, not for one
        // this user placed.
        if (!from.IsMine() || Data is { } data && !data.IsInstantiationMine() &&
            data.ObjectType == XRObjectData.ObjectKind.Dynamic)
        {
            Logger.Info("UniObject.LinkWithTransmissionToken : NotMine Init");
            Init(mInstantiationData);
        }
        // From here on HavingToken answers for this node, and the methods that need a token can
        // work.
        RefNetworkObject = from.Node;
        transmissionBase = from;
        if (from is RoomAdditive room)
            room.TargetObject = Node;
        else if (from is PlayerAdditive player)
            player.TargetObject = Node;
        var entries = SerializableReadWrite;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "UniObject.LinkWithTransmissionToken : SerializableReadWrite Length={0}",
            entries.Length));
        // The values are registered before the token is set up, and the event comes last, so its
        // listeners find the token node, the target and the values in place.
        from.Register(entries);
        from.Setup(true);
        OnLinkedWithTransmissionToken?.Invoke();
        Logger.Info("UniObject.LinkWithTransmissionToken : leave");
    }

    public void UnlinkTransmissionToken()
    {
        Logger.Info("UniObject.UnlinkTransmissionToken : enter");
        if (NetworkManager.Instance.TryGetLocalToken(UniqueID, out var token) && token.IsAlive())
        {
            UnlinkWithTransmissionToken(token);
            Logger.Info("UniObject.UnlinkTransmissionToken : leave");
        }
    }

    public void UnlinkWithTransmissionToken(TransmissionBase? from)
    {
        if (from == null)
            return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "UniObject.UnlinkWithTransmissionToken : enter NetworkID=[{0}]",
            from.GetNetworkID()));
        if (from is RoomAdditive room)
            room.TargetObject = null;
        else if (from is PlayerAdditive player)
            player.TargetObject = null;
        // The values are gathered from the additives again, so these must still be there when
        // unlinking. RefNetworkObject is not touched, and HavingToken goes on following that node.
        from.Unregister(SerializableReadWrite);
        Logger.Info("UniObject.UnlinkWithTransmissionToken : leave");
    }

    public void LinkWithTokenHandler()
    {
        var handler = NetworkManager.Instance.RequestTokenHandlerAttachment(SyncTokenType.Unknown, Node);
        if (handler == null)
        {
            Logger.Debug("UniObject.LinkWithTokenHandler : [" + mSelf?.ID + "] not have TokenHandler Attached.");
            return;
        }
        // If the handler is a TokenHandler and a room is joined, the token is created within this
        // call, so the object's data and values must be ready by now.
        handler.Setup(this);
    }

    public bool HavingToken() => RefNetworkObject.IsAlive();

    /// <summary>
    /// Asks the token itself, whereas IsObjectUnderMyControl looks at the token's owner and also
    /// needs a description.
    /// </summary>
    public bool HavingMineToken() => HavingToken() && Token() is { } token && token.IsMine();

    public bool TryGetViewID(out int viewID)
    {
        viewID = -1;
        if (HavingToken() && Token() is { } token)
            viewID = token.GetNetworkID();
        // Only a positive id counts. An id of 0 still lands in viewID but returns false; without a
        // token viewID stays -1.
        return viewID > 0;
    }

    public void DirectRemoveToken()
    {
        if (!HavingToken())
            return;
        try
        {
            // Destroys the token's node directly, without a request to the room. The reference is
            // cleared only after Destroy returns, so after an exception it still points to the
            // node.
            Destroy(RefNetworkObject);
            RefNetworkObject = null;
        }
        catch (InvalidOperationException error)
        {
            Logger.Warning("UniObject.DirectRemoveToken : e " + error.Message);
        }
    }

    /// <summary>Writes the node's pose and component states into the description.</summary>
    public XRObjectData? UpdateXRObjectData()
    {
        if (!this.IsAlive() || Data is not { } data)
        {
            Logger.Warning("UniObject.UpdateXRObjectData : scene node is missing");
            return null;
        }
        // The rotation is stored twice, as a quaternion and as Euler angles; ApplyDataChange reads
        // only the quaternion back.
        data.Position = Node.Position;
        data.Rotation = Node.Rotation;
        data.Orientation = Node.EulerAngles;
        data.Scale = Node.LocalScale;
        data.ID = data.XRObjectID;
        if (UID != null)
            data.UID = UID;
        var components = Node.GetComponents<UniComponent>();
        if (components.Count == 0)
            Logger.Info("UniObject.UpdateXRObjectData : no UniComponent on " + Node.Name);
        // The key is the one ApplyDataChange looks up. With two components of the same type, the
        // state of the later one remains.
        foreach (var component in components)
            data.Components[TypeName(component)] = component.SerializeComponentData();
        return data;
    }

    public override void InvokeInteractionEvent(string? eventName, XRDataPack? pack)
    {
        // The event is raised with the host player's object as its first argument, so without a
        // host it is dropped with a warning.
        if (Module.PlayerSystem.HostObject is not { } host)
        {
            Logger.Warning("UniObject.InvokeInteractionEvent : " + eventName + " Not assign HostObject!!");
            return;
        }
        mSelf?.InvokeEvent(host, Orvane.SDK.Blocks.XREvent.Type.Interaction,
            new XRTriggerInfo { EventName = eventName, Pack = pack });
    }

    public void ShowVisualObject()
    {
        // Switches the body's root and not this node. A root that is missing or destroyed makes
        // the call do nothing.
        if (mRenderObject?.RootSceneNode is { } root && root.IsAlive())
            root.SetActive(true);
    }

    public void HideVisualObject()
    {
        if (mRenderObject?.RootSceneNode is { } root && root.IsAlive())
            root.SetActive(false);
    }

    /// <summary>A player object goes at once; any other asks the room to remove it.</summary>
    public void TryDestroy()
    {
        if (Data is not { } data)
            return;
        if (data.ObjectType == XRObjectData.ObjectKind.Player)
        {
            Destroy(Node);
            return;
        }
        // Not awaited: giving back an ownership may take up to 30 s in the background. If this
        // node is destroyed during that wait, the token cancels it and no removal is requested.
        _ = RequestToRemoveObject(destoryCancellationTokenSource?.Token ?? CancellationToken.None);
    }

    /// <summary>A developer's command: destroys this node here only; the room and the other clients keep it.</summary>
    public void DebugRemoveLocal()
    {
        Logger.Warning("DebugRemoveLocal");
        Destroy(Node);
    }

    /// <summary>A developer's command: has the SDK object write itself to the log.</summary>
    public void DebugXRObject()
    {
        Logger.Warning("DebugPrintXRObject:");
        mSelf?.DebugPrint();
    }

    public bool IsDataValid()
    {
        if (Data != null)
            return true;
        Logger.Debug("IsDataValid: DataInvalid");
        return false;
    }

    /// <summary>
    /// Anything with a description that is not a player counts. The validity test comes first
    /// because Data is null without an SDK object.
    /// </summary>
    public bool IsSceneObject() => IsDataValid() && Data!.ObjectType != XRObjectData.ObjectKind.Player;

    public bool IsMySpaceSceneObject() => OrvaneSystem.Instance.IsMySpace() && IsSceneObject();

    public bool IsObjectCreator()
    {
        // Tests the template, while IsObjectInstantiator tests the placement, so the two answers
        // can differ for one object.
        var mine = IsDataValid() && Data!.IsTemplateMine();
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "IsObjectCreator:{0}", mine));
        return mine;
    }

    /// <summary>The social id of the user who placed the object, as its description keeps it.</summary>
    public string? InstantiatorId => Data?.Instantiator;

    public bool IsObjectInstantiator()
    {
        var mine = IsDataValid() && Data!.IsInstantiationMine();
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "IsObjectInstantiator:{0}", mine));
        return mine;
    }

    public bool IsObjectUnderMyControl()
    {
        if (!IsDataValid() || !HavingToken())
            return false;
        // Read anew from the token node at each call, so that a replaced token is noticed. A token
        // without an owner counts as not controlled.
        transmissionBase = Token();
        return transmissionBase != null && transmissionBase.GetOwner() is { IsLocal: true };
    }

    public bool IsXRObjectReady()
    {
        if (!IsDataValid())
        {
            Logger.Debug("IsXRObjectReady? InValidData");
            return false;
        }
        // Readiness is read from the object registered under the UID, not from mSelf; one that is
        // not registered is not ready.
        if (Module.ObjectSystem.Objects.GetValueOrDefault(Data!.UID) is not { } found)
        {
            Logger.Debug("IsXRObjectReady? False");
            return false;
        }
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "IsXRObjectReady?{0}", found.IsAllReady));
        return found.IsAllReady;
    }

    /// <summary>Counts the object down while it has no token; the handler hears when the node goes.</summary>
    public void SetupPersistenceAdditive(Action? handler)
    {
        // A later call reuses the component and adds its handler to the earlier ones instead of
        // replacing them.
        persistAddit = Node.GetOrAddComponent<PersistenceAdditive>();
        if (handler != null)
            persistAddit.OnDestroyEvent += handler;
        persistAddit.ShouldCountdown = true;
    }

    public void ResetPersistence()
    {
        // Has no effect until SetupPersistenceAdditive has run, which is why Apply calls that
        // method first.
        if (persistAddit == null)
            return;
        persistAddit.ResetCountdownTimer();
        persistAddit.Enabled = true;
    }

    public void SetupRoomPropertyAdditive()
    {
        roomPropAddit = Node.GetOrAddComponent<RoomPropertyAdditive>();
        roomPropAddit.Enabled = true;
    }

    protected override void OnDestroy()
    {
        // Comes first, as it needs the id to find the token and the additives to name the values
        // to unregister.
        UnlinkTransmissionToken();
        // Cancel has to precede Dispose: a disposed source throws on Cancel, and waiting work
        // would not be told to stop.
        destoryCancellationTokenSource?.Cancel();
        destoryCancellationTokenSource?.Dispose();
        destoryCancellationTokenSource = null;
        if (Data is { } data)
        {
            // The object's kind selects the removal call and its key: XRObjectID for players,
            // UniqueID for the rest.
            if (data.ObjectType == XRObjectData.ObjectKind.Player)
                UniObjectManager.Instance.RemovePlayerUniObject(new PlayerOjectUUID(data.XRObjectID));
            else
                UniObjectManager.Instance.RemoveUniObject(UniqueID);
        }
        m_OnDataComponentsChanged = null;
    }

    private TransmissionBase? Token() =>
        RefNetworkObject.IsAlive() ? RefNetworkObject!.GetComponent<TransmissionBase>() : null;

    private void CollectThuAdditive()
    {
        tokenHandlerUserAdditives = [.. Node.GetComponents<ITokenHandlerUserAdditive>()];
        // Without additives the base data stays unbuilt here and is made when
        // SupplyInstantiationData is first read.
        if (tokenHandlerUserAdditives.Length == 0)
            return;
        mInstantiationData ??= BuildBaseInstantiationData();
        foreach (var additive in tokenHandlerUserAdditives)
            if (additive.SupplyInstantiationData is { } supplied)
                mInstantiationData?.Merge(supplied);
    }

    private InstantiationData? BuildBaseInstantiationData()
    {
        Logger.Info("UniObject.BuildBaseInstantiationData :InstantiationData build from mSelf");
        if (Data is not { } data)
        {
            Logger.Warning("UniObject.BuildBaseInstantiationData : mSelfNoData Skipping!");
            return null;
        }
        // Only the local user's own player gets the Player type; another user's player and every
        // other kind get General.
        var type = data.IsTemplateMine() && data.ObjectType == XRObjectData.ObjectKind.Player
            ? SyncTokenType.Player
            : SyncTokenType.General;
        var built = InstantiationData.Build(type);
        built[RoomMaintainer.KEY_OBJECT_UUID] = data.XRObjectID;
        built[RoomMaintainer.KEY_XROBJECTDATA] = data.SerializeToString();
        // Written last, so an extra with the key of an entry above replaces that entry. Extra is
        // emptied afterwards, so each extra goes into one build only.
        foreach (var (key, value) in data.Extra ?? [])
            built[key] = value;
        data.Extra = [];
        return built;
    }

    private void ApplyDataChange()
    {
        var components = Node.GetComponents<UniComponent>();
        // A node without a UniComponent is left as it is, pose included.
        if (components.Count == 0 || Data is not { } data)
            return;
        try
        {
            Node.Position = data.Position;
            Node.Rotation = data.Rotation;
            Node.LocalScale = data.Scale;
            // An exception here ends the loop. If the second of three components fails, the pose
            // and the first component are already updated and the third keeps its old state.
            foreach (var component in components)
                component.DeserializeComponentData(data.Components[TypeName(component)]);
        }
        catch (Exception error) when (error is KeyNotFoundException or FormatException or InvalidOperationException
            or ArgumentException)
        {
            Logger.Warning("UniObject.ApplyDataChange : " + error.Message);
        }
    }

    /// <summary>
    /// Writing and reading both take their key from here, so the two must change together. Name
    /// stands in because FullName may be null by its declaration.
    /// </summary>
    private static string TypeName(object component) => component.GetType().FullName ?? component.GetType().Name;
}
