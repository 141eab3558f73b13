using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.AI;

/// <summary>Sets and reads named blend shapes of a head directly.</summary>
public sealed class CharacterMorpher : Component
{
    public const string TAG = "[CharacterMorpher]";

    private readonly Dictionary<string, int> _blendShapeMap = new(StringComparer.Ordinal);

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
            if (!HeadSkinMesh.IsAlive())
            {
                Log.Warning(TAG + " HeadSkinMesh didn't assign", nameof(CharacterMorpher));
                return;
            }
            if (morpherName is null || !_blendShapeMap.TryGetValue(morpherName, out var index))
            {
                Log.Warning(TAG + " BlendShapeMap doesn't contain morpher:" + morpherName, nameof(CharacterMorpher));
                return;
            }
            HeadSkinMesh!.SetBlendShapeWeight(index, morpherWeight);
        }
        catch (Exception e)
        {
            Log.Error(Node.Tag + " Fatal exception unknown error when set morpher weight: " + e.Message,
                nameof(CharacterMorpher));
        }
    }

    public float GetMorpherWeight(string morpherName)
    {
        try
        {
            if (!HeadSkinMesh.IsAlive())
                Log.Warning(TAG + " HeadSkinMesh didn't assign", nameof(CharacterMorpher));
            if (morpherName is not null && _blendShapeMap.TryGetValue(morpherName, out var index) &&
                HeadSkinMesh.IsAlive())
                return HeadSkinMesh!.GetBlendShapeWeight(index);
            Log.Warning(TAG + " BlendShapeMap doesn't contain morpher:" + morpherName, nameof(CharacterMorpher));
            return 0f;
        }
        catch (Exception e)
        {
            Log.Error(Node.Tag + " Fatal exception unknown error when set morpher weight: " + e.Message,
                nameof(CharacterMorpher));
            return 0f;
        }
    }

    // Name to index in mesh order; a later shape of the same name wins, as the mesh's own lookup does.
    internal static void BuildMap(SkinnedMeshRenderer? renderer, Dictionary<string, int> map)
    {
        map.Clear();
        if (renderer?.SharedMesh is not { } mesh)
            return;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
            map[mesh.GetBlendShapeName(i)] = i;
    }
}
