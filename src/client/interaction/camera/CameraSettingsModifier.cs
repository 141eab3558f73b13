using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Changes a camera's clear flags, background and culling mask while a scene is shown and gives the camera back
/// what it had: only the values given are applied, and each is remembered just before it is.
/// </summary>
public sealed class CameraSettingsModifier : Component
{
    /// <summary>The camera to change; the main camera at the first <see cref="Do"/> when none is given.</summary>
    public Camera? targetCamera;

    public Optional<CameraClearFlags> clearFlags;
    public Optional<Color> backgroundColor;
    public Optional<int> cullingMask;
    public bool doOnStart = true;
    public bool undoOnDestory = true;
    public Optional<CameraClearFlags> originalClearFlags;
    public Optional<Color> originalBackgroundColor;
    public Optional<int> originalCullingMask;

    public void Do()
    {
        if (!targetCamera.IsAlive())
            targetCamera = Camera.Main;
        if (targetCamera is not { } camera)
            return;
        if (clearFlags.hasValue)
        {
            originalClearFlags = camera.ClearFlags;
            camera.ClearFlags = clearFlags.value;
        }
        if (backgroundColor.hasValue)
        {
            originalBackgroundColor = camera.BackgroundColor;
            camera.BackgroundColor = backgroundColor.value;
        }
        if (cullingMask.hasValue)
        {
            originalCullingMask = camera.CullingMask;
            camera.CullingMask = cullingMask.value;
        }
    }

    public void Undo()
    {
        if (!targetCamera.IsAlive())
            return;
        var camera = targetCamera!;
        if (originalClearFlags.hasValue)
        {
            camera.ClearFlags = originalClearFlags.value;
            originalClearFlags = NoValueOption.Value;
        }
        if (originalBackgroundColor.hasValue)
        {
            camera.BackgroundColor = originalBackgroundColor.value;
            originalBackgroundColor = NoValueOption.Value;
        }
        if (originalCullingMask.hasValue)
        {
            camera.CullingMask = originalCullingMask.value;
            originalCullingMask = NoValueOption.Value;
        }
    }

    protected override void Start()
    {
        if (doOnStart)
            Do();
    }

    protected override void OnDestroy()
    {
        if (undoOnDestory)
            Undo();
    }
}
