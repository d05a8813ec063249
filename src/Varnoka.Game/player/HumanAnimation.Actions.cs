// The pedestrians' clips: reactions to cars (wave hello, refuse, two kinds of anger), eight talk gestures, drinking
// from a bottle, looking at a phone, picking something up, and the fall with getting up again. Each starts from the
// walking state when its flag goes up; the one-shot clips go back to walking when they end, the phone when
// "phone_look" is cleared, the talk when "talk_stop" is raised. A fall starts from any state.
using System.Numerics;
using Varnoka.Engine.Animation;

namespace Varnoka.Game;

public static partial class HumanAnimation
{
    /// <summary>The reaction, action and talk states and the flag that starts each.</summary>
    public static readonly (string state, string flag)[] PedestrianStates =
    {
        ("Wave", "hello_anim01"), ("Refuse", "talk_no_anim"), ("Angry 1", "angry1_anim"), ("Angry 2", "angry2_anim"),
        ("Drink", "drink"), ("Phone", "phone_look"), ("Pick Up", "podbor"), ("Fall", "padenie"),
        ("Talk 1", "talk_anim01"), ("Talk 2", "talk_anim02"), ("Talk 3", "talk_anim03"), ("Talk 4", "talk_anim04"),
        ("Talk 5", "talk_anim05"), ("Talk 6", "talk_anim06"), ("Talk 7", "talk_anim07"), ("Talk 8", "talk_anim08"),
    };

    /// <summary>Seconds of the fall (down and lying) and of getting up: together the 3 s a fallen pedestrian stands still.</summary>
    public const float FallSeconds = 1.5f, GetUpSeconds = 1.4f;

    static void AddPedestrianActions(AnimatorController c)
    {
        c.AddState(new ReactionClip("Wave", 2.2f, Wave));
        c.AddState(new ReactionClip("Refuse", 2.2f, Refuse));
        c.AddState(new ReactionClip("Angry 1", 2.4f, AngryFist));
        c.AddState(new ReactionClip("Angry 2", 2.4f, AngryArms));
        c.AddState(new ReactionClip("Drink", 4.8f, Drink));
        c.AddState(new ReactionClip("Phone", 2.0f, Phone, loop: true));
        c.AddState(new ReactionClip("Pick Up", 1.7f, PickUp));
        c.AddState(new ReactionClip("Fall", FallSeconds, Fall));
        c.AddState(new ReactionClip("Get Up", GetUpSeconds, GetUp));
        for (int k = 1; k <= 8; k++)
        {
            int variant = k;
            c.AddState(new ReactionClip($"Talk {k}", 2.0f + 0.25f * k, (p, t) => Talk(p, t, variant), loop: true));
        }
        foreach (var (state, flag) in PedestrianStates)
        {
            if (state == "Fall") continue;
            string f = flag;
            c.AddTransition("Grounded", state, a => a.GetBool(f), 0.2f);
        }
        c.AddTransition(null, "Fall", a => a.GetBool("padenie"), 0.1f);
        c.AddTransition("Fall", "Get Up", _ => true, 0.1f, exitTime: 1f);
        foreach (var one in new[] { "Wave", "Refuse", "Angry 1", "Angry 2", "Drink", "Pick Up", "Get Up" })
            c.AddTransition(one, "Grounded", _ => true, 0.25f, exitTime: 1f);
        c.AddTransition("Phone", "Grounded", a => !a.GetBool("phone_look"), 0.3f);
        for (int k = 1; k <= 8; k++) c.AddTransition($"Talk {k}", "Grounded", a => a.GetBool("talk_stop"), 0.3f);
    }

    /// <summary>A clip from a pose function of the normalized time; no root motion (the person stands).</summary>
    sealed class ReactionClip : AnimationClip
    {
        readonly Action<PoseWriter, float> pose;
        public ReactionClip(string name, float length, Action<PoseWriter, float> pose, bool loop = false) : base(name, length, loop) { this.pose = pose; }
        public override void Sample(PoseWriter p, float t, Animator a) => pose(p, t);
    }

    /// <summary>0 → 1 → 0 over the clip: in by <paramref name="rise"/>, out from 1 − <paramref name="rise"/>.</summary>
    static float InOut(float t, float rise = 0.2f) => Smooth(t / rise) * (1f - Smooth((t - (1f - rise)) / rise));

    static float Osc(float t, float cycles) => MathF.Sin(t * MathF.Tau * cycles);

