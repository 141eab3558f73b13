/*
 * Gives immediate access by name to the blend-shape weights of one head mesh. InitMorpherAndGender
 * must come first: it stores the mesh and fills the name-to-index map that SetMorpherWeight and
 * GetMorpherWeight look names up in. Failures are logged rather than thrown, and a failed read
 * returns 0.
 */
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Face;

/// <summary>Sets and reads named blend shapes of a head directly.</summary>
public sealed class CharacterMorpher : Component
{
    private const string FatalLine = " Fatal exception unknown error when set morpher weight";

    public const string TAG = "[CharacterMorpher]";

#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Holds indices of the mesh last given to InitMorpherAndGender; names match by exact case.
    /// </summary>
    private readonly Dictionary<string, int> _blendShapeMap = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    public Gender Gender;

    public SkinnedMeshRenderer? HeadSkinMesh { get; private set; }

    public void InitMorpherAndGender(SkinnedMeshRenderer meshRenderer, Gender gender)
    {
        Log.Info(TAG + " Init Morpher And Gender", nameof(CharacterMorpher));
        HeadSkinMesh = meshRenderer;
        BuildMap(meshRenderer, _blendShapeMap);
        Gender = gender;
    }

    public void SetMorpherWeight(string morpherName, float morpherWeight)
    {
        try
        {
            // Tested before the name, so without a live mesh the call ends here whatever the name
            // is.
            if (!HeadSkinMesh.IsAlive())
            {
                Log.Warning(TAG + " HeadSkinMesh didn't assign", nameof(CharacterMorpher));
                return;
            }
            // The null test comes first because TryGetValue throws on a null key.
            if (morpherName is null || !_blendShapeMap.TryGetValue(morpherName, out var index))
            {
                Log.Warning(TAG + " BlendShapeMap doesn't contain morpher:" + morpherName, nameof(CharacterMorpher));
                return;
            }
            HeadSkinMesh!.SetBlendShapeWeight(index, morpherWeight);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(CharacterMorpher), Node.Tag + FatalLine);
        }
    }

    public float GetMorpherWeight(string morpherName)
    {
        try
        {
            var head = HeadSkinMesh;
            // Only warns and goes on, unlike the setter: the name is looked up next, and that
            // decides whether the result is a missing name or a failed read.
            if (!head.IsAlive())
                Log.Warning(TAG + " HeadSkinMesh didn't assign", nameof(CharacterMorpher));
            if (morpherName is null || !_blendShapeMap.TryGetValue(morpherName, out var index))
            {
                Log.Warning(TAG + " BlendShapeMap doesn't contain morpher:" + morpherName, nameof(CharacterMorpher));
                return 0f;
            }
            // A known name on a mesh that is gone cannot be read: that is a failure, not a missing name.
            if (!head.IsAlive())
            {
                Log.Error(Node.Tag + FatalLine, nameof(CharacterMorpher));
                return 0f;
            }
            return head!.GetBlendShapeWeight(index);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(CharacterMorpher), Node.Tag + FatalLine);
            return 0f;
        }
    }

    // Name to index in mesh order; a later shape of the same name wins, as the mesh's own lookup does.
    internal static void BuildMap(SkinnedMeshRenderer? renderer, Dictionary<string, int> map)
    {
        // Cleared before the mesh is tested, so a null renderer or one without a mesh leaves an
        // empty map, not the previous head's indices. Shapes named a, b, a give a = 2 and b = 1.
        map.Clear();
        if (renderer?.SharedMesh is not { } mesh)
            return;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
            map[mesh.GetBlendShapeName(i)] = i;
    }
}
