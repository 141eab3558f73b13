using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Interaction;

/// <summary>
/// The gesture every pointer follows: a down claims the press for the scene unless the user interface is under
/// the pointer, moves follow, a press that stays on one collider for <see cref="Long_Press_Time"/> is a long
/// press, and an up that barely moved and was no long press is a click (delivered before the up). Each event goes
/// to the channel route, then to the hit-node route of <see cref="QeltPointerEventManager"/>.
/// </summary>
public abstract class QeltPointerBase : Component
{
    public const float Long_Press_Time = 1.0f;

    // A tap may travel this share of the shorter screen side, compared with the squared travel in pixels.
    private const float ClickTravelShare = 0.01f;

    protected Vector3 m_FirstPos;
    protected Vector3 m_LastPos;
    protected QeltInputDetail m_FirstData;
    protected QeltInputDetail m_LastData;
    protected bool m_IsLongPress;

    // The nearest hits of a pointer's ray; the main thread alone casts them.
    private static readonly RaycastHit[] s_Hits = new RaycastHit[16];

    private double m_LongPressAt = double.NaN;
    private bool m_PressedInScene;

    /// <summary>The detail of this pointer's current hit, for the given input event.</summary>
    protected abstract QeltInputDetail BuildDetail(in InputEvent eventData);

    /// <summary>What a pointer adds to the click rule besides the travel and the long-press flag.</summary>
    protected virtual bool MayClick => true;

    protected override void Update() => CheckLongPress();

    /// <summary>
    /// Delivers the long press once its time has come. A release calls it first too: input is read before the
    /// frame's updates, so on slow frames the one that reaches the long press's time may also bring the release,
    /// and a press held that long is a long press, not a click.
    /// </summary>
    protected void CheckLongPress()
    {
        if (double.IsNaN(m_LongPressAt) || Time.Seconds < m_LongPressAt)
            return;
        m_LongPressAt = double.NaN;
        // Only the collider counts, not the travel: two misses are the same "nothing".
        if (!ReferenceEquals(m_LastData.HitCollider, m_FirstData.HitCollider))
            return;
        m_IsLongPress = true;
        Send(PointerEvent.InputLongPress, m_LastData);
    }

    protected override void OnDestroy() => m_LongPressAt = double.NaN;

    /// <summary>A press: dropped over the user interface; otherwise delivered, and the long-press check set.</summary>
    protected void DownStep(in InputEvent eventData)
    {
        m_PressedInScene = false;
        if (EventSystem.Current.IsPointerOverUI())
            return;
        var detail = BuildDetail(eventData);
        Send(PointerEvent.InputDown, detail);
        OnPressBegan();
        m_FirstPos = m_LastPos = ScreenPosition(eventData);
        m_FirstData = m_LastData = detail;
        m_IsLongPress = false;
        m_PressedInScene = true;
        m_LongPressAt = Time.Seconds + Long_Press_Time;
    }

    protected void MoveStep(in InputEvent eventData, QeltInputDetail detail)
    {
        Send(PointerEvent.InputMove, detail);
        m_LastPos = ScreenPosition(eventData);
        m_LastData = detail;
    }

    /// <summary>
    /// A release. Over the user interface it is dropped, unless the press began on the 3D view: then it still
    /// ends the press there (an up, never a click), so nothing goes on dragging or waits for a long press.
    /// </summary>
    protected void UpStep(in InputEvent eventData)
    {
        var pressedInScene = m_PressedInScene;
        m_PressedInScene = false;
        if (!pressedInScene && EventSystem.Current.IsPointerOverUI())
            return;
        if (pressedInScene)
            CheckLongPress();
        var detail = BuildDetail(eventData);
        if (pressedInScene && !m_IsLongPress && MayClick && TravelledLikeATap() &&
            !EventSystem.Current.IsPointerOverUI())
            Send(PointerEvent.InputClick, detail);
        Send(PointerEvent.InputUp, detail);
        m_LongPressAt = double.NaN;
    }

    /// <summary>Resets what a pointer keeps per press besides the shared state.</summary>
    protected virtual void OnPressBegan()
    {
    }

    /// <summary>What a ray (none without a camera) hits, as <see cref="TryTapHit"/> finds it.</summary>
    protected static QeltInputDetail RayDetail(Ray? ray, int layerMask, in InputEvent eventData)
    {
        if (ray is not { } cast)
            return new QeltInputDetail(Vector3.Zero, Vector3.Zero, null, eventData);
        return TryTapHit(cast, layerMask, out var hit)
            ? new QeltInputDetail(hit.Point, cast.Origin, hit.Node, eventData)
            : new QeltInputDetail(Vector3.Zero, cast.Origin, null, eventData);
    }

    /// <summary>
    /// The nearest collider a pointer's ray reaches, with unlimited length; trigger colliders count. A wall hidden
    /// because it stands between the camera and the user's avatar is looked through, so a tap goes on through it.
    /// </summary>
    public static bool TryTapHit(Ray ray, int layerMask, out RaycastHit hit)
    {
        var count = Physics.RaycastNonAlloc(ray.Origin, ray.Direction, s_Hits, float.PositiveInfinity, layerMask,
            QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            hit = s_Hits[i];
            if (hit.Node.GetComponent<VisionBlockHandler>() is not { Visible: false })
                return true;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// The camera whose picture fills the screen: of the cameras drawing to the screen over all of it, the one drawn
    /// last (the highest depth), as it paints over the others; without one, the main camera. A tap goes where the
    /// user sees it, even while another camera tagged main stands beneath.
    /// </summary>
    protected static Camera? ScreenCamera
    {
        get
        {
            Camera? shown = null;
            foreach (var camera in Camera.AllCameras)
            {
                if (camera.TargetTexture.IsAlive() || camera.Rect != new Rect(0, 0, 1, 1) ||
                    camera.ClearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor))
                    continue;
                // Equal depths draw in the order they were enabled, so the later one shows.
                if (shown is null || camera.Depth >= shown.Depth)
                    shown = camera;
            }
            return shown ?? Camera.Main;
        }
    }

    protected static Vector3 ScreenPosition(in InputEvent eventData) =>
        new(eventData.Position.X, eventData.Position.Y, 0f);

    private bool TravelledLikeATap()
    {
        var limit = ClickTravelShare * MathF.Min(Screen.Width, Screen.Height);
        return Vector3.DistanceSquared(m_LastPos, m_FirstPos) < limit;
    }

    /// <summary>Checks for a long press <see cref="Long_Press_Time"/> from now, replacing a check pending.</summary>
    protected void ScheduleLongPress() => m_LongPressAt = Time.Seconds + Long_Press_Time;

    protected void CancelLongPress() => m_LongPressAt = double.NaN;

    /// <summary>Delivers one pointer event: the channel route, then the hit-node route.</summary>
    protected static void Send(PointerEvent pointerEvent, QeltInputDetail detail)
    {
        if (QeltPointerEventManager.Instance is not { } manager)
            return;
        manager.ExecuteInputEvent(pointerEvent, detail);
        manager.ExecuteQeltInputHandelerEvent(pointerEvent, detail);
    }
}
