namespace Tivra.Engine.Physics;

/// <summary>Components on a trigger's node, or on a node inside one, hear of the overlap through this.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
