/*
 * Effect copies are lent by key, with one SFXObjectPool behind each key. The pools are built once,
 * by Start or by an earlier borrow or return, whichever comes first. Start also registers this
 * component with the SFXSystem, which then asks it for copies and hands them back. A copy must
 * come back under the key it was borrowed with, because the key alone selects the pool that takes
 * it.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Effects;

/// <summary>
/// Keeps ready, inactive copies of the effects of its lists, by key, and lends them to the room's effect system,
/// with which it registers when it starts.
/// </summary>
public sealed class SFXPool : Component
{
    private const string Category = nameof(SFXPool);

    public List<SFXList>? m_SFXLists = [];
    private Dictionary<string, SFXObjectPool>? m_Pools;
    private SFXSystem? m_SFXSystem;

    public IReadOnlyList<SFXList>? SFXLists => m_SFXLists;

    public Node? GetDeactiveSFX(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning(string.Format(null, "{0} failed, nullkey={1}", nameof(GetDeactiveSFX), key == null),
                Category);
            return null;
        }
        CreatePools();
        if (!m_Pools!.TryGetValue(key, out var pool))
        {
            Log.Warning("GetDeactiveSFX failed, cannot find pool key=" + key, Category);
            return null;
        }
        return pool.Allocate();
    }

    /// <summary>
    /// The copy is switched on before the caller has placed it; GetDeactiveSFX leaves that moment
    /// to the caller. Null means an unknown key or a pool with nothing to give.
    /// </summary>
    public Node? GetActiveSFX(string? key)
    {
        var sfx = GetDeactiveSFX(key);
        sfx?.SetActive(true);
        return sfx;
    }

    public bool ReturnSFX(string? key, Node? sfx)
    {
        if (key == null || sfx == null)
        {
            Log.Warning(string.Format(null, "{0} failed, nullkey={1}, nullsfx={2}", nameof(ReturnSFX), key == null,
                sfx == null), Category);
            return false;
        }
        CreatePools();
        if (!m_Pools!.TryGetValue(key, out var pool))
        {
            Log.Warning("ReturnSFX failed, cannot find pool key=" + key, Category);
            return false;
        }
        // Switched off before it is freed, so that the idle stack holds inactive copies, as
        // Allocate's callers expect.
        sfx.SetActive(false);
        pool.Free(sfx);
        return true;
    }

    protected override void Start()
    {
        m_SFXSystem = Context.Application.GetService<SFXSystem>();
        m_SFXSystem?.Register(this);
        CreatePools();
    }

    protected override void OnDestroy()
    {
        if (m_SFXSystem.IsAlive())
            m_SFXSystem!.Unregister(this);
        if (m_Pools == null)
            return;
        foreach (var pool in m_Pools.Values)
            pool.Dispose();
        // Emptied but not set to null: CreatePools takes a non-null dictionary as built, so a late
        // call finds no pool instead of making new copies.
        m_Pools.Clear();
    }

    private void CreatePools()
    {
        if (m_Pools != null)
            return;
        m_Pools = new Dictionary<string, SFXObjectPool>(StringComparer.Ordinal);
        if (m_SFXLists == null)
            return;
        foreach (var info in FlattenSFX())
        {
            // The first usable entry wins, in list order. An entry skipped below for its sizes
            // does not claim its key: with initial 5 and maximum 3 it is left out, and a later
            // entry of the same key with 1 and 100 still gets a pool.
            if (m_Pools.ContainsKey(info.Key))
            {
                Log.Warning("CreatePools find duplicated SFX_key=" + info.Key + ", skip add to library", Category);
                continue;
            }
            TemplateFactory factory = info.LoadFromResources
                ? new ResourcesFactory(info.ResourcesPath, Node)
                : new TemplateFactory(info.template, Node);
            // A maximum below the initial size cannot make a pool; the key is left out.
            if (info.maxTemplateSize < info.initialTemplateSize)
            {
                Log.Warning("CreatePools skips SFX_key=" + info.Key + ": its maximum is below its initial size",
                    Category);
                continue;
            }
            // The initial copies are made inside this constructor, so a template loaded by
            // resource key is loaded here unless the initial size is zero.
            m_Pools[info.Key] = new SFXObjectPool(factory, info.initialTemplateSize, info.maxTemplateSize);
        }
    }

    private IEnumerable<SFXInfo> FlattenSFX() =>
        m_SFXLists!.Where(list => list?.SFXs is { Count: > 0 })
            .SelectMany(list => list.SFXs!)
            .Where(info => info != null && !string.IsNullOrEmpty(info.Key));
}
