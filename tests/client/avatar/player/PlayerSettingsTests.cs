/*
 * Checks that the avatar settings built from templates name a loadable animator controller for
 * both skeletons, and that a controller load survives the end of the loop it began in. Keys
 * obtained from the settings are passed back to Templates.Build, so a key without a matching
 * template fails as well as an empty one.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarPlayer;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// The scan has to come before any Templates.Build call. The loop already exists by then, since
    /// field initialisers run before the constructor body.
    /// </summary>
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

    [Fact]
    public void A_controller_load_its_loop_left_unfinished_holds_up_no_load_of_the_next_loop()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The settings outlive the loop, as the process's one copy outlives each test's: an avatar that asked for
        // its controller in its loop's last frame left that load unfinished.
        var own = (AvatarDefaultSettings)Templates.Build("PersistentData/AvatarDefaultSettings");
        var settings = own.animatorSettings;
        // The first loop is never stepped after this call, so the task stays pending. It must
        // still be pending after the second load succeeds, which shows that the later call did not
        // wait on the stranded one.
        var stranded = settings.LoadRuntimeAnimatorController(ESkeletonType.Avatar2Male);

        using var next = EngineLoop.Create(manualClock: true);
        var loaded = next.RunTask(settings.LoadRuntimeAnimatorController(ESkeletonType.Avatar2Male), 10,
            "the next loop's load did not finish");

        Assert.IsAssignableFrom<RuntimeAnimatorController>(loaded);
        Assert.False(stranded.IsCompleted);
        // Loaded now: a later call answers at once.
        var again = settings.LoadRuntimeAnimatorController(ESkeletonType.Avatar2Male);
        // Completion is checked before any loop runs again, so the answer must come from what is
        // already loaded; Same then proves it is that very controller.
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(loaded, next.RunTask(again));
        settings.Release();
    }
}
