using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Face;

/// <summary>
/// Switches a mouth animation on the head while a character speaks: an animator of its own on the head node,
/// whose layer 1 carries the mouth movement.
/// </summary>
public sealed class LipAnimationController : Component, ILipAnimator
{
    public const string ANIMATION_RESOURCE_LIP_MALE = "Animator/lips_controller_for_demo";
    public const string ANIMATION_RESOURCE_LIP_FEMALE = "Animator/lips_controller_female_for_demo";

    private const string Tag = "[LipAnimationController]";
    private const int MouthLayer = 1;

#pragma warning disable IDE1006 // given name
    private Animator? _animator;
#pragma warning restore IDE1006

    /// <summary>The head's mouth animator once prepared.</summary>
    public Animator? Animator => _animator;

    /// <summary>
    /// Adds the mouth animator to the head, switched off; only a female face gets the female animation.
    /// </summary>
    public void InitAnimation(SkinnedMeshRenderer headSkinnedMeshRenderer, Gender gender)
    {
        ArgumentNullException.ThrowIfNull(headSkinnedMeshRenderer);
        var key = gender == Gender.Female ? ANIMATION_RESOURCE_LIP_FEMALE : ANIMATION_RESOURCE_LIP_MALE;
        _animator = headSkinnedMeshRenderer.Node.AddComponent<Animator>();
        _animator.Controller = Resources.Load<RuntimeAnimatorController>(key);
        if (_animator.Controller is null)
            Log.Warning($"{Tag} The mouth animation '{key}' is missing.", nameof(LipAnimationController));
        _animator.Enabled = false;
    }

    /// <summary>Switches the mouth animation over one frame, only when that changes it.</summary>
    public void SetAnimation(bool enable)
    {
        if (_animator is null)
        {
            Log.Warning(Tag + " Should call InitAnimation first", nameof(LipAnimationController));
            return;
        }
        if (_animator.Enabled == enable)
            return;
        StartRoutine(Switch(enable));
    }

    /// <summary>Switches on at once, cancelling a pending switch-off; switches off over one frame.</summary>
    public void SetAnimationImmediately(bool enable)
    {
        if (_animator is null)
        {
            Log.Warning(Tag + " Should call InitAnimation first", nameof(LipAnimationController));
            return;
        }
        if (!enable)
        {
            StartRoutine(Switch(false));
            return;
        }
        StopAllRoutines();
        _animator.SetLayerWeight(MouthLayer, 1f);
        _animator.Enabled = true;
    }

    // Explicit: a component's own Start is the engine's start callback.
    void ILipAnimator.Start() => SetAnimation(true);

    void ILipAnimator.Stop() => SetAnimation(false);

    private IEnumerator Switch(bool enable)
    {
        _animator!.SetLayerWeight(MouthLayer, enable ? 1f : 0f);
        yield return null;
        if (_animator.IsAlive())
            _animator.Enabled = enable;
    }

    protected override void OnDestroy()
    {
        if (_animator.IsAlive())
            Destroy(_animator);
    }
}
