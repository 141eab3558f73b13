using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>The object editor of a placed object; a tap on its own nodes is the editor's, not an air tap.</summary>
[Unfinished("Object editing comes with its own work; declared is the mark that air taps look for.")]
public interface IEditableObjectHandler;
