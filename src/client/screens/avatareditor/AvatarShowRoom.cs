using System.Globalization;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// A preview stage: loads the signed-in user's own avatar under its anchor, renders it with its own camera into a
/// texture and reports the texture, with the object a touch turns, once the avatar is shown.
/// </summary>
public sealed class AvatarShowRoom : Component
{
    /// <summary>The name of the show-room scene's root object that carries the stage.</summary>
    public const string RootName = "AvatarShowRoom";
    public const int TextureWidth = 512;
    public const int TextureHeight = 1024;
    public const float LoadingTimeoutSeconds = 30f;
    private const string LogCategory = nameof(AvatarShowRoom);

    public Camera? renderCamera;
    public Node? avatarAnchor;
    [LeftUnset("A headset stage has no touch area.")]
    public Node? m_AvatarLeanTocuh;
    [LeftUnset("A stage nobody turns hands over nothing.")]
    public Node? m_AvatarLeanTocuhRotate;
    [LeftUnset("Without one the female avatar takes its skeleton's own controller.")]
    public RuntimeAnimatorController? femaleRuntimeAnimatorOverrideController;
    [LeftUnset("Without one the male avatar takes its skeleton's own controller.")]
    public RuntimeAnimatorController? neutralRuntimeAnimatorOverrideController;

    private CancellationTokenSource? m_DestoryCancellation;
#pragma warning disable IDE1006 // given names
    private Node? avatarGo;
    private RenderTexture? renderTexture;
#pragma warning restore IDE1006

    /// <summary>Raised once the avatar is shown, with the stage's texture and the object a touch turns.</summary>
    public event Action<RenderTexture, Node>? OnShowRoomReady;

    /// <summary>The stage camera's target texture.</summary>
    public RenderTexture? GetRenderTexture() => renderCamera.IsAlive() ? renderCamera!.TargetTexture : null;

    public void EnableCamera(bool isEnabled)
    {
        if (renderCamera.IsAlive())
            renderCamera!.Enabled = isEnabled;
    }

    protected override void Start()
    {
        EnableCamera(true);
        m_DestoryCancellation = new CancellationTokenSource();
        _ = Init(m_DestoryCancellation.Token);
    }

    protected override void OnDestroy()
    {
        EnableCamera(false);
        if (renderTexture is not null)
        {
            if (renderCamera.IsAlive() && ReferenceEquals(renderCamera!.TargetTexture, renderTexture))
                renderCamera.TargetTexture = null;
            RenderTexture.ReleaseTemporary(renderTexture);
            renderTexture = null;
        }
        if (avatarGo.IsAlive())
            Destroy(avatarGo);
        avatarGo = null;
        if (m_DestoryCancellation is { } source)
        {
            m_DestoryCancellation = null;
            source.Cancel();
            source.Dispose();
        }
    }

    /// <summary>Loads the user's avatar onto the stage; the event follows only when the avatar was shown.</summary>
    public async Task Init(CancellationToken token)
    {
        try
        {
            var service = Context.Application.GetService<IAvatarService>()
                ?? throw new InvalidOperationException("There is no avatar service.");
            var avatarData = await service.GetAvatarData();
            token.ThrowIfCancellationRequested();
            if (avatarData is null)
                throw new InvalidOperationException("The signed-in user has no avatar data.");

            var data = new AvatarInstantiationData(avatarData.AvatarFormat, avatarData.AvatarId, avatarData.AvatarUrl);
            switch (data.skeletonType)
            {
                case ESkeletonType.Avatar2Male:
                    if (neutralRuntimeAnimatorOverrideController is not null)
                        data.animatorController = neutralRuntimeAnimatorOverrideController;
                    break;
                case ESkeletonType.Avatar2Female:
                    if (femaleRuntimeAnimatorOverrideController is not null)
                        data.animatorController = femaleRuntimeAnimatorOverrideController;
                    break;
                default:
                    Log.Warning(string.Format(CultureInfo.InvariantCulture,
                        "{0}: Unsupported skeletonType. skeletonType={1}, avatarFormat is {2}",
                        nameof(Init), data.skeletonType, avatarData.AvatarFormat is null ? "null" : "not null"),
                        LogCategory);
                    break;
            }

            var shown = await Show(data, new RenderTextureDescriptor(TextureWidth, TextureHeight,
                Samples: RenderTexture.WindowSamples), token);
            token.ThrowIfCancellationRequested();
            if (m_AvatarLeanTocuh.IsAlive())
                m_AvatarLeanTocuh!.SetActive(!QeltApplication.isVR);
            // A stage whose avatar failed or timed out says nothing: listeners keep what they show instead.
            // A stage without a rotate object hands an empty one, which listeners may switch on and off harmlessly.
            if (shown && GetRenderTexture() is { } texture)
                OnShowRoomReady?.Invoke(texture, m_AvatarLeanTocuhRotate ??= new Node("AvatarLeanTouchRotate", Node));
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Failed to Init", e);
        }
    }

    /// <summary>Puts the avatar on the stage; false, with a warning, when it failed or timed out.</summary>
    public async Task<bool> Show(AvatarInstantiationData instantiationData, RenderTextureDescriptor descriptor,
        CancellationToken token)
    {
        try
        {
            renderTexture = RenderTexture.GetTemporary(descriptor);
            if (renderCamera.IsAlive())
                renderCamera!.TargetTexture = renderTexture;

            var avatar = AvatarCreator.Create(instantiationData, out var controller);
            avatarGo = avatar;
            avatar.SetParent(avatarAnchor, worldPositionStays: false);
            controller.Processor = AvatarProcessor.Simple;
            controller.IntialLayer = Layers.NameToLayer("Player");
            controller.IsHost = false;

            // The avatar loads and bakes on worker threads, in real time: a deadline in frame time runs out early
            // whenever frames come faster than the work, as on a stepped clock or a busy machine.
            var loading = System.Diagnostics.Stopwatch.StartNew();
            while (!controller.IsReady && !token.IsCancellationRequested &&
                   loading.Elapsed.TotalSeconds < LoadingTimeoutSeconds)
                await EngineLoop.NextFrame();
            token.ThrowIfCancellationRequested();
            if (!controller.IsReady)
                throw new TimeoutException(string.Format(CultureInfo.InvariantCulture,
                    "The loading character time is over {0} seconds",
                    LoadingTimeoutSeconds));

            controller.InitAvatarLipSync(avatar.AddComponent<FakeLipSyncService>());
            avatar.LocalPosition = default;
            avatar.LocalRotation = System.Numerics.Quaternion.Identity;
            if (avatar.GetComponentInChildren<CharacterActionComponent>() is { } action)
            {
                action.Enabled = false;
                action.EnableAnimator(true);
            }
            _ = new AvatarProxy(controller) { UseGravity = false };

            var settled = Time.Seconds + 1f;
            while (Time.Seconds < settled && !token.IsCancellationRequested)
                await EngineLoop.NextFrame();
            token.ThrowIfCancellationRequested();
            return true;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Failed to load character.", e);
            return false;
        }
    }
}
