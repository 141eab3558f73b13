using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarPlayer;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public PlayerSettingsTests() => Templates.ScanLoadedAssemblies();

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Both_skeletons_have_a_controller_for_a_space_and_for_the_editor_and_a_state_for_snapshots()
    {
        var inSpace = (AvatarDefaultSettings)Templates.Build("PersistentData/AvatarDefaultSettings");
        var creation = (AvatarCreationSettings)Templates.Build("PersistentData/AvatarCreationSettings");
        foreach (var type in new[] { ESkeletonType.Avatar2Male, ESkeletonType.Avatar2Female })
        {
            foreach (var settings in new[] { inSpace.animatorSettings, creation.animatorSettings,
                creation.snapshotAnimatorSettings })
            {
                var key = settings.GetAnimatorControllerRuntimeKey(type);
                Assert.False(string.IsNullOrEmpty(key));
                Assert.IsAssignableFrom<RuntimeAnimatorController>(Templates.Build(key!));
            }
        }
        Assert.Equal("Base Layer.Stand", creation.GetSnapshotStateNameByAvatarType(AvatarType.Male2));
        Assert.Equal("Base Layer.Stand", creation.GetSnapshotStateNameByAvatarType(AvatarType.Female2));
        Assert.Null(creation.GetSnapshotStateNameByAvatarType(AvatarType.None));
    }
}