    static void ArmsDown(PoseWriter p) { p.Rotate(HumanRig.UpperArmL, 0f, 0f, -4f); p.Rotate(HumanRig.UpperArmR, 0f, 0f, 4f); }

    static void Wave(PoseWriter p, float t)
    {
        float w = InOut(t);
        p.Rotate(HumanRig.UpperArmL, 0f, 0f, -4f);
        p.Rotate(HumanRig.UpperArmR, -20f * w, 0f, 4f + 140f * w);
        p.Rotate(HumanRig.LowerArmR, -35f * w, 0f, 25f * w * Osc(t, 5f));
        p.Rotate(HumanRig.Head, -5f * w, -10f * w);
    }

    static void Refuse(PoseWriter p, float t)
    {
        float w = InOut(t);
        p.Rotate(HumanRig.UpperArmL, 0f, 0f, -4f);
        p.Rotate(HumanRig.UpperArmR, -55f * w, 25f * w * Osc(t, 3f), 10f);
        p.Rotate(HumanRig.LowerArmR, -70f * w);
        p.Rotate(HumanRig.Head, 0f, 25f * w * Osc(t, 3.5f));
        p.Rotate(HumanRig.Torso, 0f, 0f, 3f * w * Osc(t, 1.5f));
    }

    static void AngryFist(PoseWriter p, float t)
    {
        float w = InOut(t, 0.15f);
        p.Rotate(HumanRig.UpperArmL, -15f * w, 0f, -12f * w);
        p.Rotate(HumanRig.LowerArmL, -50f * w);
        p.Rotate(HumanRig.UpperArmR, -115f * w + 15f * w * Osc(t, 6f), 0f, 20f * w);
        p.Rotate(HumanRig.LowerArmR, -80f * w);
        p.Rotate(HumanRig.Torso, 8f * w);
        p.Rotate(HumanRig.Head, -8f * w + 5f * w * Osc(t, 6f));
    }

    static void AngryArms(PoseWriter p, float t)
    {
        float w = InOut(t, 0.15f);
        float stomp = MathF.Max(0f, Osc(t, 2f)) * w;
        p.Rotate(HumanRig.UpperArmL, -25f * w, 0f, -50f * w);
        p.Rotate(HumanRig.UpperArmR, -25f * w, 0f, 50f * w);
        p.Rotate(HumanRig.LowerArmL, -30f * w);
        p.Rotate(HumanRig.LowerArmR, -30f * w);
        p.Rotate(HumanRig.UpperLegR, -25f * stomp);
        p.Rotate(HumanRig.LowerLegR, 30f * stomp);
        p.Rotate(HumanRig.Torso, 12f * w);
        p.Rotate(HumanRig.Head, 10f * w, 0f, 8f * w * Osc(t, 1f));
    }

    static void Drink(PoseWriter p, float t)
    {
        // Lift the bottle, two sips with the head back, lower it.
        float lift = InOut(t, 0.2f);
        float sip = lift * (0.5f + 0.5f * MathF.Max(0f, Osc(t, 2f)));
        p.Rotate(HumanRig.UpperArmL, 0f, 0f, -4f);
        p.Rotate(HumanRig.UpperArmR, -45f * lift - 20f * sip, 0f, 12f * lift);
        p.Rotate(HumanRig.LowerArmR, -115f * lift);
        p.Rotate(HumanRig.Head, -20f * sip);
        p.Rotate(HumanRig.Torso, -4f * sip);
    }

    static void Phone(PoseWriter p, float t)
    {
        p.Rotate(HumanRig.UpperArmL, -20f, 0f, -10f);
        p.Rotate(HumanRig.LowerArmL, -70f);
        p.Rotate(HumanRig.UpperArmR, -30f, 0f, 8f);
        p.Rotate(HumanRig.LowerArmR, -95f + 4f * Osc(t, 1f));
        p.Rotate(HumanRig.Head, 22f, 3f * Osc(t, 0.5f));
        p.Rotate(HumanRig.Torso, 4f);
    }

