using System.Collections;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// A copy of the fortune box taken into the hand: shaken long enough while held, it throws a stick and leaves the
/// hand; let go before that, it waits a few seconds for the hand to take it again and then goes.
/// </summary>
public sealed class LuckyBox : Component
{
    private const string Category = "LuckyBox";

#pragma warning disable IDE1006 // given names, set on the template
    public LuckyBoxSign? sign;
    public ObjectManipulator? objectManipulator;
    public Collider? collider;
    public ShakingDetector? shakingDetector;
    public AudioSource? audioSource;
    public float shakingSecondsToShowResult = 3f;
    public float countDownToDestroy = 3f;
#pragma warning restore IDE1006

    private bool m_IsShaking;
    private bool m_IsShowResult;
    private bool m_Listening;
    private Routine? m_ShakingRoutine;
    private Routine? m_DestroyRoutine;

    public event Action<LuckyBox>? OnDismissed;

    public bool IsShaking => m_IsShaking;

    /// <summary>Whether a stick has been drawn from this copy.</summary>
    public bool IsShowResult => m_IsShowResult;

    protected override void Start()
    {
        // The template's links are set after creation: the first frame listens when OnEnable could not.
        Listen(true);
        StartCountDownDestroy();
    }

    protected override void OnEnable()
    {
        if (IsStarted)
            Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on)
    {
        if (m_Listening == on)
            return;
        m_Listening = on;
        if (sign.IsAlive())
        {
            if (on)
                sign!.OnSignDismissed += Dismiss;
            else
                sign!.OnSignDismissed -= Dismiss;
        }
        if (objectManipulator.IsAlive())
        {
            if (on)
            {
                objectManipulator!.OnManipulationStarted += OnGrabStart;
                objectManipulator.OnManipulationEnded += OnGrabEnd;
            }
            else
            {
                objectManipulator!.OnManipulationStarted -= OnGrabStart;
                objectManipulator.OnManipulationEnded -= OnGrabEnd;
            }
        }
    }

    private void OnGrabStart(HeadsetPointerEventData eventData)
    {
        StopCountDownDestroy();
        if (shakingDetector.IsAlive())
        {
            shakingDetector!.OnShakingStateChanged -= OnShakingStateChanged;
            shakingDetector.OnShakingStateChanged += OnShakingStateChanged;
            OnShakingStateChanged(shakingDetector.IsShaking);
        }
        StartCountShakingDuration(shakingSecondsToShowResult);
    }

    private void OnGrabEnd(HeadsetPointerEventData eventData)
    {
        if (!m_IsShowResult)
            StartCountDownDestroy();
        // Shaking counted so far is lost: the next hold starts from the full time.
        StopCountShakingDuration();
        if (shakingDetector.IsAlive())
            shakingDetector!.OnShakingStateChanged -= OnShakingStateChanged;
        m_IsShaking = false;
        audioSource?.Pause();
    }

    private void OnShakingStateChanged(bool shaking)
    {
        m_IsShaking = shaking;
        if (audioSource is null)
            return;
        if (!shaking)
            audioSource.Pause();
        else if (!audioSource.IsPlaying)
            audioSource.Play();
    }

    public void StartCountShakingDuration(float countDown = 3f)
    {
        StopCountShakingDuration();
        m_ShakingRoutine = StartRoutine(CountShakingDuration(countDown));
    }

    public void StopCountShakingDuration()
    {
        StopRoutine(m_ShakingRoutine);
        m_ShakingRoutine = null;
    }

    public void StartCountDownDestroy(float countDown = -1f)
    {
        StopCountDownDestroy();
        m_DestroyRoutine = StartRoutine(CountDownDestroy(countDown < 0f ? countDownToDestroy : countDown));
    }

    public void StopCountDownDestroy()
    {
        StopRoutine(m_DestroyRoutine);
        m_DestroyRoutine = null;
    }

    /// <summary>Counts the held copy's shaking time down, frame end by frame end; at zero the stick is drawn.</summary>
    public IEnumerator CountShakingDuration(float countDown)
    {
        var left = countDown;
        if (left <= 0f)
        {
            m_ShakingRoutine = null;
            yield break;
        }
        while (left > 0f)
        {
            yield return Wait.EndOfFrame;
            if (m_IsShaking)
                left -= Time.DeltaTime;
        }
        m_ShakingRoutine = null;
        m_IsShowResult = true;
        StopCountDownDestroy();
        sign?.ShowSign();
        if (collider is not null)
            collider.Enabled = false;
        objectManipulator?.ForceEndManipulation();
    }

    /// <summary>Waits, in real time, for the copy to be taken again, and dismisses it when it is not.</summary>
    public IEnumerator CountDownDestroy(float countDown)
    {
        yield return Wait.RealSeconds(countDown);
        m_DestroyRoutine = null;
        Log.Debug("Relesae box too long, destroy clone.", Category);
        Dismiss();
    }

    private void Dismiss()
    {
        OnDismissed?.Invoke(this);
        if (Node.IsAlive())
            Node.Destroy(Node);
    }
}
