/*
 * Holds the tuning values for object editing as public fields, each with a default that stands
 * until remote configuration overwrites it. Callers read them through get-only properties that
 * forward to the fields and keep no copy. An overwrite therefore shows at the next property read,
 * while a value a caller has already stored stays as it was.
 */
using Tivra.Client.Settings;

namespace Tivra.Client.Interaction;

/// <summary>
/// The room's tuning of object editing: drag threshold, move range, turn and scale mappings, tween durations,
/// visualiser switches and the limiter's timing; remote configuration overwrites it field by field.
/// </summary>
public sealed class InteractableObjectSettings : QeltDataAsset
{
    /// <summary>The remote-configuration key, and the asset's name.</summary>
    public const string SettingKey = "InteractableObjectSettings";

    public const string AssetPath = "PersistentData/InteractableObjectSettings";

#pragma warning disable IDE1006 // the remote JSON names these fields
    public string version = "1.0.0";
    /// <summary>
    /// Far smaller than the surface threshold below (0.07 against 8), so the two are separate
    /// scales and one value cannot stand in for the other.
    /// </summary>
    public float dragOnSliderThreshold = 0.07f;
    public float dragOnSurfaceThreshold = 8f;
    public bool inverseMovementX = true;
    /// <summary>
    /// The spelling is part of the name the remote JSON must match; renaming the field alone would
    /// leave its value at the default of -2.
    /// </summary>
    public float moveRangMin = -2f;
    public float moveRangeMax = 2f;
    public float positionDoTweenSpeed = 0.35f;
    public float rotateMagnification = 180f;
    public float rotateDoTweenSpeed = 0.3f;
    /// <summary>
    /// Negative, unlike localScaleMinSize, so this range cannot be read as a pair of local scales;
    /// its defaults are not symmetric round zero either.
    /// </summary>
    public float scaleRangeMin = -0.3565f;
    public float scaleRangeMax = 3.925f;
    public float localScaleMinSize = 0.6f;
    public float localScaleMaxSize = 50f;
    public float scaleMagnification = 1f;
    public float scaleDoTweenSpeed = 0.3f;
    public bool showHighlightTarget = true;
    public float limiterResetToIdleDuration = 0.35f;
    public float limiterPushBackOffsetDistance = 0.1f;
    /// <summary>
    /// With no initialiser, this and the next switch start as false, whereas showHighlightTarget
    /// starts as true.
    /// </summary>
    public bool showRotationAxisVisualizer;
    public bool showMovementAxisVisualizer;
#pragma warning restore IDE1006

    public string Version => version;
    public float DragOnSliderThreshold => dragOnSliderThreshold;
    public float DragOnSurfaceThreshold => dragOnSurfaceThreshold;
    public bool InverseMovementX => inverseMovementX;
    public float MoveRangMin => moveRangMin;
    public float MoveRangeMax => moveRangeMax;
    /// <summary>
    /// Evaluated on each read: if positionDoTweenSpeed goes from 0.35 to 0.5, the next read returns
    /// 0.5.
    /// </summary>
    public float PositionDoTweenSpeed => positionDoTweenSpeed;
    public float RotateMagnification => rotateMagnification;
    public float RotateDoTweenSpeed => rotateDoTweenSpeed;
    public float ScaleRangeMin => scaleRangeMin;
    public float ScaleRangeMax => scaleRangeMax;
    public float LocalScaleMinSize => localScaleMinSize;
    public float LocalScaleMaxSize => localScaleMaxSize;
    public float ScaleMagnification => scaleMagnification;
    public float ScaleDoTweenSpeed => scaleDoTweenSpeed;
    public bool ShowHighlightTarget => showHighlightTarget;
    public float LimiterResetToIdleDuration => limiterResetToIdleDuration;
    public float LimiterPushBackOffsetDistance => limiterPushBackOffsetDistance;
    public bool ShowRotationAxisVisualizer => showRotationAxisVisualizer;
    public bool ShowMovementAxisVisualizer => showMovementAxisVisualizer;
}
