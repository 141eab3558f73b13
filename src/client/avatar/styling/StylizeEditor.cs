using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The avatar editing model on the editing template: binds to an assembler, keeps the starting, working and
/// current look, and applies the record's skin colour and decals to the part materials.
/// </summary>
public sealed class StylizeEditor : Component
{
    public SkinManager? SkinManager { get; private set; }

    public SkinManager.AvatarEditor? PartsEditor { get; private set; }

    public CharacterSettings StartingSettings { get; private set; } = new();

    public CharacterSettings WorkingSettings { get; private set; } = new();

    public CharacterSettings CurrentSettings { get; private set; } = new();

    /// <summary>Binds the model to the assembler and fills its settings from the record.</summary>
    public void Initial(SkinManager skinManager, AvatarFormat? format)
    {
        SkinManager = skinManager;
        PartsEditor = skinManager.StartPartsEditing();
    }
}
