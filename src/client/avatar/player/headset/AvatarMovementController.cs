using System.Globalization;
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Drives the user's avatar on the headset: every frame it hands the avatar's IK the provider's valid head and hand
/// targets and switches IK off for the parts without one; once the head is tracked it raises or lowers the play
/// space so that the user's eye sits at the height the avatar is built for.
/// </summary>
[ExecutionOrder(30)]
public sealed class AvatarMovementController : Component
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    [LeftUnset("set by Init")]
    private AvatarProxy? characterProxy;
    [LeftUnset("none when the avatar follows no tracked targets")]
    private IAvatarIKTargetProvider? ikTargetProvider;
    private bool isInitialized;
    private bool ikLocomotionEnabled = true;
    private bool hasBiasCalculated;
    private float cameraSettingHeight = 1.6f;
#pragma warning restore IDE1006

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(AvatarMovementController));

    /// <summary>Whether the avatar walks after the head when it moves away from the body.</summary>
    public bool IKLocomotionEnabled
    {
        get => ikLocomotionEnabled;
        set => ikLocomotionEnabled = value;
    }

    /// <summary>The eye height the avatar is built for, in metres.</summary>
    public float CameraSettingHeight
    {
        get => cameraSettingHeight;
        set => cameraSettingHeight = value;
    }

    public bool IsInitialized => isInitialized;

    public void Init(AvatarProxy character, IAvatarIKTargetProvider? ikTargetProvider)
    {
        Logger.Info("Init");
        if (character is null)
            throw new ArgumentException("Character is null", nameof(character));
        if (isInitialized)
            return;
        characterProxy = character;
        this.ikTargetProvider = ikTargetProvider;
        isInitialized = true;
        if (ikTargetProvider is not null)
            Logger.Info("IK target provider is available");
        characterProxy.CreateAvatarTargetConstrainter();
    }

    public void CreateIkConstrainter() => characterProxy?.CreateAvatarTargetConstrainter();

    protected override void Update()
    {
        if (!isInitialized || characterProxy is not { } character)
            return;
        AutoAdjust();
        if (ikTargetProvider is not { } provider)
            return;
        if (provider.IsHeadTargetValid)
        {
            character.EnableIkLocomotion(ikLocomotionEnabled);
            character.SetIkTarget(EIKPart.Head, provider.Head, true);
        }
        else
        {
            character.EnableIK(false, EIKPart.Head);
        }
        if (provider.IsLeftHandTargetValid)
            character.SetIkTarget(EIKPart.LeftHand, provider.LeftHand, true);
        else
            character.EnableIK(false, EIKPart.LeftHand);
        if (provider.IsRightHandTargetValid)
            character.SetIkTarget(EIKPart.RightHand, provider.RightHand, true);
        else
            character.EnableIK(false, EIKPart.RightHand);
    }

    private void AutoAdjust()
    {
        if (ikTargetProvider is not { IsAutoAdjust: true } provider || hasBiasCalculated)
            return;
        if (provider.Head.Position.LengthSquared() < 9.9999994e-11f || !provider.IsHeadTargetValid)
            return;
        if (HeadsetRig.Instance?.Eye is not { } eye)
            return;
        var bias = new Vector3(0f, cameraSettingHeight - eye.Node.LocalPosition.Y, 0f);
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "IK input auto adjustment is enable, bias is: {0}", bias));
        provider.ApplyHeadBias(bias);
        hasBiasCalculated = true;
    }
}
