/*
 * Holds the builders of the synthesised sounds, each meant to hand back its samples as a float
 * array. For now a call to any of them ends in a NotImplementedException that carries the sound's
 * name, so the message tells which one was asked for. The failure comes when the builder is
 * called, not when the class loads. They are private, so only other code of Synth can reach them.
 */
namespace Varnoka.Engine.Audio;

// Work in progress: the sound builders are being written; these throw until they exist.
public static partial class Synth
{
    static float[] BuildEngineLoop() => throw new NotImplementedException("engine loop");
    static float[] BuildHorn() => throw new NotImplementedException("horn");
    static float[] BuildCrash() => throw new NotImplementedException("crash");
    static float[] BuildTyreSqueal() => throw new NotImplementedException("tyre squeal");
    static float[] BuildGravel() => throw new NotImplementedException("gravel");
    /// <summary>
    /// Takes the ground surface as well as a number, while the siren and death builders take the
    /// number alone.
    /// </summary>
    static float[] BuildFootstep(FootSurface s, int v) => throw new NotImplementedException("footstep");
    static float[] BuildCoinRing() => throw new NotImplementedException("coin");
    static float[] BuildClick() => throw new NotImplementedException("click");
    static float[] BuildPurchase() => throw new NotImplementedException("purchase");
    static float[] BuildDoorOpen() => throw new NotImplementedException("door open");
    static float[] BuildDoorClose() => throw new NotImplementedException("door close");
    static float[] BuildGarageMotor() => throw new NotImplementedException("garage motor");
    static float[] BuildSiren(int v) => throw new NotImplementedException("siren");
    static float[] BuildNitroBurn() => throw new NotImplementedException("nitro");
    static float[] BuildPromptNotification() => throw new NotImplementedException("prompt");
    static float[] BuildSeaAmbience() => throw new NotImplementedException("sea");
    static float[] BuildDeath(int v) => throw new NotImplementedException("death");
}
