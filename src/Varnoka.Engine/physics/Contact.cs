namespace Varnoka.Engine.Physics;

/// <summary>Placeholder; the physics module defines contacts.</summary>
public sealed class Contact { }
