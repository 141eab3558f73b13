using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// Tells when the brain on this camera starts a blend to another virtual camera and when it has ended.
/// </summary>
public sealed class CameraBrainEventsHandler : Component
{
#pragma warning disable IDE1006 // given names
    private CameraBrain? _cmBrain;
    private Routine? _trackingBlend;
#pragma warning restore IDE1006

    /// <summary>Raised with the camera a blend starts from.</summary>
    public event Action<VirtualCamera?>? OnBlendStarted;

    /// <summary>Raised with the camera a blend has arrived at.</summary>
    public event Action<VirtualCamera?>? OnBlendFinished;

    public void ClearAllEventSubscriptions()
    {
        OnBlendStarted = null;
        OnBlendFinished = null;
    }

    protected override void OnCreate()
    {
        _cmBrain = Node.GetComponent<CameraBrain>();
        if (_cmBrain is not null)
            _cmBrain.CameraActivated += OnCameraActivated;
    }

    protected override void OnDestroy()
    {
        if (_cmBrain is not null)
            _cmBrain.CameraActivated -= OnCameraActivated;
        StopTracking();
    }

    private void OnCameraActivated(VirtualCamera? next, VirtualCamera? previous)
    {
        var from = NameOf(previous);
        var to = NameOf(next);
        Log.Debug("Start blending from " + from + " to " + to, nameof(CameraBrainEventsHandler));
        StopTracking();
        OnBlendStarted?.Invoke(previous);
        // A cut has nothing to wait for: it is finished at once, before anyone listens for a later blend.
        if (_cmBrain?.IsBlending != true)
            Finish(from, to, next);
        else
            _trackingBlend = StartRoutine(Track(from, to, next));
    }

    private IEnumerator Track(string from, string to, VirtualCamera? next)
    {
        while (_cmBrain.IsAlive() && _cmBrain!.IsBlending)
            yield return null;
        _trackingBlend = null;
        Finish(from, to, next);
    }

    private void Finish(string from, string to, VirtualCamera? next)
    {
        Log.Debug("Finish blending from " + from + " to " + to, nameof(CameraBrainEventsHandler));
        OnBlendFinished?.Invoke(next);
    }

    private void StopTracking()
    {
        if (_trackingBlend is not null)
            StopRoutine(_trackingBlend);
        _trackingBlend = null;
    }

    private static string NameOf(VirtualCamera? camera) => camera.IsAlive() ? camera!.Node.Name : string.Empty;
}
