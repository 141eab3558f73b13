namespace Tivra.Foundation;

/// <summary>How much one module of the statistics overlay shows.</summary>
public enum GraphyModuleState
{
    /// <summary>Texts and the graph.</summary>
    Full,

    /// <summary>Texts without the graph.</summary>
    Text,

    /// <summary>Only the headline number.</summary>
    Basic,

    Off,
}

/// <summary>A corner of the screen for a module of the statistics overlay.</summary>
public enum GraphyModulePosition
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
