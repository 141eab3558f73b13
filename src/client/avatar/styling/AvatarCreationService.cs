using Newtonsoft.Json;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// One avatar-editing run of the avatar-creation activity: lists the presets, puts an editor under the stage's
/// avatar root with a new or the user's own avatar, passes style reads and writes to it, poses the avatar and
/// uploads the saved edit through the avatar service.
/// </summary>
public sealed class AvatarCreationService : IAvatarStyleAccessor, IDisposable
{
    public const string Appearances = "/appearance";
    public const string Apparel = "/apparel";
    public const string Makeup = "/makeup";
    public const string EditorName = "AvatarEditor";
    public const string AvatarLayer = "Snapshot";
    public const string UploadAvatarType = "xr_v2";
    public const string OutputFolder = "StylizeOutput";
    public const string CacheFolder = "stylizeModel";
    public const string CacheFileName = "cache.bin";
    public const string HeadPicture = "FaceSnapshot.png";
    public const string UpperBodyPicture = "FaceSnapshot_Detail.png";
    public const string FullBodyPicture = "Fullbody.png";
    private const string LogCategory = nameof(AvatarCreationService);

    private IAvatarService? m_AvatarService;
    private Node? m_AvatarRoot;
    private AvatarEditor? m_AvatarEditor;
    private AvatarFormatInfo? m_CurrentAvatarFormatInfo;
    private bool m_AvatarHasEdited;
    private List<AvatarFormatInfo>? m_AvatarFormatInfoList;
    private CancellationTokenSource? m_UploadTokenSource;
    private string? m_PersistentDataPath;

    /// <summary>The poses of the edited avatar; <see cref="Snapshot"/> is the one for the pictures.</summary>
    public enum AvatarPose
    {
        Default = 0,
        Focus = 1,
        Snapshot = 2,
    }

    public AvatarCreationSettings? Settings { get; set; }

    /// <summary>How the editor component is put on its node; a stage for tests may bring its own.</summary>
    public Func<Node, AvatarEditor> CreateEditorComponent { get; set; } = node => node.AddComponent<AvatarEditor>();

    /// <summary>
    /// The folder the editor writes its results under; the program's persistent data folder by default.
    /// </summary>
    public string PersistentDataPath
    {
        get => m_PersistentDataPath ?? Application.PersistentDataPath;
        set => m_PersistentDataPath = value;
    }

    /// <summary>The presets, group by group in the store's order, built on first use.</summary>
    public IReadOnlyList<AvatarFormatInfo> AvatarFormatInfoList => m_AvatarFormatInfoList ??= BuildPresets();

    public AvatarFormatInfo? CurrentAvatarFormatInfo => m_CurrentAvatarFormatInfo;

    /// <summary>A style value was set in this editing run.</summary>
    public bool HasEdited => m_AvatarHasEdited;

    public Action? OnSave
    {
        get => Accessor?.OnSave;
        set
        {
            if (Accessor is { } accessor)
                accessor.OnSave = value;
        }
    }

    public Action? OnRevert
    {
        get => Accessor?.OnRevert;
        set
        {
            if (Accessor is { } accessor)
                accessor.OnRevert = value;
        }
    }

    private IAvatarStyleAccessor? Accessor => m_AvatarEditor.IsAlive() ? m_AvatarEditor!.AvatarStyleAccessor : null;

    public void InitEditor(IAvatarService avatarService, Node avatarRoot)
    {
        m_AvatarService = avatarService;
        m_AvatarRoot = avatarRoot;
    }

