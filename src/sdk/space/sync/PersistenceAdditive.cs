using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space.Sync;

/// <summary>Destroys an object's node once it has been without a network token for its lifetime.</summary>
public sealed class PersistenceAdditive : Component
{
#pragma warning disable IDE1006 // given names
    private TransmissionBase? tBase;
    private float lifetime = 30;
    private float countdownTimer;
#pragma warning restore IDE1006

    public bool ShouldCountdown { get; set; }

    public float LifeTime
    {
        get => lifetime;
        set => lifetime = value;
    }

    public float CountdownTimer => countdownTimer;

    public event Action? OnDestroyEvent;

    /// <summary>The object's token: the cached one while it lives, else the one its object refers to.</summary>
    public TransmissionBase? transmissionBase
    {
        get
        {
            if (tBase.IsAlive())
                return tBase;
            var token = GetComponent<UniObject>()?.RefNetworkObject;
            tBase = token.IsAlive() ? token!.GetComponent<TransmissionBase>() : null;
            return tBase;
        }
        set
        {
            if (tBase != value)
                tBase = value;
        }
    }

    public void ResetCountdownTimer() => countdownTimer = 0;

    /// <summary>Clears the countdown and the timer, as a fresh component has them.</summary>
    public void ResetComponent()
    {
        ShouldCountdown = false;
        countdownTimer = 0;
    }

    protected override void FixedUpdate()
    {
        if (!ShouldCountdown || transmissionBase.IsAlive())
            return;
        if (lifetime <= countdownTimer)
        {
            Destroy(Node);
            return;
        }
        countdownTimer += Time.FixedDeltaTime;
    }

    protected override void OnDestroy() => OnDestroyEvent?.Invoke();
}
