namespace Tivra.Client.Interaction;

/// <summary>A component of a scene node that wants the events of the pointers that hit its node.</summary>
public interface IQeltInputHandler
{
    void OnQeltInputDown(QeltInputDetail detail);

    void OnQeltInputMove(QeltInputDetail detail);

    void OnQeltInputUp(QeltInputDetail detail);

    void OnQeltInputClick(QeltInputDetail detail);

    void OnQeltInputLongPress(QeltInputDetail detail);
}
