/*
 * Turns a link's parameters into a move to another space. Execute reads the ids and gives up
 * without a space id; otherwise it asks the leave-room resolver to clear the way and passes Enter
 * as the continuation. Enter then hands the ids to the scene-change resolver, with or without a
 * room. Both resolvers are made on first use and kept for later links.
 */
using Tivra.Client.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Activities.Links;

/// <summary>
/// Enters the space a link names, in its room when the link names one: leaves the current room when its tasks
/// allow it, then takes the scene-change road. With a passphrase the ids arrive encrypted.
/// </summary>
public sealed class EnterSpaceExecutor : IDeepLinkExecutor
{
#pragma warning disable IDE1006 // given name
    private readonly string cryptoKey;
#pragma warning restore IDE1006
    /// <summary>
    /// Called at most once, by the first Enter; a caller can supply its own resolver through it.
    /// </summary>
    private readonly Func<SceneChangeResolver> m_MakeSceneChangeResolver;
#pragma warning disable IDE1006 // given names
    private SceneChangeResolver? sceneChangeResolver;
    private LeaveRoomResolver? leaveSceneResolver;
#pragma warning restore IDE1006

    public EnterSpaceExecutor(string cryptoKey, string logger,
        Func<SceneChangeResolver>? makeSceneChangeResolver = null)
    {
        this.cryptoKey = cryptoKey ?? string.Empty;
        Logger = logger;
        m_MakeSceneChangeResolver = makeSceneChangeResolver ?? (static () => new SceneChangeResolver());
    }

    public EnterSpaceExecutor(string logger, Func<SceneChangeResolver>? makeSceneChangeResolver = null)
        : this(string.Empty, logger, makeSceneChangeResolver)
    {
    }

    public string Logger { get; }

    /// <summary>
    /// The key's length alone decides whether Read decrypts, and it applies to the space id and the
    /// room id alike.
    /// </summary>
    private bool needToDecrypt => cryptoKey.Length > 0;

    public void Execute(IReadOnlyDictionary<string, string> parameters)
    {
        var spaceId = Read(parameters, LinkParamKey.space_id);
        var roomId = Read(parameters, LinkParamKey.room_id);
        if (string.IsNullOrEmpty(spaceId))
        {
            Log.Warning("Ignore enter space link because no space id in link.", Logger);
            return;
        }
        leaveSceneResolver ??= new LeaveRoomResolver();
        // Enter runs only if the resolver calls it back, so a refused leave changes no scene. The
        // ids are captured now, which keeps them tied to this link.
        leaveSceneResolver.TryLeaveRoom(() => Enter(spaceId, roomId), null);
    }

    private void Enter(string spaceId, string? roomId)
    {
        sceneChangeResolver ??= m_MakeSceneChangeResolver();
        if (string.IsNullOrEmpty(roomId))
        {
            Log.Warning("Enter space via space id because no room id in link.", Logger);
            _ = sceneChangeResolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaInviteLink, null, spaceId, null, null);
            return;
        }
        Log.Debug("Enter space via space id & room id.", Logger);
        _ = sceneChangeResolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaInviteLink, null, spaceId, roomId, null);
    }

    private string? Read(IReadOnlyDictionary<string, string> parameters, LinkParamKey key)
    {
        if (!parameters.TryGetValue(key.ToString(), out var value) || value is null)
            return null;
        // Unescaping has to come first, since Base64 uses characters that links escape:
        // "ab%2Bc%3D" becomes "ab+c=", which can be decoded, while the escaped form cannot.
        value = Uri.UnescapeDataString(value);
        return needToDecrypt ? EncryptUtils.AESDecryptBase64(value, cryptoKey) : value;
    }
}
