using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Room.Visit;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Places one batch of items of a kind into the space as shared objects: keeps as many as the share limit allows,
/// shows a placeholder for each in front of the host's avatar, uploads each, creates each at its placeholder's
/// pose, and reports the share's progress through the object library. Each kind fills in the three factories.
/// </summary>
/// <typeparam name="T">An item as the caller gives it.</typeparam>
/// <typeparam name="U">An item once uploaded (the same as the input for kinds without upload).</typeparam>
public abstract class InstantiateSyncObjectHandler<T, U>
{
    private static readonly Vector3 s_HitTerrainBeginPosition = new(0, 100, 0);

    // How far a new object keeps from walls, furniture and people: about half a picture's default width.
    private const float SpawnClearance = 0.5f;

    // Half the width of a standing avatar, added to the clearance when keeping off people.
    private const float AvatarRadius = 0.35f;

    // Where else to look, turned from straight ahead in degrees, when the point ahead is taken.
    private static readonly float[] s_SpawnTurns = [30f, -30f, 60f, -60f, 90f, -90f];

    // The room left between two things of one batch standing side by side.
    private const float SpawnGap = 0.2f;

#pragma warning disable IDE1006 // given names
    protected readonly IReadOnlyList<T>? assetDatas;
    private Action? m_OnObjectInstantiateComplete;
    protected int validateAssetCount;
    protected bool IsAnyObjectCreateFailed;
    protected SpawnTransform? SyncObjectSpawnPoint;
#pragma warning restore IDE1006
    private PlayerService? m_PlayerService;
    private ObjectLibraryService? m_ObjectService;

    protected InstantiateSyncObjectHandler(IReadOnlyList<T>? assetDatas)
    {
        this.assetDatas = assetDatas;
        Logger = LogManager.GetLogger(typeof(InstantiateSyncObjectHandler<T, U>));
    }

    /// <summary>How a spawn point's height is found.</summary>
    public enum SpawnTransformType
    {
        /// <summary>On the terrain, raised by the settings' offset height.</summary>
        Normal = 0,

        /// <summary>Exactly on the terrain.</summary>
        OnTerrain = 1,
    }

    public event Action? OnObjectInstantiateComplete
    {
        add => Swap(value, add: true);
        remove => Swap(value, add: false);
    }

    /// <summary>The log of the concrete kind, so the common steps log under its name.</summary>
    protected ILog Logger { get; set; }

    /// <summary>How many items this share may place; by default what the space's share limit leaves.</summary>
    protected virtual int MAXIMUM_INSTANTIATE_AMOUNT => ObjectService?.AllowShareObjectCount() ?? 0;

    protected PlayerService? PlayerService =>
        m_PlayerService ??= Context.Application.GetService<PlayerService>();

    protected ObjectLibraryService? ObjectService
    {
        get
        {
            if (!m_ObjectService.IsAlive())
                m_ObjectService = Context.Application.GetService<ObjectLibraryService>();
            return m_ObjectService.IsAlive() ? m_ObjectService : null;
        }
    }

    /// <summary>Starts the share; <paramref name="onInstantiateComplete"/> runs once when it has ended.</summary>
    public void InstantiateObject(Action? onInstantiateComplete, bool isAnyFileValidatedFailed)
    {
        Logger.DebugFormat("InstantiateObject start: isAnyFileValidatedFailed={0}", isAnyFileValidatedFailed);
        m_OnObjectInstantiateComplete = onInstantiateComplete;
        if (assetDatas is null || assetDatas.Count == 0)
        {
            Logger.Warn("Asset data is null or empty.");
            onInstantiateComplete?.Invoke();
            return;
        }
        var count = assetDatas.Count;
        var limit = MAXIMUM_INSTANTIATE_AMOUNT;
        var kept = Math.Min(count, limit);
        if (kept < 1)
        {
            Logger.DebugFormat("Not allow to share: wantToShareCount={0}, validToShareCount={1}", count, limit);
            onInstantiateComplete?.Invoke();
            return;
        }
        var batch = assetDatas.Take(kept).ToList();
        if (batch.Count == 0)
        {
            Logger.Error("Constraint asset is empty. This is impossible!");
            onInstantiateComplete?.Invoke();
            return;
        }
        validateAssetCount = kept;
        IsAnyObjectCreateFailed = isAnyFileValidatedFailed;
        InstantiateObjectsInFrontOfHost(batch);
    }

    protected abstract IAssetUploadHandler<U>[]? CreateUploadAssetHandler(IReadOnlyList<T> assetDataToUpload);