    static void PickUp(PoseWriter p, float t)
    {
        float d = InOut(t, 0.35f);
        p.Offset(HumanRig.Hips, new Vector3(0f, -0.42f * d, -0.05f * d));
        p.Rotate(HumanRig.UpperLegL, -80f * d);
        p.Rotate(HumanRig.UpperLegR, -60f * d);
        p.Rotate(HumanRig.LowerLegL, 110f * d);
        p.Rotate(HumanRig.LowerLegR, 85f * d);
        p.Rotate(HumanRig.FootL, -25f * d);
        p.Rotate(HumanRig.FootR, -20f * d);
        p.Rotate(HumanRig.Torso, 40f * d);
        p.Rotate(HumanRig.Head, -10f * d);
        p.Rotate(HumanRig.UpperArmL, -10f * d, 0f, -10f);
        p.Rotate(HumanRig.UpperArmR, -50f * d, 0f, 6f);
        p.Rotate(HumanRig.LowerArmR, -20f * d);
    }

    static void Talk(PoseWriter p, float t, int k)
    {
        // Eight ways of talking: which hand speaks, how wide, how fast, whether the head nods or tilts.
        bool both = k % 2 == 0;
        float amp = 0.6f + 0.1f * k;
        float f = 1f + (k % 3) * 0.5f;
        float g = 0.5f + 0.5f * Osc(t, f);
        p.Rotate(HumanRig.UpperArmR, (-30f - 25f * g) * amp, 10f * Osc(t, f * 0.5f), 8f + 10f * g);
        p.Rotate(HumanRig.LowerArmR, -60f - 20f * g);
        if (both)
        {
            p.Rotate(HumanRig.UpperArmL, (-25f - 20f * (1f - g)) * amp, 0f, -8f - 10f * (1f - g));
            p.Rotate(HumanRig.LowerArmL, -55f - 15f * (1f - g));
        }
        else if (k == 3 || k == 7)
        {
            // The other hand on the hip.
            p.Rotate(HumanRig.UpperArmL, 10f, 0f, -35f);
            p.Rotate(HumanRig.LowerArmL, -80f);
        }
        else ArmsDownLeft(p);
        p.Rotate(HumanRig.Head, 6f * Osc(t, f * (k > 4 ? 2f : 1f)), 8f * Osc(t, 0.5f), k > 4 ? 6f : 0f);
        p.Rotate(HumanRig.Torso, 0f, 4f * Osc(t, 0.5f));
    }

    static void ArmsDownLeft(PoseWriter p) => p.Rotate(HumanRig.UpperArmL, 0f, 0f, -4f);

    static void Fall(PoseWriter p, float t)
    {
        // Knocked backwards: down in the first 40 % of the clip, then lying on the back.
        float s = Smooth(t / 0.4f);
        float flail = (1f - s) * Osc(t, 3f);
        p.Offset(HumanRig.Hips, new Vector3(0f, -0.8f * s, -0.35f * s));
        p.Rotate(HumanRig.Hips, -88f * s);
        p.Rotate(HumanRig.UpperLegL, -15f * s);
        p.Rotate(HumanRig.UpperLegR, -35f * s);
        p.Rotate(HumanRig.LowerLegR, 40f * s);
        p.Rotate(HumanRig.UpperArmL, -60f * (1f - s) - 20f * flail, 0f, -40f * s);
        p.Rotate(HumanRig.UpperArmR, -70f * (1f - s) + 20f * flail, 0f, 50f * s);
        p.Rotate(HumanRig.LowerArmL, -30f);
        p.Rotate(HumanRig.LowerArmR, -30f);
        p.Rotate(HumanRig.Head, 20f * s);
    }

    static void GetUp(PoseWriter p, float t)
    {
        // Sit up, bring the feet in, stand.
        float sit = Smooth(t / 0.45f), stand = Smooth((t - 0.4f) / 0.6f);
        float lie = 1f - sit;
        float crouch = sit * (1f - stand);
        p.Offset(HumanRig.Hips, new Vector3(0f, -0.8f * (1f - stand) + 0.3f * crouch, -0.35f * (1f - stand)));
        p.Rotate(HumanRig.Hips, -88f * lie);
        p.Rotate(HumanRig.Torso, 35f * crouch);
        p.Rotate(HumanRig.UpperLegL, -15f * lie - 95f * crouch);
        p.Rotate(HumanRig.UpperLegR, -35f * lie - 80f * crouch);
        p.Rotate(HumanRig.LowerLegL, 120f * crouch);
        p.Rotate(HumanRig.LowerLegR, 40f * lie + 110f * crouch);
        p.Rotate(HumanRig.UpperArmL, -30f * crouch, 0f, -40f * lie - 15f * crouch);
        p.Rotate(HumanRig.UpperArmR, -30f * crouch, 0f, 50f * lie + 15f * crouch);
        p.Rotate(HumanRig.Head, 20f * lie - 10f * crouch);
    }
}
