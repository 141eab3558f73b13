using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The animator controller of each skeleton type: catalogue references, the first entry of a type winning, or a
/// controller given directly (built in code), which is taken before the references.
/// </summary>
public sealed class AvatarAnimatorSettings
{
    public SkeletonAnimatorInfo[] skeletonAnimatorInfoList = [];
    public Dictionary<ESkeletonType, RuntimeAnimatorController> controllers = [];

    // Each load with the loop it began on. The settings outlive a loop (each test makes its own), but a load
    // resumes only in the frames of its own: one begun on a loop since disposed never ends.
    private readonly Dictionary<AssetReference, (Task<RuntimeAnimatorController?> Task, EngineLoop? Loop)> m_Loads =
        [];

    /// <summary>The reference of the first entry of the type, or none.</summary>
    public AssetReference? GetAssetReference(ESkeletonType skeletonType) =>
        skeletonAnimatorInfoList.FirstOrDefault(info => info?.skeletonType == skeletonType)
            ?.animatorControllerReference;

    /// <summary>
    /// The catalogue key of the type's controller; none when no entry matches or its key is not text.
    /// </summary>
    public string? GetAnimatorControllerRuntimeKey(ESkeletonType skeletonType) =>
        GetAssetReference(skeletonType) is { } reference && reference.RuntimeKeyIsValid()
            ? reference.RuntimeKey as string
            : null;

    /// <summary>
    /// The type's controller; two calls for one reference on one engine loop share one load, and a loaded reference
    /// answers at once. A load that fails fails the task.
    /// </summary>
    public Task<RuntimeAnimatorController?> LoadRuntimeAnimatorController(ESkeletonType skeletonType)
    {
        if (controllers.TryGetValue(skeletonType, out var given))
            return Task.FromResult<RuntimeAnimatorController?>(given);
        if (GetAssetReference(skeletonType) is not { } reference)
            return Task.FromResult<RuntimeAnimatorController?>(null);
        if (reference.Asset is RuntimeAnimatorController loaded)
            return Task.FromResult<RuntimeAnimatorController?>(loaded);
        var loop = EngineLoop.CurrentOrNull;
        if (m_Loads.TryGetValue(reference, out var running) && !running.Task.IsFaulted && !running.Task.IsCanceled &&
            ReferenceEquals(running.Loop, loop))
            return running.Task;
        var load = Load(reference);
        m_Loads[reference] = (load, loop);
        return load;
    }

    /// <summary>Releases every loaded controller.</summary>
    public void Release()
    {
        foreach (var info in skeletonAnimatorInfoList)
            info?.animatorControllerReference?.ReleaseAsset();
        m_Loads.Clear();
    }

    private static async Task<RuntimeAnimatorController?> Load(AssetReference reference) =>
        await reference.LoadAssetAsync<RuntimeAnimatorController>();
}

/// <summary>One skeleton type and the catalogue reference of its animator controller.</summary>
public sealed class SkeletonAnimatorInfo
{
    public ESkeletonType skeletonType;
    public AssetReferenceAnimatorController? animatorControllerReference;
}
