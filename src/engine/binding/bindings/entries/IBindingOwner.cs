namespace Tivra.Engine.Binding;

/// <summary>What an entry asks of its set: whether the view still lives (a dead view disposes the set).</summary>
internal interface IBindingOwner
{
    bool CheckAlive();
}
