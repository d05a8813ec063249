// The three dances of the start menu's characters, made in code like the other human clips. Each is a
// few bars at 120 beats a minute and then hands back to standing ("Grounded"). They start when the
// animator's bool "dance_1", "dance_2" or "dance_3" is set (the menu sets it for a tenth of a second).
using System.Numerics;
using Varnoka.Engine.Animation;

namespace Varnoka.Game;

/// <summary>The dance clips: "Dance 1" (a side step with arm swings), "Dance 2" (arms up, hips sway), "Dance 3" (a bouncing twist).</summary>
public static class HumanDances
{
    /// <summary>Seconds per beat (120 beats a minute).</summary>
    public const float Beat = 0.5f;
    /// <summary>Length of each dance in beats.</summary>
    public const int Beats = 16;

    /// <summary>The dance states, the parameter that starts each and its clip.</summary>
    public static readonly (string state, string parameter)[] States =
    {
        ("Dance 1", "dance_1"), ("Dance 2", "dance_2"), ("Dance 3", "dance_3"),
    };

    /// <summary>Add the three dances to a human controller: from standing into a dance, and back when it ends.</summary>
    public static void AddTo(AnimatorController c)
    {
        c.AddState(new DanceClip("Dance 1", SideStep));
        c.AddState(new DanceClip("Dance 2", ArmsUp));
        c.AddState(new DanceClip("Dance 3", Twist));
        foreach (var (state, parameter) in States)
        {
            c.AddTransition("Grounded", state, a => a.GetBool(parameter), 0.25f);
            c.AddTransition(state, "Grounded", _ => true, 0.4f, exitTime: 1f);
        }
        // A new dance may start over one that is playing.
        foreach (var (from, _) in States)
            foreach (var (to, parameter) in States)
                if (from != to) c.AddTransition(from, to, a => a.GetBool(parameter), 0.25f);
    }

    static float Ease(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }

    /// <summary>A clip of <see cref="Beats"/> beats that fades in over the first beat and out over the last.</summary>
    sealed class DanceClip(string name, Action<PoseWriter, float, float> pose) : AnimationClip(name, Beat * Beats, loop: false)
    {
        public override void Sample(PoseWriter p, float t, Animator a)
        {
            float len = Beat * Beats;
            float w = Ease(t / Beat) * Ease((len - t) / Beat);
            pose(p, t / Beat, w);
        }
    }

    // b: time in beats; w: weight 0..1 (fade in and out).
    static void SideStep(PoseWriter p, float b, float w)
    {
        float ph = b * MathF.PI;                 // one step to each side per two beats
        float s = MathF.Sin(ph), bounce = MathF.Abs(MathF.Sin(ph));
        p.Offset(HumanRig.Hips, new Vector3(0.12f * s * w, -0.06f * bounce * w, 0f));
        p.Rotate(HumanRig.Hips, 0f, 10f * s * w, -6f * s * w);
        p.Rotate(HumanRig.Torso, -4f * w, -14f * s * w, 8f * s * w);
        p.Rotate(HumanRig.Head, 0f, 12f * s * w, -6f * s * w);
        p.Rotate(HumanRig.UpperLegL, -18f * MathF.Max(0f, s) * w, 0f, -8f * MathF.Max(0f, s) * w);
        p.Rotate(HumanRig.UpperLegR, -18f * MathF.Max(0f, -s) * w, 0f, 8f * MathF.Max(0f, -s) * w);
        p.Rotate(HumanRig.LowerLegL, 30f * MathF.Max(0f, s) * w);
        p.Rotate(HumanRig.LowerLegR, 30f * MathF.Max(0f, -s) * w);
        float swing = MathF.Sin(ph * 2f);
        p.Rotate(HumanRig.UpperArmL, (-40f - 30f * swing) * w, 0f, -25f * w);
        p.Rotate(HumanRig.UpperArmR, (-40f + 30f * swing) * w, 0f, 25f * w);
        p.Rotate(HumanRig.LowerArmL, -70f * w);
        p.Rotate(HumanRig.LowerArmR, -70f * w);
    }

    static void ArmsUp(PoseWriter p, float b, float w)
    {
        float ph = b * MathF.PI;
        float s = MathF.Sin(ph), c = MathF.Cos(ph * 2f);
        p.Offset(HumanRig.Hips, new Vector3(0.06f * s * w, -0.04f * (1f - c) * 0.5f * w, 0f));
        p.Rotate(HumanRig.Hips, 0f, 0f, 12f * s * w);
        p.Rotate(HumanRig.Torso, 0f, 0f, -16f * s * w);
        p.Rotate(HumanRig.Head, 0f, 0f, 10f * s * w);
        // Arms high, waving from side to side, hands over the head.
        p.Rotate(HumanRig.UpperArmL, -160f * w, 0f, (-15f + 20f * s) * w);
        p.Rotate(HumanRig.UpperArmR, -160f * w, 0f, (15f + 20f * s) * w);
        p.Rotate(HumanRig.LowerArmL, (-20f - 25f * c) * w);
        p.Rotate(HumanRig.LowerArmR, (-20f - 25f * c) * w);
        p.Rotate(HumanRig.UpperLegL, -8f * MathF.Max(0f, s) * w);
        p.Rotate(HumanRig.UpperLegR, -8f * MathF.Max(0f, -s) * w);
        p.Rotate(HumanRig.LowerLegL, 16f * MathF.Max(0f, s) * w);
        p.Rotate(HumanRig.LowerLegR, 16f * MathF.Max(0f, -s) * w);
    }

    static void Twist(PoseWriter p, float b, float w)
    {
        float ph = b * MathF.PI * 2f;          // a twist every beat
        float s = MathF.Sin(ph), down = 0.5f - 0.5f * MathF.Cos(ph * 2f);
        p.Offset(HumanRig.Hips, new Vector3(0f, (-0.08f - 0.1f * down) * w, 0f));
        p.Rotate(HumanRig.Hips, -6f * w, 28f * s * w, 0f);
        p.Rotate(HumanRig.Torso, 8f * w, -40f * s * w, 0f);
        p.Rotate(HumanRig.Head, -6f * w, 20f * s * w, 0f);
        p.Rotate(HumanRig.UpperLegL, (-30f - 15f * down) * w, -10f * s * w);
        p.Rotate(HumanRig.UpperLegR, (-30f - 15f * down) * w, -10f * s * w);
        p.Rotate(HumanRig.LowerLegL, (45f + 25f * down) * w);
        p.Rotate(HumanRig.LowerLegR, (45f + 25f * down) * w);
        p.Rotate(HumanRig.FootL, -10f * w);
        p.Rotate(HumanRig.FootR, -10f * w);
        p.Rotate(HumanRig.UpperArmL, (-50f + 20f * s) * w, 0f, -35f * w);
        p.Rotate(HumanRig.UpperArmR, (-50f - 20f * s) * w, 0f, 35f * w);
        p.Rotate(HumanRig.LowerArmL, -90f * w);
        p.Rotate(HumanRig.LowerArmR, -90f * w);
    }
}
