namespace Varnoka.Engine.Physics;

/// <summary>Placeholder base; the physics module defines the colliders.</summary>
public abstract class Collider : Component { }
