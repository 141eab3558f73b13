using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// A model-site model placed in a space. A tap does nothing; a long press edits it for someone who may, and
/// otherwise opens its info window (name, author, source, licence).
/// </summary>
public sealed class SketchfabModelObject : SketchfabObject3DModel<SketchfabModelObjectInfo>
{
    public const string InfoWindowPath = "UI/Mobile/Windows/SketchfabModelInfoWindow";
    public const string UniObjectKey = "UniObject";
    public const string SketchfabModelUidKey = "SketchfabModelUid";
    public const string SketchfabModelDetailKey = "SketchfabModelDetail";

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(typeof(SketchfabModelObject)));

    protected override ILog Logger => s_Log.Value;

    public override void OnPointerClick(QeltInputDetail detail)
    {
    }

    public override void OnLongPress(QeltInputDetail detail)
    {
        Bundle bundle;
        if (HasEditPermission)
        {
            if (SketchfabModelDetail is not null)
            {
                EnableEditMode(detail, new EditHandlerSettings(GeometricType.Box, true, true, true, true, true, true,
                    true, false, 0f));
                return;
            }
            bundle = new Bundle().Put(UniObjectKey, UniObject).Put(SketchfabModelUidKey, SketchfabModelUid);
        }
        else
        {
            if (ObjectLibraryService is { } library &&
                library.HasPermission(ObjectModification.KickObjectInstantiator, UniObject))
            {
                library.ShowKickInstantiatorDialog(UniObject, null);
                return;
            }
            bundle = new Bundle().Put(UniObjectKey, UniObject);
            if (SketchfabModelDetail is { } known)
                bundle.Put(SketchfabModelDetailKey, known);
            else if (string.IsNullOrEmpty(SketchfabModelUid))
                return;
            else
                bundle.Put(SketchfabModelUidKey, SketchfabModelUid);
        }
        OpenInfoWindow(bundle);
    }

    /// <summary>What a long press opens when it does not edit: the info window over nothing else.</summary>
    public static IQeltWindow? OpenInfoWindow(Bundle bundle)
    {
        if (UIManager.Instance is not { } windows)
            return null;
        windows.HideAllWindows();
        return windows.ShowWindow<Window>(InfoWindowPath, bundle);
    }
}
