/*
 * Checks that CameraSettingsModifier puts its values on the main camera, keeps what it replaced,
 * and gives that back on Undo or when its node is destroyed. The tests drive it either through a
 * manual-clock loop step, which lets it act by itself, or through direct Do and Undo calls.
 * MainCamera builds the tagged camera the modifier finds.
 */
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>A scene's camera settings hold while the scene is shown and the camera gets back what it had.</summary>
public sealed class CameraSettingsModifierTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Given_values_apply_on_the_first_frame_and_the_originals_return_when_the_modifier_goes()
    {
        var camera = MainCamera();
        var modifier = new Node("Scene").AddComponent<CameraSettingsModifier>();
        modifier.clearFlags = CameraClearFlags.SolidColor;
        modifier.cullingMask = 1 << 3;

        m_Loop.Step(0.016f);
        Assert.Equal((CameraClearFlags.SolidColor, 1 << 3), (camera.ClearFlags, camera.CullingMask));
        // No background colour was given, so none is remembered: originals are kept per setting.
        Assert.False(modifier.originalBackgroundColor.hasValue);

        EngineObject.DestroyImmediate(modifier.Node);
        Assert.Equal((CameraClearFlags.Skybox, Layers.Everything), (camera.ClearFlags, camera.CullingMask));
    }

    [Fact]
    public void Two_dos_remember_what_the_first_set_and_a_second_undo_changes_nothing()
    {
        var camera = MainCamera();
        var modifier = new Node("Scene").AddComponent<CameraSettingsModifier>();
        // Keeps the coming Do calls the only ones, so the count of two is exact.
        modifier.doOnStart = false;
        modifier.backgroundColor = Color.FromHex("#102030");

        modifier.Do();
        // This second Do reads #102030 from the camera as the original, so the Undo below brings
        // back that colour and not the one from before the first Do.
        modifier.Do();
        modifier.Undo();
        Assert.Equal(Color.FromHex("#102030"), camera.BackgroundColor);

        camera.BackgroundColor = Color.White;
        modifier.Undo();
        Assert.Equal(Color.White, camera.BackgroundColor);
    }

    [Fact]
    public void Without_values_or_without_any_camera_nothing_is_changed_or_remembered()
    {
        // With doOnStart left on, this modifier could put its mask of 1 on the camera created
        // below and spoil the last check.
        var lonely = new Node("Scene").AddComponent<CameraSettingsModifier>();
        (lonely.cullingMask, lonely.doOnStart) = (1, false);
        lonely.Do();
        Assert.False(lonely.originalCullingMask.hasValue);
        lonely.Undo();

        var camera = MainCamera();
        var empty = new Node("Other").AddComponent<CameraSettingsModifier>();
        m_Loop.Step(0.016f);
        empty.Do();
        empty.Undo();
        Assert.Equal((CameraClearFlags.Skybox, Layers.Everything), (camera.ClearFlags, camera.CullingMask));
        Assert.Same(camera, empty.targetCamera);
    }

    private Camera MainCamera()
    {
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }
            .AddComponent<Camera>();
        m_Loop.Step(0.016f);
        return camera;
    }
}
