namespace Tivra.Engine.Physics;

/// <summary>Components on the node of a touching collider hear when contact begins and ends.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
