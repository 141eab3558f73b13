namespace Tivra.Foundation;

/// <summary>Told when the tracker starts or stops seeing a hand (its controller, or the bare hand).</summary>
public interface IHeadsetSourceStateHandler
{
    void OnSourceDetected(HeadsetTrackedController source);

    void OnSourceLost(HeadsetTrackedController source);
}