    protected abstract IUniObjectCreateHandler? CreateUniObjectHandler(U? dataForCreate, Vector3 spawnPosition,
        Quaternion spawnRotation, Vector3 spawnLocalScale, string? loadingToken);

    /// <summary>
    /// How far apart, across the host's view, the things of one batch stand: the widest a shared medium is made at
    /// first, and a gap.
    /// </summary>
    protected virtual float EachSpawnSpacing => (ObjectViewerConfig.Current()?.DefaultScreenWidth ?? 2f) + SpawnGap;

    /// <summary>Placeholders in front of the host, side by side across her view (<see cref="BatchSpots"/>).</summary>
    protected virtual ISpawnHandler[] CreateSpawnHandlers(int count)
    {
        SyncObjectSpawnPoint = CalculateSpawnPoint(SpawnTransformType.Normal);
        var spots = BatchSpots(SyncObjectSpawnPoint, count, EachSpawnSpacing, SpotIsClear(SpawnTransformType.Normal));
        var handlers = new ISpawnHandler[count];
        for (var i = 0; i < count; i++)
        {
            var handler = CreateSpawnProgressHandler(spots[i], SyncObjectSpawnPoint.rotation,
                SyncObjectSpawnPoint.localScale);
            (handler as ILoadingToken)?.SetLoadingToken(LoadingToken(i));
            handlers[i] = handler;
        }
        SyncObjectSpawnPoint = null;
        return handlers;
    }

    /// <summary>
    /// Placeholders on the terrain in front of the host, side by side across her view (<see cref="BatchSpots"/>),
    /// each raised by <paramref name="lift"/> of its index and of <paramref name="scale"/> (the spawn point's when
    /// none); <paramref name="prepare"/> is told each placeholder and the spawn point while the spawn point stands.
    /// </summary>
    protected ISpawnHandler[] CreateOnTerrainSpawnHandlers(int count, Func<int, float> lift, Vector3? scale = null,
        Action<ISpawnHandler, SpawnTransform>? prepare = null)
    {
        SyncObjectSpawnPoint = CalculateSpawnPoint(SpawnTransformType.OnTerrain);
        var spacing = Math.Max(EachSpawnSpacing, (scale?.X ?? 0f) + SpawnGap);
        var spots = BatchSpots(SyncObjectSpawnPoint, count, spacing, SpotIsClear(SpawnTransformType.OnTerrain));
        var handlers = new ISpawnHandler[count];
        for (var i = 0; i < count; i++)
        {
            var position = spots[i] + new Vector3(0f, lift(i), 0f);
            var handler = CreateSpawnProgressHandler(position, SyncObjectSpawnPoint.rotation,
                scale ?? SyncObjectSpawnPoint.localScale);
            (handler as ILoadingToken)?.SetLoadingToken(LoadingToken(i));
            prepare?.Invoke(handler, SyncObjectSpawnPoint);
            handlers[i] = handler;
        }
        SyncObjectSpawnPoint = null;
        return handlers;
    }

    /// <summary>
    /// Where the things of one batch stand: the first at the spawn point, each later one beside those before it,
    /// <paramref name="spacing"/> apart across the spawn's right hand: the nearest spot to the right or else to the
    /// left that <paramref name="isClear"/> finds clear, or the nearest free one when none is. One behind another, a
    /// thing in front covered the rest.
    /// </summary>
    public static Vector3[] BatchSpots(SpawnTransform spawn, int count, float spacing, Func<Vector3, bool> isClear)
    {
        var spots = new Vector3[Math.Max(count, 0)];
        if (spots.Length == 0)
            return spots;
        spots[0] = spawn.position;
        var across = Vector3.Transform(Vector3.UnitX, spawn.rotation);
        var free = Enumerable.Range(1, count).SelectMany(step => new[] { step, -step }).ToList();
        for (var i = 1; i < spots.Length; i++)
        {
            var step = free.FirstOrDefault(k => isClear(spawn.position + across * (k * spacing)), free[0]);
            free.Remove(step);
            spots[i] = spawn.position + across * (step * spacing);
        }
        return spots;
    }

    // Whether a spot beside the first is clear of walls, furniture, people and things shown, as the first is judged;
    // without a host there is nothing to judge against.
    private Func<Vector3, bool> SpotIsClear(SpawnTransformType type)
    {
        if (PlayerService is not { HostPlayer.Avatar: { } avatar } players)
            return static _ => true;
        var host = avatar.Position;
        var people = players.Players.Select(p => p.Avatar).OfType<AvatarProxy>().Select(a => a.Position).ToList();
        return spot => IsClearToSpawn(type, host, spot, people);
    }

