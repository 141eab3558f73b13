namespace Tivra.Client.Interaction;

/// <summary>
/// What one edit of a placed object may change, and how the object sits on the floor; its own view model builds it
/// when the edit starts.
/// </summary>
public sealed class EditHandlerSettings(GeometricType geometricType, bool scalable, bool xRotatable, bool yRotatable,
    bool zRotatable, bool xMovable, bool yMovable, bool zMovable, bool fitTerrain, float moveOnTerrainHeightOffset)
{
    public GeometricType GeometricType { get; set; } = geometricType;

    public bool Scalable { get; set; } = scalable;

    public bool XRotatable { get; set; } = xRotatable;

    public bool YRotatable { get; set; } = yRotatable;

    public bool ZRotatable { get; set; } = zRotatable;

    public bool XMovable { get; set; } = xMovable;

    public bool YMovable { get; set; } = yMovable;

    public bool ZMovable { get; set; } = zMovable;

    /// <summary>The object stays on the floor: no wall placement and no height slider.</summary>
    public bool FitTerrain { get; set; } = fitTerrain;

    /// <summary>Metres between the object's lowest point and the floor when it is placed on the floor.</summary>
    public float MoveOnTerrainHeightOffset { get; set; } = moveOnTerrainHeightOffset;

    /// <summary>Whether any size, turn or move is allowed; the edit window loads a handler only then.</summary>
    public bool CanEditTransform => Scalable || XRotatable || YRotatable || ZRotatable || XMovable || YMovable ||
        ZMovable;
}
