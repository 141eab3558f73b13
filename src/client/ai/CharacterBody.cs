using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>
/// What every scripted character does with its body: builds it under its own node, keeps it out of the pointer's
/// rays, waits until it is ready, gives it lips, and carries the scene's shadow and name tag along with it.
/// </summary>
public static class CharacterBody
{
    private const float InitTimeoutSeconds = 30f;

    /// <summary>
    /// Builds the body under <paramref name="owner"/>'s node and waits for it; <paramref name="created"/> hears of
    /// the controller at once, so the owner can show or hide it while it loads.
    /// </summary>
    /// <exception cref="TimeoutException">The body was not ready in time.</exception>
    public static async Task<(Node Avatar, AvatarController Controller, FakeLipSyncService LipSync)> Spawn(
        Component owner, AvatarInstantiationData data, bool visible, Action<AvatarController> created,
        CancellationToken token)
    {
        var avatar = AvatarCreator.Create(data, out var controller);
        avatar.SetParent(owner.Node, worldPositionStays: false);
        avatar.LocalPosition = Vector3.Zero;
        avatar.LocalRotation = Quaternion.Identity;
        created(controller);
        controller.Processor = AvatarProcessor.Simple;
        // Without a layer of its own the body stays out of the pointer's rays: taps go to its collider.
        controller.IntialLayer = Layers.NameToLayer("NPC") is var npc and >= 0 ? npc : Layers.IgnoreRaycast;
        controller.IsHost = false;
        controller.SetVisible(visible);
        var waited = 0f;
        while (!controller.IsReady && !token.IsCancellationRequested && waited < InitTimeoutSeconds)
        {
            await EngineLoop.NextFrame();
            waited += Time.DeltaTime;
        }
        token.ThrowIfCancellationRequested();
        if (!controller.IsReady)
            throw new TimeoutException("Avatar Init Timeout");
        var lips = owner.Node.GetOrAddComponent<FakeLipSyncService>();
        controller.InitAvatarLipSync(lips);
        return (avatar, controller, lips);
    }

    /// <summary>Moves the shadow placed under the character onto the built body, keeping its offset.</summary>
    public static AvatarShadow? AdoptShadow(Component owner, Node avatar, bool visible)
    {
        if (owner.GetComponentInChildren<AvatarShadow>(includeInactive: true) is not { } shadow)
            return null;
        var local = shadow.Node.LocalPosition;
        shadow.Node.SetParent(avatar, worldPositionStays: false);
        shadow.Node.LocalPosition = local;
        shadow.Node.SetActive(visible);
        return shadow;
    }

    /// <summary>Puts the name tag over the body; none where the template is missing or holds no tag.</summary>
    public static UnitHUD? AttachNameTag(string templatePath, Node avatar, string label, bool visible)
    {
        if (!Templates.Exists(templatePath))
            return null;
        var instance = Templates.Instantiate<Node>(templatePath, avatar);
        instance.Name = "UnitHUD";
        if (instance.GetComponent<UnitHUD>() is not { } hud)
        {
            instance.SetActive(false);
            return null;
        }
        hud.SetLabel(label);
        instance.SetActive(visible);
        return hud;
    }

    /// <summary>Shows or hides the body (through its proxy once it has one), its shadow and its name tag.</summary>
    public static void SetVisible(bool visible, AvatarProxy? proxy, AvatarController? controller,
        AvatarShadow? shadow, UnitHUD? tag)
    {
        if (proxy != null)
            proxy.SetVisible(visible);
        else
            controller?.SetVisible(visible);
        shadow?.Node.SetActive(visible);
        tag?.Node.SetActive(visible);
    }
}
