namespace Tivra.Client.AI.Internal;

/// <summary>A count-down that raises <see cref="Timedout"/> when it runs out.</summary>
public interface ITimer
{
    void CountDown(int seconds);
    event Action Timedout;
    void Abort();
}
