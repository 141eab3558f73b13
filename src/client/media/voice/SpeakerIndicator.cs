/*
 * Decides in each Update whether the speaker needs pointing out, and while the marker is shown
 * lets the solver place it at a set offset from the view's centre. SetIndicateUser binds a user
 * and starts the portrait load, SetUserSpeakingState feeds isSpeaking, and ShouldShowIndicator
 * combines that flag with distance and view cone. SpeakerIndicatorManager lends instances from a
 * pool, sorts them by the distance the visibility check stored, and calls Reset before a node goes
 * back. The portrait load and the hide countdown each live in one field, so starting a new one
 * first ends the old.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// A marker at the edge of the headset view that points toward another user who speaks out of sight: it shows the
/// speaker's portrait and name, follows the speaker's direction round the view, hides a few seconds after the
/// speaker falls silent and never shows a speaker farther away than its range.
/// </summary>
public sealed class SpeakerIndicator : Solver
{
    public const string TemplateKey = "UI/VR/Widgets/SpeakerIndicator";
    public const string ReturnedName = "SpeakerIndicator";
    /// <summary>
    /// Lengths up to this count as zero, which keeps SolverUpdate from dividing by nothing when it
    /// normalises.
    /// </summary>
    private const float Tiny = 0.00001f;

    public float VisibilityScaleFactor = 0.8f;
    public float ViewOffset = 0.3f;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Seconds of silence before hiding; the alpha then drops to 0 in one step. The first countdown
    /// caches its wait, so a later change here has no effect.
    /// </summary>
    public float hideLerpTime = 3f;
    public float showDistanceRange = 10f;
#pragma warning restore IDE1006
    public RawImage? m_UserImage;
    public Text? m_UserName;
    public CanvasGroup? m_CanvasGroup;
    public Canvas? m_Canvas;

#pragma warning disable IDE1006 // given names
    private bool indicatorShown;
    private bool isSpeaking;
    private string? userId;
    private Node? speakerTarget;
    /// <summary>
    /// Measured in ShouldShowIndicator only for a live, speaking target; otherwise the last value
    /// stays, and the manager sorts by it.
    /// </summary>
    private float sqrDistance;
    /// <summary>
    /// Computed in OnEnable alone, so a new showDistanceRange counts only from the next enable.
    /// </summary>
    private float sqrDistanceRange;
    private Routine? delayToHide;
    private WaitForSeconds? waitForSeconds;
#pragma warning restore IDE1006
    private UserImageLoader m_UserImageLoader = null!;
    private AsyncResult<UserImageLoader.Result?>? m_PortraitAsyncResult;

    public bool IsShown => indicatorShown;
    public bool IsSpeaking => isSpeaking;

    /// <summary>Where the portrait comes from; tests give one over services of their own.</summary>
    internal UserImageLoader ImageLoader
    {
        get => m_UserImageLoader;
        // OnCreate assigns a loader of its own, so a replacement must come after creation and
        // before SetIndicateUser, which loads at once.
        set => m_UserImageLoader = value;
    }

    public void SetIndicateUser(Node userAvatar, string userId, string username)
    {
        speakerTarget = userAvatar;
        this.userId = userId;
        if (m_UserName is not null)
            m_UserName.Value = username;
        LoadPortrait(userId);
    }

    /// <summary>Speech shows at once; silence hides only after <see cref="hideLerpTime"/> seconds of it.</summary>
    public void SetUserSpeakingState(bool speaking)
    {
        if (speaking)
        {
            // A countdown left running would clear isSpeaking in the middle of the new speech.
            StopHideCountdown();
            isSpeaking = true;
            return;
        }
        // isSpeaking stays true while the countdown runs, and each further report of silence
        // starts the wait again.
        StartHideCountdown();
    }

    public void SetRenderingOrder(int index)
    {
        if (m_Canvas is not null && m_Canvas.SortingOrder != index)
            m_Canvas.SortingOrder = index;
    }

    public int RenderingOrder => m_Canvas?.SortingOrder ?? 0;

    public string? GetUserId() => userId;

    public float GetDistanceSqr() => sqrDistance;

    public void Reset()
    {
        StopHideCountdown();
        ReleasePortrait();
        if (m_UserName is not null)
            m_UserName.Value = string.Empty;
        userId = null;
        isSpeaking = false;
        speakerTarget = null;
        SetIndicatorVisibility(false);
        SetRenderingOrder(0);
    }

    public override void SolverUpdate()
    {
        var reference = Handler.TransformTarget;
        if (reference is null || !speakerTarget.IsAlive())
            return;
        // One unit ahead of the head, so a ViewOffset of 0.3 puts the marker about 17 degrees off
        // the line of sight.
        var origin = reference.Position + reference.Forward;
        var toSpeaker = speakerTarget!.Position - reference.Position;
        var distance = toSpeaker.Length();
        var direction = distance <= Tiny ? Vector3.Zero : toSpeaker / distance;
        var forward = reference.Forward;
        if (forward != Vector3.Zero)
        {
            // Dropping the part along the line of sight leaves the side to point to. With forward
            // (0, 0, 1) and a speaker at (3, 0, -4) from the head, (0.6, 0, -0.8) becomes (0.6, 0,
            // 0), then (1, 0, 0): the goal is 0.3 along x, though the speaker is behind.
            direction = Maths.ProjectOnPlane(direction, forward);
            var length = direction.Length();
            direction = length <= Tiny ? Vector3.Zero : direction / length;
        }
        // Straight ahead or behind there is no side to point to: the right is as good as any.
        if (direction == Vector3.Zero)
            direction = reference.Right;
        GoalPosition = origin + direction * ViewOffset;
        // The marker's up axis points toward the speaker, so the whole marker rolls round the line
        // of sight.
        GoalRotation = Maths.LookRotation(forward, direction);
        // Undoes the roll for the parents of portrait and name, keeping both upright: a Z angle of
        // 90 gives -90.
        var counter = Maths.FromEuler(0f, 0f, -Maths.Wrap360(Maths.ToEuler(WorkingRotation).Z));
        if (m_UserImage?.Node.Parent is { } imageParent)
            imageParent.LocalRotation = counter;
        if (m_UserName?.Node.Parent is { } nameParent)
            nameParent.LocalRotation = counter;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_UserImageLoader = new UserImageLoader();
    }

    protected override void OnEnable()
    {
        VisibilityScaleFactor = Math.Max(VisibilityScaleFactor, 0.1f);
        ViewOffset = Math.Max(ViewOffset, 0f);
        sqrDistanceRange = showDistanceRange * showDistanceRange;
    }

    /// <summary>
    /// Writes the state unconditionally: indicatorShown starts false, so Update would skip a first
    /// false and leave the template's alpha and solver switch as they were.
    /// </summary>
    protected override void Start() => SetIndicatorVisibility(ShouldShowIndicator());

    protected override void Update()
    {
        var show = ShouldShowIndicator();
        if (show != indicatorShown)
            SetIndicatorVisibility(show);
    }

    protected override void OnDisable()
    {
        StopHideCountdown();
        ReleasePortrait();
        if (m_UserImage is not null)
            m_UserImage.Texture = null;
    }

    private bool ShouldShowIndicator()
    {
        var reference = Handler.TransformTarget;
        if (!speakerTarget.IsAlive() || reference is null)
            return false;
        if (!isSpeaking)
            return false;
        var speaker = speakerTarget!.Position;
        sqrDistance = Vector3.DistanceSquared(speaker, reference.Position);
        // Comparing squares spares a root: a range of 10 gives 100, and a speaker exactly 10 away
        // still passes.
        if (sqrDistance > sqrDistanceRange)
            return false;
        var camera = Camera.Main;
        var vertical = camera?.FieldOfView ?? 60f;
        var horizontal = camera is null ? vertical : ViewCone.HorizontalFieldOfView(camera);
        // A scale below 1 narrows the cone, 60 degrees at 0.8 becoming 48, so a speaker near the
        // view's edge already counts as out of sight.
        return !ViewCone.Contains(speaker, reference, VisibilityScaleFactor * vertical,
            VisibilityScaleFactor * horizontal, camera?.NearClipPlane ?? 0.1f, camera?.FarClipPlane ?? 500f);
    }

    // A hidden indicator neither moves nor computes its goal.
    private void SetIndicatorVisibility(bool show)
    {
        Handler.UpdateSolvers = show;
        // Hiding by alpha leaves the node active, so Update keeps running and can show the marker
        // again.
        if (m_CanvasGroup is not null)
            m_CanvasGroup.Alpha = show ? 1f : 0f;
        indicatorShown = show;
    }

    private void StartHideCountdown()
    {
        StopHideCountdown();
        if (Node.ActiveInHierarchy)
            delayToHide = StartRoutine(HideLater());
    }

    private void StopHideCountdown()
    {
        if (delayToHide is { } routine)
            StopRoutine(routine);
        delayToHide = null;
    }

    private IEnumerator HideLater()
    {
        yield return waitForSeconds ??= Wait.Seconds(hideLerpTime);
        // The routine is ending by itself; clearing the field keeps a later StopHideCountdown from
        // stopping a finished one.
        delayToHide = null;
        isSpeaking = false;
    }

    private void LoadPortrait(string id)
    {
        ReleasePortrait();
        var load = m_UserImageLoader.Load(this, id, UserImageType.Headshot, false);
        // Must be set before the callback is registered, since the callback disposes any result
        // whose load is not the one held here.
        m_PortraitAsyncResult = load;
        load.Callbackable().OnCallback(done =>
        {
            // A load given up on that still came back hands its texture back at once.
            if (!ReferenceEquals(m_PortraitAsyncResult, done))
            {
                done.Result?.Dispose();
                return;
            }
            if (m_UserImage is null)
                return;
            // A failed load or a dead texture leaves the image empty.
            var texture = done.Exception is null ? done.Result?.Texture : null;
            m_UserImage.Texture = texture is not null && texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;
        });
    }

    // A finished load gives its texture back; one still running is cancelled.
    private void ReleasePortrait()
    {
        if (m_PortraitAsyncResult is not { } load)
            return;
        // Cleared before cancelling, so a callback that still arrives no longer matches and
        // disposes its own result.
        m_PortraitAsyncResult = null;
        if (load.IsDone)
            load.Result?.Dispose();
        else
            load.Cancel();
    }
}
