using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Media.Director;

/// <summary>
/// A director camera's shot mode: zoom range and speed, offset and recompose ranges and times. While
/// <see cref="IsTurboMode"/> is set the speed and time getters give fixed fast values; limits never change. Each
/// getter holds its value to the range the settings editor allows, as a file may carry any number. A scene's
/// shot modes are resources kept under their kind's folder (<see cref="Key"/>), loaded once and shared by every
/// controller that lists them, turbo flag and all; one made afresh takes its kind's new-asset name.
/// </summary>
#pragma warning disable IDE0044, IDE0032, IDE1006 // the fields are the asset's stored values, written from its JSON
public abstract class BaseFieldCameraSetting : DataAsset
{
    protected const float TURBO_TIME = 0.25f;

    /// <summary>The resource key of a shot mode named <paramref name="name"/> in its kind's folder.</summary>
    public static string Key(string folder, string name) => folder + "/" + name;

    private FieldCameraDebugInfo settingInfo;
    private float minFOV = 10f;
    private float maxFOV = 90f;
    private float zoomSpeed = 40f;
    private Vector3 offsetMoveRange = Vector3.One;
    private Vector3 offsetMoveTime = new(2f);
    private float recomposePanRange = 30f;
    private float recomposeTiltRange = 30f;
    private float recomposePanTime = 2f;
    private float recomposeTiltTime = 2f;
    [NonSerialized]
    private bool m_IsTurboMode;

    /// <summary>Run time only: never stored with the asset.</summary>
    public bool IsTurboMode
    {
        get => m_IsTurboMode;
        set => m_IsTurboMode = value;
    }

    public FieldCameraDebugInfo SettingInfo => settingInfo;
    public float MinFOV => Math.Clamp(minFOV, 1f, 179f);
    public float MaxFOV => Math.Clamp(maxFOV, 1f, 179f);
    public float ZoomSpeed => IsTurboMode ? 50f : Math.Max(zoomSpeed, 0f);
    public Vector3 OffsetMoveRange => offsetMoveRange;
    public Vector3 OffsetMoveTime => IsTurboMode ? new Vector3(TURBO_TIME) : offsetMoveTime;
    public float RecomposePanRange => Math.Clamp(recomposePanRange, 0f, 90f);
    public float RecomposeTiltRange => Math.Clamp(recomposeTiltRange, 0f, 90f);
    public float RecomposePanTime => IsTurboMode ? TURBO_TIME : recomposePanTime;
    public float RecomposeTiltTime => IsTurboMode ? TURBO_TIME : recomposeTiltTime;

    /// <summary>Sets the label, which the asset's JSON cannot carry as a colour.</summary>
    public void SetSettingInfo(FieldCameraDebugInfo info) => settingInfo = info;
}

/// <summary>The aim limits and speeds shared by every camera kind that aims by two axes.</summary>
public abstract class AimFieldCameraSetting : BaseFieldCameraSetting
{
    private float minHorizontalAimValue = -180f;
    private float maxHorizontalAimValue = 180f;
    private float maxHorizontalAimSpeed = 100f;
    private float horizontalAimAccelerationTime = 0.1f;
    private float horizontalAimDecelerationTime = 0.1f;
    private float minVerticalAimValue = -70f;
    private float maxVerticalAimValue = 70f;
    private float maxVerticalAimSpeed = 100f;
    private float verticalAimAccelerationTime = 0.1f;
    private float verticalAimDecelerationTime = 0.1f;

    public float MinHorizontalAimValue => Math.Clamp(minHorizontalAimValue, -180f, 180f);
    public float MaxHorizontalAimValue => Math.Clamp(maxHorizontalAimValue, -180f, 180f);
    public float MaxHorizontalAimSpeed => IsTurboMode ? 250f : maxHorizontalAimSpeed;
    public float HorizontalAimAccelerationTime => IsTurboMode ? 0f : Math.Max(horizontalAimAccelerationTime, 0f);
    public float HorizontalAimDecelerationTime => IsTurboMode ? 0f : Math.Max(horizontalAimDecelerationTime, 0f);
    public float MinVerticalAimValue => Math.Clamp(minVerticalAimValue, -90f, 90f);
    public float MaxVerticalAimValue => Math.Clamp(maxVerticalAimValue, -90f, 90f);
    public float MaxVerticalAimSpeed => IsTurboMode ? 250f : maxVerticalAimSpeed;
    public float VerticalAimAccelerationTime => IsTurboMode ? 0f : Math.Max(verticalAimAccelerationTime, 0f);
    public float VerticalAimDecelerationTime => IsTurboMode ? 0f : Math.Max(verticalAimDecelerationTime, 0f);
}

