using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Face;

/// <summary>
/// Eases named blend shapes of the head towards a weight and back to rest, by a fixed share of the way per frame
/// after animation, so a smile rises and fades without a clip.
/// </summary>
public sealed class CharacterMorpherControl : Component
{
    private const string FatalLine = " Fatal exception unknown error when set morpher weight";

    public const string TAG = "[CharacterSmile] ";

#pragma warning disable IDE1006 // given names
    private SkinnedMeshRenderer? _headSkinMesh;
    private readonly Dictionary<string, int> _blendShapeNameToIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _blendShapeNameToCurrentValue = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _blendShapeNameToTargetValue = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    /// <summary>Setting it rebuilds the name-to-index table from the mesh's blend shapes.</summary>
    public SkinnedMeshRenderer? HeadSkinMesh
    {
        get => _headSkinMesh;
        set
        {
            _headSkinMesh = value;
            CharacterMorpher.BuildMap(value, _blendShapeNameToIndex);
        }
    }

    /// <summary>The names being eased now.</summary>
    public IReadOnlyCollection<string> ActiveMorphers => _blendShapeNameToTargetValue.Keys;

    /// <summary>
    /// Raises the blend shape towards <paramref name="weight"/> from where it is, then lets it fall back.
    /// </summary>
    public void AdjustMorpher(string morpherName, float weight)
    {
        if (morpherName is null || !_blendShapeNameToIndex.TryGetValue(morpherName, out var index))
        {
            Log.Warning(TAG + "morpher name: " + morpherName + " not found", nameof(CharacterMorpherControl));
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "{0}Adjust morpher successfully: {1}, {2}", TAG, morpherName, weight),
            nameof(CharacterMorpherControl));
        _blendShapeNameToTargetValue[morpherName] = weight;
        _blendShapeNameToCurrentValue[morpherName] = _headSkinMesh.IsAlive()
            ? _headSkinMesh!.GetBlendShapeWeight(index)
            : 0f;
    }

    protected override void LateUpdate()
    {
        if (!_headSkinMesh.IsAlive())
            return;
        foreach (var name in _blendShapeNameToTargetValue.Keys.ToArray())
        {
            var target = _blendShapeNameToTargetValue[name];
            var current = _blendShapeNameToCurrentValue.GetValueOrDefault(name);
            if (Math.Abs(current - target) <= 1f)
            {
                // The rise is complete: from here the shape falls back to rest.
                current = target;
                target = 0f;
            }
            else
            {
                current += (target - current) * 0.01f;
            }
            _blendShapeNameToCurrentValue[name] = current;
            _blendShapeNameToTargetValue[name] = target;
            ApplyWeight(name, current);
            if (current < 0.1f && target == 0f)
            {
                _blendShapeNameToTargetValue.Remove(name);
                _blendShapeNameToCurrentValue.Remove(name);
            }
        }
    }

    private void ApplyWeight(string name, float weight)
    {
        try
        {
            if (!_headSkinMesh.IsAlive())
            {
                Log.Warning(TAG + " HeadSkinMesh didn't assign", nameof(CharacterMorpherControl));
                return;
            }
            if (!_blendShapeNameToIndex.TryGetValue(name, out var index))
            {
                Log.Warning(TAG + " BlendShapeMap doesn't contain morpher:" + name, nameof(CharacterMorpherControl));
                return;
            }
            _headSkinMesh!.SetBlendShapeWeight(index, weight);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(CharacterMorpherControl), Node.Tag + FatalLine);
        }
    }
}
