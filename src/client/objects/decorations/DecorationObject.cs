using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;

namespace Tivra.Client.Objects.Decorations;

/// <summary>
/// A placed decoration: its catalogue model grows in and drops onto the terrain; a tap on one of its trigger
/// spots (a seat) plays that spot's motion on the user's avatar; a long press edits it within its item's rules.
/// </summary>
public sealed class DecorationObject : AddressableObject3DModel<DecorationObjectInfo>,
    ObjectLibraryCreator.IObjectDelete
{
    public const string TriggerLayerName = "Trigger";

    private static ILog? s_Logger;

    protected override ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(DecorationObject));

    public override void OnPointerClick(QeltInputDetail detail)
    {
        var direction = detail.Point - detail.StartPoint;
        if (direction.LengthSquared() < 1e-8f)
            return;
        var mask = Layers.Mask(TriggerLayerName);
        if (!Physics.Raycast(detail.StartPoint, System.Numerics.Vector3.Normalize(direction), out var hit,
                float.MaxValue, mask))
            return;
        if (!hit.Node.IsChildOf(Node) || hit.Node.GetComponentInParent<TimelineMotionAction>() is not { } seat)
            return;
        seat.DoAction();
    }

    public override void OnLongPress(QeltInputDetail detail)
    {
        if (Info is not { } record)
            return;
        EnableEditMode(detail, new EditHandlerSettings(record.GeometricType, record.EnableToScale, record.XRotatable,
            record.YRotatable, record.ZRotatable, true, !record.FitTerrain, true, record.FitTerrain, 0f));
    }

    public void OnDeleteByUser(string uid)
    {
        if (Info is { Title: { Length: > 0 } title })
            Messenger.Default.Publish(new DeleteFileMsg(uid, title));
    }
}
