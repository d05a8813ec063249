namespace Varnoka.Game;

/// <summary>The city's physics and drawing layers (0..31).</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>The walking player character.</summary>
    public const int Player = 8;
    /// <summary>Car and motorbike bodies.</summary>
    public const int Vehicle = 9;
    /// <summary>Pedestrians.</summary>
    public const int Human = 10;
    /// <summary>The minimap plane and markers: seen only by the map cameras.</summary>
    public const int Map = 11;
    /// <summary>Road nodes (found by the traffic spawner's sphere search).</summary>
    public const int RoadNode = 12;
    /// <summary>Ground, roads, pavements, buildings.</summary>
    public const int Ground = 13;
    /// <summary>Small street props.</summary>
    public const int Props = 14;
    /// <summary>Ragdoll limbs of fallen people.</summary>
    public const int Ragdoll = 15;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>Everything but the given layer.</summary>
    public static int AllBut(int layer) => ~(1 << layer);
}