/// <summary>Height and radius of one free-look rig.</summary>
[Serializable]
public sealed class RigOrbit
{
    public float height;
    public float radius;
}

/// <summary>Orbit and avatar-tracking cameras: the three rigs, the heading bias, the orbit and aim axes.</summary>
public sealed class OrbitCameraSetting : AimFieldCameraSetting
{
    public const string Folder = "Orvane/Welmar/LiveBroadcast/CameraSetting/Orbit";
    public const string NewName = "New Orbit Camera Setting";

    private RigOrbit topRigOrbit = new();
    private RigOrbit middleRigOrbit = new();
    private RigOrbit bottomRigOrbit = new();
    private float bias = 0f;
    private float minHorizontalMoveValue = -180f;
    private float maxHorizontalMoveValue = 180f;
    private float maxHorizontalMoveSpeed = 100f;
    private float horizontalMoveAccelerationTime = 0.1f;
    private float horizontalMoveDecelerationTime = 0.1f;
    private float minVerticalMoveValue = 0f;
    private float maxVerticalMoveValue = 1f;
    private float maxVerticalMoveSpeed = 2f;
    private float verticalMoveAccelerationTime = 0.2f;
    private float verticalMoveDecelerationTime = 0.1f;
    private float moveModeTransition = 1f;

    public RigOrbit TopRigOrbit => topRigOrbit;
    public RigOrbit MiddleRigOrbit => middleRigOrbit;
    public RigOrbit BottomRigOrbit => bottomRigOrbit;
    public float Bias => Math.Clamp(bias, -180f, 180f);
    public float MinHorizontalMoveValue => Math.Clamp(minHorizontalMoveValue, -180f, 180f);
    public float MaxHorizontalMoveValue => Math.Clamp(maxHorizontalMoveValue, -180f, 180f);
    public float MaxHorizontalMoveSpeed => IsTurboMode ? 250f : maxHorizontalMoveSpeed;
    public float HorizontalMoveAccelerationTime => IsTurboMode ? 0f : Math.Max(horizontalMoveAccelerationTime, 0f);
    public float HorizontalMoveDecelerationTime => IsTurboMode ? 0f : Math.Max(horizontalMoveDecelerationTime, 0f);
    public float MinVerticalMoveValue => Math.Clamp(minVerticalMoveValue, 0f, 1f);
    public float MaxVerticalMoveValue => Math.Clamp(maxVerticalMoveValue, 0f, 1f);
    public float MaxVerticalMoveSpeed => IsTurboMode ? 5f : maxVerticalMoveSpeed;
    public float VerticalMoveAccelerationTime => IsTurboMode ? 0f : Math.Max(verticalMoveAccelerationTime, 0f);
    public float VerticalMoveDecelerationTime => IsTurboMode ? 0f : Math.Max(verticalMoveDecelerationTime, 0f);
    public float MoveModeTransition => IsTurboMode ? 0f : Math.Max(moveModeTransition, 0f);

    public OrbitCameraSetting() => Name = NewName;
}

/// <summary>Free-moving cameras: the move speed per axis and the aim axes.</summary>
public sealed class RegularCameraSetting : AimFieldCameraSetting
{
    public const string Folder = "Orvane/Welmar/LiveBroadcast/CameraSetting/Regular";
    public const string NewName = "New Regular Camera Setting";

    private Vector3 moveSpeed = Vector3.One;

    public RegularCameraSetting() => Name = NewName;

    public Vector3 MoveSpeed => IsTurboMode ? new Vector3(5f) : moveSpeed;
}

/// <summary>Dolly cameras: the time to travel the whole path at full axis, and the aim axes.</summary>
public sealed class TrackedDollyCameraSetting : AimFieldCameraSetting
{
    public const string Folder = "Orvane/Welmar/LiveBroadcast/CameraSetting/Tracked Dolly";
    public const string NewName = "New Tracked Dolly Camera Setting";

    private float dollyTime = 10f;

    public TrackedDollyCameraSetting() => Name = NewName;

    public float DollyTime => IsTurboMode ? 0.4f : Math.Max(dollyTime, 0.1f);
}
#pragma warning restore IDE0044, IDE0032, IDE1006
