using Tivra.Client.Avatar.Character;

namespace Tivra.Client.Tests.Characters;

/// <summary>
/// A behaviour controller whose tree reports what the test says, recording every command it is given: as it was
/// when ticked (a remote body's steps are written over in place), and the commands themselves.
/// </summary>
internal sealed class ScriptedController(CharacterBase character) : CharacterBehaviourController(character.Node,
    character.ActionComp!, character.IKComp!, character.BoneManager!, character.Morpher!)
{
    public EStatus Next { get; set; } = EStatus.Success;

    public List<CommandUnit> Ticked { get; } = [];

    public List<CommandUnit> Given { get; } = [];

    protected override EStatus TickTree()
    {
        Ticked.Add(CurrentCommand!.Clone());
        Given.Add(CurrentCommand!);
        return Next;
    }

    public static ScriptedController On(CharacterBase character)
    {
        var controller = new ScriptedController(character);
        character.Processor!.InitBT(controller);
        return controller;
    }
}
