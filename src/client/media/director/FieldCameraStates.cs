using Tivra.Engine;

namespace Tivra.Client.Media.Director;

/// <summary>
/// A state in one of a director camera's slots: entered while it is in a slot and its camera possessed.
/// </summary>
public abstract class BaseFieldCameraState<TCamSetting> where TCamSetting : BaseFieldCameraSetting
{
    private bool m_IsEntered;

    protected BaseFieldCameraState(BaseFieldCameraController<TCamSetting> owner)
    {
        Owner = owner;
    }

    protected BaseFieldCameraController<TCamSetting> Owner { get; }

    public bool IsEntered => m_IsEntered;

    /// <summary>The owner's current shot mode, or none.</summary>
    public TCamSetting? CameraSetting => Owner.CameraSetting.IsAlive() ? Owner.CameraSetting : null;

    public abstract FieldCameraDebugInfo StateInfo { get; }

    public virtual void Reset() { }

    protected abstract void OnStateEnter(object? userData);

    protected abstract void OnStateExit();

    public void Enter(object? userData)
    {
        if (!m_IsEntered)
            OnStateEnter(userData);
        m_IsEntered = true;
    }

    public void Exit()
    {
        if (m_IsEntered)
            OnStateExit();
        m_IsEntered = false;
    }
}

/// <summary>The move slot's states: they take the three move axes.</summary>
public abstract class FieldCameraMoveState<TCamSetting>(BaseFieldCameraController<TCamSetting> owner)
    : BaseFieldCameraState<TCamSetting>(owner) where TCamSetting : BaseFieldCameraSetting
{
    public float XAxis { get; private set; }
    public float YAxis { get; private set; }
    public float ZAxis { get; private set; }

    protected virtual void OnAxisUpdate(System.Numerics.Vector3 axes) { }

    public void UpdateMovementAxisX(float x)
    {
        if (x == XAxis)
            return;
        XAxis = x;
        OnAxisUpdate(new(XAxis, YAxis, ZAxis));
    }

    public void UpdateMovementAxisY(float y)
    {
        if (y == YAxis)
            return;
        YAxis = y;
        OnAxisUpdate(new(XAxis, YAxis, ZAxis));
    }

    public void UpdateMovementAxisZ(float z)
    {
        if (z == ZAxis)
            return;
        ZAxis = z;
        OnAxisUpdate(new(XAxis, YAxis, ZAxis));
    }
}

/// <summary>The aim slot's states: they take the pan and tilt axes.</summary>
public abstract class FieldCameraAimState<TCamSetting>(BaseFieldCameraController<TCamSetting> owner)
    : BaseFieldCameraState<TCamSetting>(owner) where TCamSetting : BaseFieldCameraSetting
{
    public float PanAxis { get; private set; }
    public float TiltAxis { get; private set; }

    protected virtual void OnPanValueChanged(float pan) { }

    protected virtual void OnTiltValueChanged(float tilt) { }

    public void UpdatePanAxis(float pan)
    {
        if (pan == PanAxis)
            return;
        PanAxis = pan;
        OnPanValueChanged(PanAxis);
    }

    public void UpdateTiltAxis(float tilt)
    {
        if (tilt == TiltAxis)
            return;
        TiltAxis = tilt;
        OnTiltValueChanged(TiltAxis);
    }

    /// <summary>Runs both change handlers with the stored values, as after a new shot mode.</summary>
    public void Refresh()
    {
        OnPanValueChanged(PanAxis);
        OnTiltValueChanged(TiltAxis);
    }
}

/// <summary>The zoom slot's states: the field of view moved by the zoom axis within the shot mode's range.</summary>
public abstract class FieldCameraZoomState<TCamSetting> : BaseFieldCameraState<TCamSetting>
    where TCamSetting : BaseFieldCameraSetting
{
    private readonly float m_DefaultFOV = 20f;

    protected FieldCameraZoomState(BaseFieldCameraController<TCamSetting> owner, float defaultFOV) : base(owner)
    {
        m_DefaultFOV = defaultFOV;
        FOVDegree = defaultFOV;
    }

    public float FOVDegree { get; set; }

    public float DefaultFOV => m_DefaultFOV;

    public override void Reset() => ResetZoom();

    /// <summary>A positive zoom narrows the field of view (zooms in), at the shot mode's speed per second.</summary>
    public void UpdateZoomInAxis(float zoom)
    {
        var setting = CameraSetting;
        var speed = setting?.ZoomSpeed ?? 40f;
        var min = setting?.MinFOV ?? 10f;
        var max = setting?.MaxFOV ?? 90f;
        FOVDegree -= speed * zoom * Time.DeltaTime;
        if (FOVDegree < min)
            FOVDegree = min;
        else if (FOVDegree > max)
            FOVDegree = max;
    }

    public void ResetZoom() => FOVDegree = m_DefaultFOV;
}

/// <summary>The dolly slot's states: they take the dolly axis and read it at their own pace.</summary>
public abstract class FieldCameraDollyState<TCamSetting>(BaseFieldCameraController<TCamSetting> owner)
    : BaseFieldCameraState<TCamSetting>(owner) where TCamSetting : BaseFieldCameraSetting
{
    public float DollyAxis { get; private set; }

    public void UpdateDollyIn(float dolly) => DollyAxis = dolly;
}
