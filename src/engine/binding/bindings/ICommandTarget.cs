namespace Tivra.Engine.Binding;

/// <summary>
/// A control a command can drive: a command binding sets <see cref="Interactable"/> from the command's enabled
/// state, so a bound button greys out while its command is disabled. The engine's selectables are driven the
/// same way without implementing it.
/// </summary>
public interface ICommandTarget
{
    bool Interactable { get; set; }
}
