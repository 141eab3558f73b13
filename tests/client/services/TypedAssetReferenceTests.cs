using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Services;

/// <summary>The typed references of the shipped settings load their own kind of asset and nothing by path.</summary>
public sealed class TypedAssetReferenceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Each_skeleton_types_controller_comes_through_an_animator_controller_reference()
    {
        var settings = Resources.Load<AvatarDefaultSettings>("PersistentData/AvatarDefaultSettings")!.animatorSettings;
        // The settings are shared by the process; a load begun under an earlier test's loop, which is gone, would
        // never end, and a second call is handed the running load.
        settings.Release();
        foreach (var type in new[] { ESkeletonType.Avatar2Male, ESkeletonType.Avatar2Female })
        {
            var reference = Assert.IsType<AssetReferenceAnimatorController>(settings.GetAssetReference(type));
            Assert.False(reference.ValidateAsset("Assets/Avatars/Controller.controller"));
            var load = settings.LoadRuntimeAnimatorController(type);
            Assert.IsAssignableFrom<RuntimeAnimatorController>(m_Loop.RunTask(load));
        }
    }
}
