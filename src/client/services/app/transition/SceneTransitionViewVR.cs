/*
 * Runs the headset cover as routines that share two fields: currentState, the state last begun,
 * and isTweening, true while a fade is under way. FadeIn and FadeOut start the actual fade as a
 * separate routine kept in m_RunningFade and then poll isTweening, so they end with the fade. A
 * new fade stops the stored one first and takes over the flag. Start loads the progress bar, plays
 * the black state and then hides the box; until the bar has loaded, or if it fails to, the fades
 * run without it.
 */
using System.Collections;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>
/// The headset's scene-transition overlay: a black background on the camera, faded by its animator's states, and
/// a foreground panel with the loading progress that follows the user's head while faded in. One fade runs at a
/// time; a new one stops the running one.
/// </summary>
public sealed partial class SceneTransitionViewVR : Component
{
    public const string ResourcesPath = UpdateSceneProgress.HeadsetTemplateKey;
    /// <summary>
    /// Layer and state names are joined with a dot, as in "Base Layer.FadeIn", and must equal the
    /// full path the animator reports, since the two are compared by hash.
    /// </summary>
    public const string animBaseLayer = "Base Layer";
    public const string blackState = "Black";
    public const string fadeOutState = "FadeOut";
    public const string fadeInState = "FadeIn";

    /// <summary>How long the foreground waits after the fade-in before the fade counts as done.</summary>
    public const float ForegroundDelaySeconds = 2f;

    private static ILog? s_Logger;

