using System.Collections;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Platform.AppServices;
using Tivra.Platform.Face;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// A stand-alone demonstration of face tracking: loads the avatar of its record onto its own node and drives that
/// avatar's head mesh and head straight from the face tracker's reports, with the map and axis rule of the
/// blend-shape mapper. Nothing else refers to it; the face-tracking demo scene holds one.
/// </summary>
public sealed class DemoMocap : Component
{
    private const string Category = nameof(DemoMocap);

#pragma warning disable IDE1006 // given names
    /// <summary>The avatar record, as JSON ("==== Load From Avatar SDK ====").</summary>
    public string formatJson = string.Empty;
    public BlendshapeMapper.EulerOrder headOrder;
    public BlendshapeMapper.EulerSignMask headSignMask;
    [LeftUnset("added by the load")]
    public SkinManager? sm;
    [LeftUnset("the loaded avatar's head mesh")]
    public SkinnedMeshRenderer? headSmr;
    [LeftUnset("the loaded head mesh's anchor")]
    public Node? head;
    [LeftUnset("made by the load")]
    public CancellationTokenSource? source;
    public bool IsDone;
    public int[] map = [];
#pragma warning restore IDE1006

    protected override void Start() => StartRoutine(Run());

    protected override void Update()
    {
        if (IsDone)
            FaceTracker.Poll();
    }

    private IEnumerator Run()
    {
        yield return AsyncLoader.AutoInitAssetBundleSourceRoutine(null);
        if (!AsyncLoader.Initialized)
        {
            Log.Error(AsyncLoader.lastError?.Error() ?? "The avatar catalog did not load.", Category);
            yield break;
        }
        var (record, error) = AvatarFormat.Deserialize(formatJson, returnDefaultAvatarWhenError: true);
        if (error is not null)
            Log.Error("deserialize error: " + error.Error(), Category);

        sm = Node.AddComponent<SkinsManager>();
        if (sm is null)
            Log.Error("loadavatar error , SkinsManager not found", Category);
        else
        {
            source = new CancellationTokenSource();
            yield return sm.LoadStylizedAvatar(new LoadAvatarOptions(record, loadCache: false, generateLod: false,
                combineBody: false, cacheJustDownloaded: false, uploadCache: false), source.Token);
            headSmr = sm.GetSkinByPart(ESkinPart.S0);
            head = headSmr?.Extras.ProbeAnchor;
        }

        if (!DevicePermissions.HasUserAuthorizedPermission(DevicePermissions.Camera))
            DevicePermissions.RequestUserPermission(DevicePermissions.Camera);
        FaceTracker.Start(OnNames, OnValues, OnHead, OnFound);
        IsDone = true;
        FaceTracker.Resume();
    }

    private void OnNames(string[] names) =>
        map = AutoBlendshapeMapper.GetMapArray(names, headSmr, skipTongueOut: true, verbose: false);

    // Values shorter than the names leave the shapes past them as they are. The tracker's values run from 0 to 1
    // and a shape's weight to 100, as the live show's controller scales them.
    private void OnValues(float[] values)
    {
        if (!headSmr.IsAlive() || headSmr!.SharedMesh is not { } mesh)
            return;
        var count = Math.Min(map.Length, mesh.BlendShapeCount);
        for (var i = 0; i < count; i++)
        {
            var m = map[i];
            if (m >= 0 && m < values.Length)
                headSmr.SetBlendShapeWeight(i, 100f * values[m]);
        }
    }

    private void OnHead(System.Numerics.Quaternion rotation)
    {
        if (head.IsAlive())
            head!.LocalEulerAngles = BlendshapeMapper.ProcessOrderSign(Maths.ToEuler(rotation), headOrder,
                headSignMask);
    }

    private static void OnFound(bool found)
    {
        if (!found)
            FaceTracker.Resume();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!IsDone)
            return;
        if (focus)
            FaceTracker.Resume();
        else
            FaceTracker.Pause();
    }

    protected override void OnApplicationQuit()
    {
        if (IsDone)
            FaceTracker.Destroy();
    }

    protected override void OnDestroy()
    {
        source?.Cancel();
        source?.Dispose();
        source = null;
    }
}
