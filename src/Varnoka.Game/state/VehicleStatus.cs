namespace Varnoka.Game;

/// <summary>Who drives a vehicle.</summary>
public enum VehicleStatus
{
    /// <summary>Nobody, engine off.</summary>
    EmptyOff = 0,
    /// <summary>Nobody, engine running.</summary>
    EmptyOn = 1,
    /// <summary>The AI driver.</summary>
    AI = 2,
    /// <summary>The player.</summary>
    Player = 3,
}

/// <summary>Where the player's input comes from.</summary>
public enum ControlMode
{
    /// <summary>Keyboard keys and named axes (the desktop default).</summary>
    simple = 1,
    /// <summary>The on-screen controls (mouse or touchscreen).</summary>
    touch = 2,
}
