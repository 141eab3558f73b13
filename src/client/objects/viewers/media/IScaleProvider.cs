using System.Numerics;

namespace Tivra.Client.Objects.Viewers;

/// <summary>Gives the first local scale of a media object that is about to be created.</summary>
public interface IScaleProvider
{
    Vector3 GetScale();
}
