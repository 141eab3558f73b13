/*
 * Keeps a motion's male and female timeline references and loads the timeline behind either one on
 * demand. The two address fields are the stored form; OnAfterDeserialize copies them into a
 * two-slot array, which loading, lookup and unloading read, so it must run again whenever an
 * address changes. LoadAssetAsync fills a matching array of loaded timelines, and both slots share
 * one cancellation source. UnloadAssets cancels that source, empties the loaded slots and releases
 * the references, after which a motion can be loaded again.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Assets;

namespace Tivra.Client.Avatar.Motion;

/// <summary>One timeline motion of the catalogue: its name and id, labels, and a timeline per skeleton.</summary>
public class TimelineMotionInfo
{
    /// <summary>Skeleton type to asset slot.</summary>
    public static readonly IReadOnlyDictionary<int, int> SkeletonCategoryLookup = new Dictionary<int, int>
    {
        [(int)ESkeletonType.Avatar2Male] = 0,
        [(int)ESkeletonType.Avatar2Female] = 1,
    };

    public string m_Name = "";
    public AssetReference? m_MaleTimelineAssetAddress;
    public AssetReference? m_FemaleTimelineAssetAddress;
    public string[]? m_Labels;
    public string? m_Id;

    /// <summary>
    /// Indexed by the slots of SkeletonCategoryLookup, as m_AssetReferences is: 0 male, 1 female. A
    /// third skeleton type needs both arrays enlarged and UnloadAssets extended.
    /// </summary>
    private readonly TimelineAsset?[] m_Assets = new TimelineAsset?[2];
    private readonly AssetReference?[] m_AssetReferences = new AssetReference?[2];
    private CancellationTokenSource? m_LoadAssetCancellationTokenSource;

    public TimelineMotionInfo()
    {
    }

    public TimelineMotionInfo(string name, string? maleKey, string? femaleKey, params string[] labels)
    {
        m_Name = name;
        m_MaleTimelineAssetAddress = maleKey is null ? null : new AssetReference(maleKey);
        m_FemaleTimelineAssetAddress = femaleKey is null ? null : new AssetReference(femaleKey);
        m_Labels = labels.Length == 0 ? null : labels;
        // The slots start out null, so without this call GetAssetReference and LoadAssetAsync
        // would find nothing.
        OnAfterDeserialize();
    }

    public string Name => m_Name;

    public string[]? Labels => m_Labels;

    public IReadOnlyList<AssetReference?> AssetReferences => m_AssetReferences;

    /// <summary>The motion's id; an empty one becomes the name on first read and stays.</summary>
    public string Id
    {
        get
        {
            if (string.IsNullOrEmpty(m_Id))
                m_Id = m_Name;
            return m_Id;
        }
    }

    public virtual void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize()
    {
        m_AssetReferences[0] = m_MaleTimelineAssetAddress;
        m_AssetReferences[1] = m_FemaleTimelineAssetAddress;
    }

    public AssetReference? GetAssetReference(ESkeletonType gender) =>
        SkeletonCategoryLookup.TryGetValue((int)gender, out var slot) ? m_AssetReferences[slot] : null;

    /// <summary>
    /// The match is exact, case included: "Dance" does not match "dance". The constructor stores an
    /// empty label list as null, which matches nothing.
    /// </summary>
    public bool HasLabel(string label) =>
        m_Labels is not null && m_Labels.Any(l => string.Equals(l, label, StringComparison.Ordinal));

    /// <summary>
    /// Id copies the name on first read, so trimming has to come before that: once " Wave " has
    /// been read as an id, the id keeps its spaces.
    /// </summary>
    public void TrimName()
    {
        if (!string.IsNullOrEmpty(m_Name))
            m_Name = m_Name.Trim();
    }

    /// <summary>
    /// The timeline for the skeleton, loaded once; null for another skeleton, a bad key or an unload.
    /// </summary>
    public async Task<TimelineAsset?> LoadAssetAsync(ESkeletonType gender)
    {
        if (!SkeletonCategoryLookup.TryGetValue((int)gender, out var slot))
            return null;
        var source = m_LoadAssetCancellationTokenSource ??= new CancellationTokenSource();
        try
        {
            if (m_Assets[slot] is { } loaded)
                return loaded;
            // An absent or malformed reference gives null without a warning; only a well-formed
            // key that the content lacks is logged below.
            if (m_AssetReferences[slot] is not { } reference || !reference.RuntimeKeyIsValid())
                return null;
            var asset = await reference.LoadAssetAsync<TimelineAsset>();
            source.Token.ThrowIfCancellationRequested();
            m_Assets[slot] = asset;
            return asset;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (InvalidKeyException e)
        {
            // A key the content does not have is a bad reference, not a crash: the player reports it.
            Log.Warning($"The timeline of '{Name}' is missing: {e.Message}", nameof(TimelineMotionInfo));
            return null;
        }
    }

    public void UnloadAssets()
    {
        if (m_LoadAssetCancellationTokenSource is { } source)
        {
            source.Cancel();
            source.Dispose();
            // Cleared so that the next load makes a fresh source; the ??= in LoadAssetAsync would
            // otherwise pick up the cancelled one.
            m_LoadAssetCancellationTokenSource = null;
        }
        m_Assets[0] = null;
        m_Assets[1] = null;
        foreach (var reference in m_AssetReferences)
        {
            if (reference?.Asset is not null)
                reference.ReleaseAsset();
        }
    }
}
