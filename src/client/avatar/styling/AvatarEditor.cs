/*
 * Builds one avatar under the editor's own node, connects a style accessor to it and turns the
 * edited state into files plus a result record. Create and Load both go through Build, which loads
 * the skin, provides the editing model and prepares the style items. Init may run before and again
 * after the build, since the accessor needs the finished StylizeEditor; BeginAccessor starts it
 * once both sides are there. Save is a coroutine that must be run to its end: it takes the
 * pictures, writes the cache, then fills the carrier, and reports a failure it detects in the
 * carrier's lastError.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The avatar editor on the avatar-creation stage: builds a new or an existing avatar, lets the style accessor
/// change it, and saves the edit as a record, a cache file and three pictures.
/// </summary>
public class AvatarEditor : Component
{
    public const string OutputFolder = "StylizeOutput";
    public const string FullBodyPicture = "Fullbody.png";
    public const string HeadPicture = "FaceSnapshot.png";
    public const string UpperBodyPicture = "FaceSnapshot_Detail.png";

    private SkinManager? m_Avatar;
    /// <summary>
    /// A private copy of the record as last built or saved: the accessor starts from it, and the
    /// finish event passes it as the state before the edit.
    /// </summary>
    private AvatarFormat? m_Original;
    private AvatarType m_Type;
    /// <summary>
    /// Names the result folder when the record has no id; an id generated in Save stays here, so
    /// later saves use the same folder.
    /// </summary>
    private string? m_AvatarId;
    private IAvatarStyleValueSource? m_Values;
    private string? m_Root;

    /// <summary>
    /// Raised by Save after the carrier is filled; the arguments are the record before the edit and
    /// the saved one.
    /// </summary>
    public event Action<AvatarFormat?, AvatarFormat?>? OnFinishAvatarEditing;

    /// <summary>
    /// The style values used when <see cref="Init"/> is given no source; the content sets them at start.
    /// </summary>
    public static IAvatarStyleValueSource? DefaultStyleValues { get; set; }

    /// <summary>The avatar's scene object; none until one is built.</summary>
    public virtual Node? Avatar => m_Avatar.IsAlive() ? m_Avatar!.Node : null;

    /// <summary>
    /// Null while an avatar is being built and after a failed build, which is how Save and
    /// BeginAccessor know there is nothing to edit.
    /// </summary>
    public StylizeEditor? StylizeEditor { get; protected set; }

    public AvatarStyleItemStore AvatarStyleItemStore { get; } = new();

    public IAvatarStyleAccessor? AvatarStyleAccessor { get; private set; }

    public string? AvatarLayer { get; private set; }

    /// <summary>
    /// The folder the pictures and the cache file go under; the application's data folder by default.
    /// </summary>
    public string PersistentDataPath
    {
        get => m_Root ?? Application.PersistentDataPath;
        set => m_Root = value;
    }

    /// <summary>
    /// Layer and accessor are replaced on each call, even by null, while a null or foreign value
    /// source leaves the earlier one in place.
    /// </summary>
    public void Init(string avatarLayer, IAvatarStyleAccessor? avatarStyleAccessor, object? avatarStyleValueSource)
    {
        AvatarLayer = avatarLayer;
        AvatarStyleAccessor = avatarStyleAccessor;
        if (avatarStyleValueSource is IAvatarStyleValueSource values)
            m_Values = values;
        BeginAccessor();
    }

    /// <summary>Builds a new avatar from the context's record, else from the type's first preset.</summary>
    public virtual async Task Create(AvatarCreationContext creationContext)
    {
        ArgumentNullException.ThrowIfNull(creationContext);
        var type = creationContext.AvatarType == AvatarType.None ? AvatarType.Male2 : creationContext.AvatarType;
        // The preset is cloned because the id is written into the record below; a record supplied
        // by the context is used directly, so the caller's object receives that id.
        var format = creationContext.AvatarFormat
            ?? AvatarFormatStore.Default.GetValueOrDefault(type)?.Values.FirstOrDefault()?.Clone()
            ?? new AvatarFormat(type == AvatarType.Female2 ? ESkeletonType.Avatar2Female : ESkeletonType.Avatar2Male);
        if (!string.IsNullOrEmpty(creationContext.AvatarId))
            format.avatarid = creationContext.AvatarId;
        if (!await Build(format, type))
            throw new InvalidOperationException("Create avatar failed");
    }

    /// <summary>Builds the given avatar for editing.</summary>
    public virtual async Task Load(AvatarFormat avatarFormat)
    {
        ArgumentNullException.ThrowIfNull(avatarFormat);
        // Any gender value other than the Avatar2Female number is built as Male2.
        var type = avatarFormat.gender == (int)ESkeletonType.Avatar2Female ? AvatarType.Female2 : AvatarType.Male2;
        if (!await Build(avatarFormat, type))
            throw new InvalidOperationException("Load avatar failed");
    }

    /// <summary>
    /// Returns false after logging when the skin can't be loaded. The previous avatar is removed
    /// first, so a failed build leaves none, though type, id and original record already belong to
    /// the new one.
    /// </summary>
    private async Task<bool> Build(AvatarFormat format, AvatarType type)
    {
        if (m_Avatar.IsAlive())
            Destroy(m_Avatar!.Node);
        m_Avatar = null;
        StylizeEditor = null;
        m_Type = type;
        m_AvatarId = format.avatarid;
        m_Original = format.Clone();
        var node = new Node("Avatar");
        node.SetParent(Node, worldPositionStays: false);
        var sm = node.AddComponent<SkinsManager>();
        try
        {
            // The loader gets its own clone, so its changes reach neither the caller's record nor
            // m_Original.
            await UtilFunc.AsTask(
                sm.LoadStylizedAvatar(LoadAvatarOptions.CreateForEditingOrUpload(format.Clone())), sm);
        }
        catch (Exception e)
        {
            ALog.Error("avatar editor build failed: " + e.Message);
        }
        // The component can be removed during the await, so it is checked again before its load
        // result is read.
        var editor = sm.IsAlive() && !sm.loadAvatarResult.Failed ? sm.Editor ?? AddEditingModel(sm, format) : null;
        if (editor is null)
        {
            if (sm.IsAlive() && sm.loadAvatarResult.error is { } failed)
                ALog.Error("Load avatar skin failed: " + failed.Error());
            else
                ALog.Error("avatar editor build failed: " +
                    (sm.IsAlive() ? sm.loadAvatarResult.ToString() : "removed"));
            if (sm.IsAlive())
                Destroy(node);
            return false;
        }
        m_Avatar = sm;
        StylizeEditor = editor;
        // Without a layer name the avatar keeps its layer here; TakePictures assigns one in any
        // case.
        if (AvatarLayer is { Length: > 0 } name && SnapshotLayer(name) is var layer and >= 0)
            SkinManager.SetLayerRecursively(node, layer);
        AvatarStyleItemStore.Build(type, m_Values ?? DefaultStyleValues);
        BeginAccessor();
        return true;
    }

    // Skeleton settings that name no editing template still get an editing model on the avatar.
    private static StylizeEditor AddEditingModel(SkinManager sm, AvatarFormat format)
    {
        var editor = new Node("editor").AddComponent<StylizeEditor>();
        editor.Node.SetParent(sm.Node, worldPositionStays: false);
        editor.Initial(sm, format);
        return editor;
    }

    /// <summary>
    /// Called from both Init and Build because either may come last. With Init(layer, null, null),
    /// Create, Init(layer, accessor, null), only the final call starts the accessor. One made for
    /// an earlier StylizeEditor, or already holding a Current record, is left alone.
    /// </summary>
    private void BeginAccessor()
    {
        if (AvatarStyleAccessor is AvatarEditor_AvatarStyleAccessor accessor && m_Original is { } original
            && accessor.StylizeEditor is { } editor && editor == StylizeEditor && accessor.Current is null)
            accessor.Begin(original, m_Type, m_Values ?? DefaultStyleValues);
    }

    /// <summary>
    /// Finishes the edit and leaves an <see cref="AvatarEditingResult"/> as the carrier's object value.
    /// </summary>
    public virtual IEnumerator Save(CrossData result)
    {
        result.lastError = null;
        if (!m_Avatar.IsAlive() || StylizeEditor is not { } editor)
        {
            result.lastError = new StrErr("Saving needs a built avatar.");
            yield break;
        }
        var sm = m_Avatar!;
        var accessor = AvatarStyleAccessor as AvatarEditor_AvatarStyleAccessor;
        // The record is copied before FinishEditing runs, so the saved values are those at this
        // point; without a started accessor the original record is saved.
        var format = (accessor?.Current ?? m_Original!).Clone();
        if (accessor is not null)
        {
            yield return accessor.FinishEditing(result);
            if (result.lastError is not null)
                yield break;
        }
        var id = string.IsNullOrEmpty(format.avatarid) ? m_AvatarId : format.avatarid;
        // A new avatar has no id until the server keeps it: its pictures go in a folder of its own name, kept for
        // the later saves of this edit. The record itself stays without an id.
        if (string.IsNullOrEmpty(id))
            id = m_AvatarId = "new-" + Guid.NewGuid().ToString("N");
        // The id becomes one folder name under the output folder, so "a/b" or "..", which would
        // lead elsewhere, ends the save before anything is written.
        if (string.IsNullOrWhiteSpace(id) || id.Contains("..", StringComparison.Ordinal)
            || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || id.IndexOfAny(['/', '\\']) >= 0)
        {
            result.lastError = new StrErr("The avatar id cannot name a result folder: " + id);
            yield break;
        }
        var root = Path.GetFullPath(PersistentDataPath);
        var folder = Path.Combine(root, OutputFolder, id);
        if (TakePictures(sm, folder) is { } failure)
        {
            result.lastError = failure;
            yield break;
        }
        yield return editor.SaveCaches(format, root);
        var cache = StylizeEditor.CachePath(root);
        // The cache path recorded on the load result is the sign of a successful write; it must
        // equal the expected path exactly.
        if (sm.loadAvatarResult.cachePath != cache)
        {
            result.lastError = new StrErr("The avatar cache file was not written.");
            yield break;
        }
        result.bValue = true;
        result.oValue = new AvatarEditingResult
        {
            avatarId = id,
            avatarFormat = format,
            avatarAssetPath = folder,
            cacheMeshPath = cache,
        };
        // The baseline moves to a clone of the saved record, and the old one is kept for the
        // event. Subscribers receive the same object as the carrier's avatarFormat, so their
        // changes show up there but not in the baseline.
        var original = m_Original;
        m_Original = format.Clone();
        accessor?.Save();
        try
        {
            // The result is already complete, so a throwing subscriber is logged and doesn't undo
            // the save.
            OnFinishAvatarEditing?.Invoke(original, format);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AvatarEditor), "An edit-finished callback failed");
        }
    }

    // The three pictures are drawn off screen by a camera that sees only the avatar's layer.
    private error? TakePictures(SkinManager sm, string folder)
    {
        if (GraphicsDevice.Current is null)
            return new StrErr("The avatar pictures need a graphics device.");
        var layer = SnapshotLayer(AvatarLayer is { Length: > 0 } name ? name : "Snapshot");
        // The layer is set again so that parts added since the build are also seen by the camera's
        // mask.
        SkinManager.SetLayerRecursively(sm.Node, layer);
        var root = sm.Node.Position;
        var scale = sm._Stylizer.Height;
        // Without a head bone the head is taken as 1.6 times the avatar's height factor above its
        // root.
        var head = sm.GetBoneByName(SkeletonDef.HeadBoneName)?.Position ?? root + new Vector3(0f, 1.6f * scale, 0f);
        var rig = new Node("SnapshotCamera");
        var light = new Node("SnapshotLight") { LocalEulerAngles = new Vector3(30f, 160f, 0f) };
        light.AddComponent<Light>();
        try
        {
            Directory.CreateDirectory(folder);
            var camera = rig.AddComponent<Camera>();
            camera.CullingMask = 1 << layer;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.93f, 0.93f, 0.95f);
            // Offsets follow world axes and ignore the avatar's rotation, with the camera on the
            // +Z side. For a root at zero and scale 1, the full-body eye is (0, 0.95, 3.2) looking
            // at (0, 0.9, 0). Head and upper-body distances don't change with scale.
            var shots = new (string File, int Width, int Height, Vector3 Eye, Vector3 Target, float Fov)[]
            {
                (FullBodyPicture, 512, 1024, root + new Vector3(0f, 0.95f * scale, 3.2f),
                    root + new Vector3(0f, 0.9f * scale, 0f), 40f),
                (HeadPicture, 512, 512, head + new Vector3(0f, 0.05f, 0.75f), head + new Vector3(0f, 0.05f, 0f), 30f),
                (UpperBodyPicture, 512, 512, head + new Vector3(0f, -0.15f, 1.3f),
                    head + new Vector3(0f, -0.2f, 0f), 35f),
            };
            foreach (var (file, width, height, eye, target, fov) in shots)
            {
                var texture = new RenderTexture(width, height, samples: RenderTexture.WindowSamples) { Name = file };
                try
                {
                    camera.TargetTexture = texture;
                    camera.FieldOfView = fov;
                    rig.Position = eye;
                    rig.LookAt(target);
                    camera.Render();
                    var picture = Screenshot.Capture(texture);
                    File.WriteAllBytes(Path.Combine(folder, file), picture.EncodeToPng());
                    DestroyImmediate(picture);
                }
                finally
                {
                    // The camera lets go of the texture before it is destroyed, also when a shot
                    // fails.
                    camera.TargetTexture = null;
                    DestroyImmediate(texture);
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return new StrErr("The avatar pictures could not be written: " + e.Message);
        }
        finally
        {
            // Camera and light are removed on success and failure alike, so repeated saves don't
            // pile them up in the scene.
            DestroyImmediate(rig);
            DestroyImmediate(light);
        }
    }

    /// <summary>
    /// The layer of the name, defined on the highest free slot when the program has none of that name.
    /// </summary>
    internal static int SnapshotLayer(string name)
    {
        var layer = Layers.NameToLayer(name);
        if (layer >= 0)
            return layer;
        // Defining the name makes the next call find the same slot. If all slots from 31 down to
        // just above UI are taken, the default layer is returned, and the pictures then include
        // whatever else is on it.
        for (var slot = 31; slot > Layers.UI; slot--)
            if (string.IsNullOrEmpty(Layers.LayerToName(slot)))
            {
                Layers.Define(slot, name);
                return slot;
            }
        return Layers.Default;
    }

    /// <summary>
    /// Derived classes can't invoke the event directly, so they raise it here; unlike in Save, a
    /// subscriber's exception reaches the caller.
    /// </summary>
    protected void RaiseFinishAvatarEditing(AvatarFormat? originalFormat, AvatarFormat? newFormat) =>
        OnFinishAvatarEditing?.Invoke(originalFormat, newFormat);
}