    /// <summary>The loading placeholder that stands where an object of this share will appear.</summary>
    protected virtual ISpawnHandler CreateSpawnProgressHandler(Vector3 position, Quaternion rotation,
        Vector3 localScale) => new SpawnProgressObjectHandler(ObjectService, position, rotation, localScale);

    /// <summary>One item has finished, created or not; subclasses that extend it end with this step.</summary>
    protected virtual void OnUniObjectCreateComplete(ISpawnHandler spawnHandler, UniObject? createdObject)
    {
        var missing = !createdObject.IsAlive();
        if (missing)
            IsAnyObjectCreateFailed = true;
        ObjectService?.TryCreateObjectAndUpload(missing ? null : createdObject);
        if (missing)
            spawnHandler.SpawningFailed();
        else
            spawnHandler.FinishSpawning(createdObject);
        validateAssetCount--;
        Logger.DebugFormat("Uncomplete count: {0}", validateAssetCount);
        if (validateAssetCount < 1)
            AllObjectCreated();
    }

    /// <summary>The text that ties the item at <paramref name="index"/> to its placeholder.</summary>
    protected static string LoadingToken(int index) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", DateTime.Now.ToFileTime(), index);

    public SpawnTransform CalculateSpawnPoint(SpawnTransformType type)
    {
        var spawn = new SpawnTransform();
        if (PlayerService is not { } players)
        {
            Logger.Error("CalculateSpawnPoint fail : Missing PlayerService.");
            return spawn;
        }
        if (players.HostPlayer is not { } host)
        {
            Logger.Warn("CalculateSpawnPoint fail : Missing host player.");
            return spawn;
        }
        if (host.Avatar is not { } avatar)
        {
            Logger.Warn("Missing AvatarProxy.");
            return spawn;
        }
        var distance = ObjectService?.Settings?.SyncObjectSpawnDistance ?? 0;
        var at = avatar.Position;
        var direction = MainCameraForwardNormalized(at);
        spawn.position = GetSpawnPosition(type, GetInFrontOfTerrainPosition(at + distance * direction));
        var back = -MainCameraForwardNormalized(avatar.Position);
        back = back.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(back);
        // The object's forward points back at the host and the camera.
        spawn.rotation = Maths.LookRotation(back, Vector3.UnitY);
        if (direction == Vector3.Zero)
            return spawn;
        var people = players.Players.Select(p => p.Avatar).OfType<AvatarProxy>().Select(a => a.Position).ToList();
        var way = ClearSpawnDirection(type, at, direction, distance, people,
            ground => GetSpawnPosition(type, GetInFrontOfTerrainPosition(ground)));
        if (way == direction)
            return spawn;
        spawn.position = GetSpawnPosition(type, GetInFrontOfTerrainPosition(at + distance * way));
        spawn.rotation = Maths.LookRotation(-way, Vector3.UnitY);
        Logger.InfoFormat("CalculateSpawnPoint : the point ahead is taken, placed at {0}", spawn.position);
        return spawn;
    }

