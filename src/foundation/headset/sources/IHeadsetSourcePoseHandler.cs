namespace Tivra.Foundation;

/// <summary>Told of each new pose of a tracked controller or hand.</summary>
public interface IHeadsetSourcePoseHandler
{
    void OnSourcePoseChanged(SourcePoseEventData eventData);
}