    /// <summary>
    /// A new editing run from a preset; false, with the error logged, when the editor could not build it.
    /// </summary>
    public async Task<bool> CreateNewAvatar(AvatarFormatInfo avatarFormatInfo, IAvatarCreationActivity? activity)
    {
        DestoryCurrentAvatar();
        m_CurrentAvatarFormatInfo = avatarFormatInfo;
        try
        {
            // The editor works on a copy, so the preset itself stays as it is.
            var json = JsonConvert.SerializeObject(avatarFormatInfo.Fromat);
            Log.Info("AvatarFormat: " + json, LogCategory);
            var copy = AvatarFormat.Deserialize(json, true).Item1!;
            var context = new AvatarCreationContext
            {
                AvatarFormat = copy,
                AvatarId = avatarFormatInfo.Fromat.avatarid,
                AvatarType = (AvatarType)copy.gender,
            };
            var editor = StartEditor();
            await editor.Create(context);
            FinishEditorStart(editor, activity);
            return true;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, LogCategory, e.Message, e);
            return false;
        }
    }

    /// <summary>
    /// A new editing run from the user's own avatar; a failure is logged and the task still ends well.
    /// </summary>
    public async Task LoadAvatar(AvatarFormat avatarFormat, IAvatarCreationActivity? activity)
    {
        DestoryCurrentAvatar();
        m_CurrentAvatarFormatInfo = new AvatarFormatInfo(string.Empty, avatarFormat);
        try
        {
            var editor = StartEditor();
            await editor.Load(avatarFormat);
            FinishEditorStart(editor, activity);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory,
                "[LoadAvatar] avatarFormat id:" + avatarFormat?.avatarid + " Exception:" + e.Message, e);
        }
    }

    /// <summary>Poses the edited avatar; without an editor or before its avatar is built nothing happens.</summary>
    public async Task SetAvatarPose(AvatarPose pose)
    {
        if (!m_AvatarEditor.IsAlive() || m_AvatarEditor!.Avatar is not { } avatar || Settings is not { } settings)
            return;
        var type = m_CurrentAvatarFormatInfo?.Type ?? AvatarType.Male2;
        switch (pose)
        {
            case AvatarPose.Default:
                if (await PrepareAnimator(avatar, type, settings.animatorSettings) is { } standing)
                {
                    standing.SetBool(settings.FocusParameterName, false);
                    standing.SetBool(settings.poseParameterName, true);
                }
                break;
            case AvatarPose.Focus:
                if (await PrepareAnimator(avatar, type, settings.animatorSettings) is { } focused)
                {
                    focused.SetBool(settings.poseParameterName, false);
                    focused.SetBool(settings.FocusParameterName, true);
                }
                break;
            case AvatarPose.Snapshot:
                if (await PrepareAnimator(avatar, type, settings.snapshotAnimatorSettings) is { } snapshot &&
                    snapshot.Controller is not null &&
                    settings.GetSnapshotStateNameByAvatarType(type) is { } state)
                    snapshot.Play(state);
                break;
        }
    }

    /// <summary>The editor's style item at a path such as "/apparel/coat"; none without an editor.</summary>
    public AvatarStyleItem? FindAvatarStyle(string? stylePath) =>
        string.IsNullOrEmpty(stylePath) || !m_AvatarEditor.IsAlive()
            ? null
            : m_AvatarEditor!.AvatarStyleItemStore.Query(stylePath);

    /// <summary>The bound the server named when it refused the last upload; none when it was not refused for one.
    /// </summary>
    public Qelt.GameServer.Model.UploadRefusal LastUploadRefusal =>
        m_AvatarService?.LastUploadRefusal ?? Qelt.GameServer.Model.UploadRefusal.None;

    /// <summary>Takes the snapshot pose, saves the edit and uploads it; false without an editing run.</summary>
    public async Task<bool> UploadAvatar()
    {
        await SetAvatarPose(AvatarPose.Snapshot);
        return await UploadEditingResult();
    }

    public void Set(AvatarStyleItem avatarStyleItem, object? value)
    {
        if (Accessor is not { } accessor)
            return;
        accessor.Set(avatarStyleItem, value);
        m_AvatarHasEdited = true;
    }

    public void Set(string styleId, object? value)
    {
        if (Accessor is not { } accessor)
            return;
        accessor.Set(styleId, value);
        m_AvatarHasEdited = true;
    }

    public object? Get(AvatarStyleItem avatarStyleItem) => Accessor?.Get(avatarStyleItem);

    public object? Get(string styleId) => Accessor?.Get(styleId);

    public void Save() => Accessor?.Save();

    public void Revert() => Accessor?.Revert();

    /// <summary>Stops a running upload's token and forgets the presets; the editor object stays.</summary>
    public void Dispose()
    {
        CancelUploadEditingResult();
        m_AvatarFormatInfoList?.Clear();
        m_AvatarFormatInfoList = null;
    }

    /// <summary>Copies one extra-information entry from one record to another, when the source has it.</summary>
    public static void CopyExtraInfo(string key, AvatarFormat src, AvatarFormat target)
    {
        if (src.extra_info is null || !src.extra_info.TryGetValue(key, out var value))
            return;
        target.extra_info ??= [];
        target.extra_info[key] = value;
    }

    // Matches the editor's finish event; nothing subscribes it, so the VRM entries are carried only on request.
    internal static void OnFinishAvatarEditing(AvatarFormat originalFormat, AvatarFormat newFormat)
    {
        Log.Debug("Start OnFinishAvatarEditing", LogCategory);
        foreach (var key in VRMKeySetting.Instance?.VRM_Keys ?? [])
            CopyExtraInfo(key, originalFormat, newFormat);
        Log.Debug("CopyExtraInfo Running", LogCategory);
    }

    private static List<AvatarFormatInfo> BuildPresets()
    {
        var list = new List<AvatarFormatInfo>();
        foreach (var group in AvatarFormatStore.Default.Values)
        {
            foreach (var (name, format) in group)
                list.Add(new AvatarFormatInfo(name, format));
        }
        return list;
    }

    private void DestoryCurrentAvatar()
    {
        if (m_AvatarEditor is null)
            return;
        if (m_AvatarEditor.IsAlive())
            EngineObject.Destroy(m_AvatarEditor.Node);
        m_AvatarEditor = null;
        m_CurrentAvatarFormatInfo = null;
        m_AvatarHasEdited = false;
    }

    private AvatarEditor StartEditor()
    {
        var node = new Node(EditorName);
        node.SetParent(m_AvatarRoot, worldPositionStays: false);
        var editor = CreateEditorComponent(node);
        m_AvatarEditor = editor;
        editor.Init(AvatarLayer, null, null);
        return editor;
    }

    private static void FinishEditorStart(AvatarEditor editor, IAvatarCreationActivity? activity)
    {
        var accessor = new AvatarEditor_AvatarStyleAccessor(editor.StylizeEditor, activity,
            Layers.NameToLayer(AvatarLayer));
        editor.Init(AvatarLayer, accessor, null);
    }

    private static async Task<Animator?> PrepareAnimator(Node? avatar, AvatarType avatarType,
        AvatarAnimatorSettings settings)
    {
        if (!avatar.IsAlive() || avatar!.GetComponent<Animator>() is not { } animator)
            return null;
        var skeleton = avatarType == AvatarType.Female2
            ? ESkeletonType.Avatar2Female
            : ESkeletonType.Avatar2Male;
        animator.Controller = await settings.LoadRuntimeAnimatorController(skeleton);
        return animator;
    }

    private async Task<bool> UploadEditingResult()
    {
        if (!m_AvatarEditor.IsAlive())
            return false;
        CancelUploadEditingResult();
        m_UploadTokenSource = new CancellationTokenSource();
        var carrier = new CrossData();
        await UtilFunc.AsTask(m_AvatarEditor!.Save(carrier), m_AvatarEditor);
        var result = carrier.oValue as AvatarEditingResult
            ?? throw new InvalidOperationException("The avatar save left no result. " + carrier.lastError);
        var (folder, cache) = CheckedPaths(result);
        var streams = new List<Stream>(4);
        try
        {
            foreach (var path in new[] { cache, Path.Combine(folder, HeadPicture),
                Path.Combine(folder, UpperBodyPicture), Path.Combine(folder, FullBodyPicture) })
                streams.Add(File.OpenRead(path));
            var service = m_AvatarService ?? throw new InvalidOperationException("InitEditor was not called.");
            return await service.UploadAvatarData(UploadAvatarType, result.avatarFormat, streams[0], null, streams[1],
                null, streams[2], null, streams[3], null, null);
        }
        finally
        {
            foreach (var stream in streams)
                stream.Dispose();
        }
    }

    // The result folder is named by the avatar id, which comes from a server record: an id that could leave
    // the output folder (a separator, "..") is refused, and so is any path but the two the editor writes.
    private (string Folder, string Cache) CheckedPaths(AvatarEditingResult result)
    {
        var id = result.avatarId ?? result.avatarFormat?.avatarid;
        if (string.IsNullOrWhiteSpace(id) || id.Contains("..", StringComparison.Ordinal) ||
            id.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0 ||
            id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new InvalidDataException($"The avatar id '{id}' cannot name a result folder.");
        var root = Path.GetFullPath(PersistentDataPath);
        var folder = Path.Combine(root, OutputFolder, id);
        var cache = Path.Combine(root, CacheFolder, CacheFileName);
        if (!SamePath(result.avatarAssetPath, folder) || !SamePath(result.cacheMeshPath, cache))
            throw new InvalidDataException("The avatar save named files outside its output folders.");
        return (folder, cache);
    }

    private static bool SamePath(string? path, string expected) => !string.IsNullOrEmpty(path) &&
        string.Equals(Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar), expected, StringComparison.Ordinal);

    private void CancelUploadEditingResult()
    {
        if (m_UploadTokenSource is null)
            return;
        m_UploadTokenSource.Cancel();
        m_UploadTokenSource.Dispose();
        m_UploadTokenSource = null;
    }
}