    public QeltFollow? followSolverHandler;
    public Node? backgroundTemplate;
    public Node? foregroundTemplate;

#pragma warning disable IDE1006 // given names
    private readonly int fadeInStateNameHash = StringToHash(animBaseLayer + "." + fadeInState);
    private readonly int fadeOutStateNameHash = StringToHash(animBaseLayer + "." + fadeOutState);
    private readonly int blackStateNameHash = StringToHash(animBaseLayer + "." + blackState);
    private bool isTweening;
    private bool isShowProgress;
    /// <summary>
    /// Set when a fade begins, not when it ends, so FadeIn can stand here while the box is still
    /// growing; isTweening tells the two apart.
    /// </summary>
    private string currentState = string.Empty;
#pragma warning restore IDE1006
    /// <summary>
    /// Not cleared when the fade ends, so it counts as running only together with isTweening.
    /// </summary>
    private Routine? m_RunningFade;
#pragma warning disable IDE1006 // given names
    private Node? background;
    private MeshRenderer? backgroundMeshRenderer;
    private Animator? blackScreenAnimator;
    private Node? foreground;
    private UpdateSceneProgress? updateSceneInfo;
#pragma warning restore IDE1006
    private ISceneAssetManager? m_SceneAssetManager;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SceneTransitionViewVR));

    public string CurrentState => currentState;

    public bool IsTweening => isTweening;

    public Node? Background => background;

    public Node? Foreground => foreground;

    public UpdateSceneProgress? ProgressWidget => updateSceneInfo;

    private ISceneAssetManager? SceneAssetManager =>
        m_SceneAssetManager ??= Context.Application.GetService<ISceneAssetManager>();

    /// <summary>The animator's number for a full state path (a 32-bit FNV-1a hash of its text).</summary>
    public static int StringToHash(string name)
    {
        // The multiplication has to wrap at 32 bits; in a checked context it would throw. The cast
        // keeps the bits, so a hash can be negative.
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
                hash = (hash ^ c) * 16777619u;
            return (int)hash;
        }
    }

    protected override void OnCreate()
    {
        if (backgroundTemplate is not null)
        {
            var camera = Camera.Main?.Node;
            // As a child of the main camera the box moves with the head. It therefore lies outside
            // this node's own tree, and OnDestroy has to remove it separately.
            background = Node.Instantiate(backgroundTemplate, camera);
            background.Name = backgroundTemplate.Name;
            blackScreenAnimator = background.GetComponent<Animator>();
            backgroundMeshRenderer = background.GetComponent<MeshRenderer>();
        }
        if (foregroundTemplate is not null)
        {
            foreground = Node.Instantiate(foregroundTemplate, Node);
            foreground.Name = foregroundTemplate.Name;
        }
    }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        var loading = Assets.InstantiateAsync(ResourcesPath, Node);
        // A routine cannot await, so it polls the task; a failed load is then logged instead of
        // thrown, and updateSceneInfo stays null.
        yield return Wait.Until(() => loading.IsCompleted);
        if (loading.IsCompletedSuccessfully)
        {
            loading.Result.Name = nameof(UpdateSceneProgress);
            updateSceneInfo = loading.Result.GetComponent<UpdateSceneProgress>();
        }
        else
        {
            Logger.Warn("The loading progress widget did not load", loading.Exception);
        }
        if (updateSceneInfo is { } widget)
        {
            // A FadeIn may have begun while the bar was loading and found no widget to show, so
            // its choice, kept in isShowProgress, is applied here.
            if (currentState == fadeInState)
            {
                if (isShowProgress)
                    widget.SetProgress(0f);
                widget.Node.SetActive(isShowProgress);
            }
            else
            {
                widget.Node.SetActive(false);
            }
        }
        SetSolverUpdates(false);
        foreground?.SetActive(false);
        yield return DoTweenToBlack();
        background?.SetActive(false);
    }

    /// <summary>Fades to black and shows the foreground; ends when the fade has ended.</summary>
    public IEnumerator FadeIn(bool showSceneLoadingProgress)
    {
        Logger.Debug("FadeIn");
        isShowProgress = showSceneLoadingProgress;
        if (showSceneLoadingProgress)
        {
            if (SceneAssetManager is { } scenes)
            {
                // Removing before adding keeps a single subscription when FadeIn is asked for
                // several times without a fade-out between.
                scenes.OnLoadingProgressChanged -= OnLoadingProgressUpdates;
                scenes.OnLoadingProgressChanged += OnLoadingProgressUpdates;
            }
            updateSceneInfo?.SetProgress(0f);
        }
        // The state is already FadeIn, so nothing is replayed; the follower, the panel and the bar
        // are just set to what this call asks for.
        if (currentState == fadeInState)
        {
            SetSolverUpdates(true);
            foreground?.SetActive(true);
            updateSceneInfo?.Node.SetActive(showSceneLoadingProgress);
            yield break;
        }
        StopRunningFade();
        // The fade is a routine of its own so that a later fade can stop it without stopping this
        // one, which still has its caller to answer.
        m_RunningFade = StartRoutine(DoFadeIn(showSceneLoadingProgress));
        // Works only if DoFadeIn has set isTweening before the first test. If another fade
        // replaces this one the flag stays true, so the wait then lasts until that fade ends.
        yield return Wait.Until(() => !isTweening);
    }

    private IEnumerator DoFadeIn(bool showSceneLoadingProgress)
    {
        Logger.Debug("DoFadeIn");
        isTweening = true;
        currentState = fadeInState;
        SetSolverUpdates(true);
        background?.SetActive(true);
        yield return PlayAndWaitForAnim(blackScreenAnimator, fadeInStateNameHash);
        // The panel appears only once the box has closed. With the 0.5 s clip and the 2 s delay,
        // the fade-in counts as done after about 2.5 s.
        foreground?.SetActive(true);
        updateSceneInfo?.Node.SetActive(showSceneLoadingProgress);
        yield return Wait.Seconds(ForegroundDelaySeconds);
        isTweening = false;
    }

    /// <summary>Hides the foreground and fades the black away; ends a frame later when already faded out.</summary>
    public IEnumerator FadeOut()
    {
        Logger.Debug("FadeOut");
        if (currentState == fadeOutState)
        {
            // Even with nothing to fade the hide ends a frame later, so a caller can still listen for its end.
            yield return null;
            yield break;
        }
        StopRunningFade();
        m_RunningFade = StartRoutine(DoFadeOut());
        yield return Wait.Until(() => !isTweening);
    }

    private IEnumerator DoFadeOut()
    {
        // The subscription was made only for a fade-in with progress, so it is dropped only then.
        if (isShowProgress && SceneAssetManager is { } scenes)
            scenes.OnLoadingProgressChanged -= OnLoadingProgressUpdates;
        Logger.Debug("DoFadeOut");
        isTweening = true;
        SetSolverUpdates(false);
        currentState = fadeOutState;
        // The panel and the bar go before the box shrinks, so they do not stand uncovered in front
        // of the scene during the fade.
        foreground?.SetActive(false);
        updateSceneInfo?.Node.SetActive(false);
        yield return PlayAndWaitForAnim(blackScreenAnimator, fadeOutStateNameHash);
        // Switched off only after the clip has run; earlier, the black would vanish at once
        // instead of shrinking.
        background?.SetActive(false);
        isTweening = false;
    }

    /// <summary>Shows the colour at once and fades it out; the camera can move meanwhile.</summary>
    public void FadeOutBackground(Color colour, float duration) => StartRoutine(FadeOutColor(colour, duration));

    private IEnumerator FadeOutColor(Color colour, float duration)
    {
        Logger.Debug("FadeOutColor");
        StopRunningFade();
        m_RunningFade = StartRoutine(DoTweenFadeOutColor(colour, duration));
        yield return Wait.Until(() => !isTweening);
    }

    private IEnumerator DoTweenFadeOutColor(Color colour, float duration)
    {
        if (backgroundMeshRenderer is null)
            yield return null;
        var material = backgroundMeshRenderer?.SharedMaterial;
        if (material is not null)
            material.Color = colour;
        isTweening = true;
        currentState = fadeInState;
        background?.SetActive(true);
        if (blackScreenAnimator is not null)
            blackScreenAnimator.Enabled = false;
        var elapsed = 0f;
        // A duration of zero or less skips the loop, so the division below never meets zero.
        while (elapsed < duration)
        {
            // The alpha falls in a straight line from the colour's own: with a duration of 2 s,
            // 0.5 s in, it is at 75 percent of it.
            if (material is not null)
                material.Color = colour.WithAlpha(colour.A * (1f - elapsed / duration));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // The last pass of the loop stops short of the full duration, so the end value is set
        // outright.
        if (material is not null)
            material.Color = colour.WithAlpha(0f);
        isTweening = false;
        background?.SetActive(false);
        if (blackScreenAnimator is not null)
            blackScreenAnimator.Enabled = true;
        // Leaves the same state as DoFadeOut, so the next FadeIn plays its fade and a FadeOut ends
        // after one frame.
        currentState = fadeOutState;
    }

    private IEnumerator DoTweenToBlack()
    {
        isTweening = true;
        currentState = blackState;
        yield return PlayAndWaitForAnim(blackScreenAnimator, blackStateNameHash);
        isTweening = false;
    }

    /// <summary>Plays the state and waits until the animator is in it and its length has passed.</summary>
    private static IEnumerator PlayAndWaitForAnim(Animator? animator, int stateNameHash)
    {
        Logger.DebugFormat("{0}: stateNameHash={1}", "PlayAndWaitForAnim", stateNameHash);
        if (animator is null)
            yield break;
        animator.Node.SetActive(true);
        // A background without the state would hold the cover for good: the wait ends at once instead.
        if (StateName(animator, stateNameHash) is not { } name || !animator.HasState(0, name))
            yield break;
        // Starts at time 0 on layer 0, so a state that was played before runs through again from
        // its beginning.
        animator.Play(name, 0, 0f);
        // The length read below must belong to the new state; without this wait the previous
        // state's length could be timed instead.
        while (StringToHash(animator.GetCurrentStateInfo(0).FullPath) != stateNameHash)
            yield return null;
        var waitTime = animator.GetCurrentStateInfo(0).Length;
        var counter = 0f;
        // Whole frames are counted, so the wait can overrun: a length of 0.5 s at 0.2 s a frame
        // takes three frames. A length of zero does not wait at all.
        while (counter < waitTime)
        {
            counter += Time.DeltaTime;
            yield return null;
        }
        Logger.Debug("PlayAndWaitForAnim: Done");
    }

    /// <summary>
    /// Finds the name by hashing each known state again, because Play takes a name while callers
    /// pass a hash. A new state must be added to this array, or its fade is skipped with a warning.
    /// </summary>
    private static string? StateName(Animator animator, int stateNameHash)
    {
        foreach (var state in new[] { fadeInState, fadeOutState, blackState })
        {
            if (StringToHash(animBaseLayer + "." + state) == stateNameHash)
                return state;
        }
        Logger.Warn("PlayAndWaitForAnim: no state with hash " + stateNameHash + " on " + animator.Node.Name);
        return null;
    }

    /// <summary>
    /// Leaves isTweening true after stopping, so callers must start a new fade right away;
    /// otherwise those polling the flag would wait for good.
    /// </summary>
    private void StopRunningFade()
    {
        if (isTweening && m_RunningFade is not null)
            StopRoutine(m_RunningFade);
    }

    private void SetSolverUpdates(bool on)
    {
        if (followSolverHandler is not null)
            followSolverHandler.Enabled = on;
    }

    private void OnLoadingProgressUpdates(float progress) => updateSceneInfo?.SetProgress(progress);

    protected override void OnDestroy()
    {
        // Reads the field and not the property, so teardown does not look the service up merely to
        // unsubscribe; it is null if no fade ever needed it.
        if (m_SceneAssetManager is { } scenes)
            scenes.OnLoadingProgressChanged -= OnLoadingProgressUpdates;
        // The box may already have gone with its camera, hence the test before destroying it.
        if (background.IsAlive())
            Destroy(background!);
        if (foreground.IsAlive())
            Destroy(foreground!);
        if (updateSceneInfo.IsAlive())
            Destroy(updateSceneInfo!.Node);
    }
}
