namespace Varnoka.Engine.Audio;

/// <summary>Placeholder; the audio module defines sources.</summary>
public class AudioSource : Component { }