    /// <summary>
    /// The way from the host to place a new object: straight ahead when the point there is clear of walls,
    /// furniture and people, else the first clear one as far off turned to either side, else straight ahead all the
    /// same. <paramref name="place"/> lifts a floor point to where the object would stand.
    /// </summary>
    public static Vector3 ClearSpawnDirection(SpawnTransformType type, Vector3 host, Vector3 direction,
        float distance, IReadOnlyList<Vector3> people, Func<Vector3, Vector3> place)
    {
        if (IsClearToSpawn(type, host, place(host + distance * direction), people))
            return direction;
        foreach (var turn in s_SpawnTurns)
        {
            var aside = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY,
                turn * MathF.PI / 180f));
            if (IsClearToSpawn(type, host, place(host + distance * aside), people))
                return aside;
        }
        return direction;
    }

    // Clear when no solid thing but the floor, and nobody, stands within the clearance of the point, and nothing
    // stands between the host and it (a point past a wall is no place to put a thing).
    private static bool IsClearToSpawn(SpawnTransformType type, Vector3 host, Vector3 point,
        IReadOnlyList<Vector3> people)
    {
        var terrain = Layers.NameToLayer("Terrain");
        var mask = Layers.Everything & ~(1 << Layers.IgnoreRaycast) & ~(1 << Layers.UI);
        if (terrain >= 0)
            mask &= ~(1 << terrain);
        // An object on the floor is judged a little above it, so that the floor itself does not count.
        var middle = type == SpawnTransformType.OnTerrain ? point + new Vector3(0f, SpawnClearance + 0.05f, 0f) : point;
        if (Physics.OverlapSphere(middle, SpawnClearance, mask, QueryTriggerInteraction.Ignore).Length > 0)
            return false;
        var from = host with { Y = middle.Y };
        var towards = middle - from;
        if (towards.Length() > 1e-3f && Physics.Raycast(from, Vector3.Normalize(towards), towards.Length(), mask,
                QueryTriggerInteraction.Ignore))
            return false;
        return people.All(someone =>
            new Vector2(someone.X - point.X, someone.Z - point.Z).Length() >= SpawnClearance + AvatarRadius);
    }

    public Vector3 GetSpawnPosition(SpawnTransformType type, Vector3 point) => type == SpawnTransformType.Normal
        ? point with { Y = point.Y + (ObjectService?.Settings?.SyncObjectSpawnPositionOffsetHeight ?? 0) }
        : point;

    public static Vector3 GetInFrontOfTerrainPosition(Vector3 point)
    {
        var layer = Layers.NameToLayer("Terrain");
        var mask = 1 << (((layer % 32) + 32) % 32);
        return Physics.Raycast(point + s_HitTerrainBeginPosition, -Vector3.UnitY, out var hit, float.MaxValue, mask)
            ? point with { Y = hit.Point.Y }
            : point;
    }

    public Vector3 MainCameraForwardNormalized(Vector3 playerPos)
    {
        if (Camera.Main is not { } camera)
        {
            Logger.Error("Missing MainCam. It could cause object init on wrong place.");
            return Vector3.Zero;
        }
        var camera3 = camera.Node.Position;
        var flat = new Vector3(playerPos.X - camera3.X, 0, playerPos.Z - camera3.Z);
        var length = flat.Length();
        return length > 1e-5f ? flat / length : Vector3.Zero;
    }

    private void InstantiateObjectsInFrontOfHost(List<T> batch)
    {
        if (batch.Count == 0)
            return;
        ObjectService?.UpdateFileUploadState(FileUpdateState.Begin);
        var uploads = CreateUploadAssetHandler(batch);
        if (uploads is null)
        {
            InterruptCreateObject();
            return;
        }
        var spawns = CreateSpawnHandlers(uploads.Length);
        if (spawns.Length > uploads.Length)
        {
            Logger.WarnFormat("Upload assets and spawn points are not matched. assets={0}, spawn point={1}",
                uploads.Length, spawns.Length);
            for (var i = uploads.Length; i < spawns.Length; i++)
                spawns[i].FinishSpawning(null);
        }
        else if (spawns.Length < uploads.Length)
        {
            Logger.ErrorFormat("Upload assets and spawn points are not matched. assets={0}, loading={1}",
                uploads.Length, spawns.Length);
            InterruptCreateObject();
            return;
        }
        for (var i = 0; i < uploads.Length; i++)
        {
            var upload = uploads[i];
            var spawn = spawns[i];
            spawn.BeginSpawning();
            upload.OnProgress += (progress, total) => (spawn as ILoadingHandler)?.UpdateProgress(progress, total);
            upload.OnAssetUploadComplete += (_, data) => OnAssetUploadComplete(spawn, data);
            upload.BeginUpload();
        }
    }

    private void OnAssetUploadComplete(ISpawnHandler spawn, U? data)
    {
        var token = (spawn as ILoadingToken)?.LoadingToken;
        var create = CreateUniObjectHandler(data, spawn.Position, spawn.Rotation, spawn.LocalScale, token);
        if (create is null)
        {
            OnUniObjectCreateComplete(spawn, null);
            return;
        }
        create.OnUniObjectCreateComplete += (_, created) => OnUniObjectCreateComplete(spawn, created);
        create.BeginCreate();
    }

    private void AllObjectCreated()
    {
        Logger.Debug("All shared and create task finish");
        var callback = m_OnObjectInstantiateComplete;
        m_OnObjectInstantiateComplete = null;
        callback?.Invoke();
        ObjectService?.UpdateFileUploadState(IsAnyObjectCreateFailed ? FileUpdateState.SomeFilesFail
            : FileUpdateState.End);
        validateAssetCount = 0;
        IsAnyObjectCreateFailed = false;
    }

    private void InterruptCreateObject()
    {
        IsAnyObjectCreateFailed = true;
        AllObjectCreated();
    }

    private void Swap(Action? handler, bool add)
    {
        while (true)
        {
            var current = m_OnObjectInstantiateComplete;
            var next = add ? current + handler : current - handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref m_OnObjectInstantiateComplete, next, current),
                    current))
                return;
        }
    }
}
