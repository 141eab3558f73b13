using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// An object editor: it edits one scene node under the given settings, from the pointer that opened the edit; a
/// tap on its own nodes is the editor's, not an air tap.
/// </summary>
public interface IEditableObjectHandler
{
    void InitEditTarget(Node? go, EditHandlerSettings? settings, QeltInputDetail? inputDetail);

    void StartEdit();

    void StopEdit();
}
