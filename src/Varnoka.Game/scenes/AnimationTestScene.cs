using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Scenes;

/// <summary>
/// Scene 95, the human clips side by side (<c>--scene 95</c>): ten people on a lawn, each held in one state of the
/// humans' animator: idle, walking, running, crouched, in the air, seated in a car and on a motorbike, and the start
/// menu's three dances. Root motion is off, so they stay in their places; the camera looks along the row.
/// </summary>
public static class AnimationTestScene
{
    /// <summary>The scene's number.</summary>
    public const int Number = 95;

    /// <summary>The scene with its facts.</summary>
    public static FeatureScene Scene { get; } = new(Number, "the human clips side by side", Build, Check);

    /// <summary>Who shows what: the name, the state the animator must be in and the parameters that hold it there.</summary>
    static readonly (string name, string state, Action<Animator> hold)[] Row =
    {
        ("Idle", "Grounded", a => { a.SetBool("OnGround", true); a.SetFloat("Forward", 0f); }),
        ("Walk", "Grounded", a => { a.SetBool("OnGround", true); a.SetFloat("Forward", 0.5f); }),
        ("Run", "Grounded", a => { a.SetBool("OnGround", true); a.SetFloat("Forward", 1f); }),
        ("Crouch", "Crouching", a => { a.SetBool("OnGround", true); a.SetBool("Crouch", true); a.SetFloat("Forward", 0.3f); }),
        ("Airborne", "Airborne", a => { a.SetBool("OnGround", false); a.SetFloat("Jump", 2f); }),
        ("Drive car", "Drive Car", a => { a.SetBool("OnGround", true); a.SetBool("DriveCar", true); a.SetFloat("CarStatus", 4f); }),
        ("Drive bike", "Drive Bike", a => { a.SetBool("OnGround", true); a.SetBool("DriveBike", true); a.SetFloat("BikeStatus", 2f); }),
        ("Dance 1", "Dance 1", a => { a.SetBool("OnGround", true); a.SetBool("dance_1", true); }),
        ("Dance 2", "Dance 2", a => { a.SetBool("OnGround", true); a.SetBool("dance_2", true); }),
        ("Dance 3", "Dance 3", a => { a.SetBool("OnGround", true); a.SetBool("dance_3", true); }),
    };

    static void Build(Scene s)
    {
        Lighting.Reset();
        Lighting.Ambient = Color.Grey(0.6f);
        var m = new CityMaterials();
        var lawn = new MeshBuilder();
        lawn.AddPlane(Vector3.Zero, 40, 20, Color.Hex("#7cc36a"));
        s.CreateObject("Lawn").AddComponent<MeshRenderer>(r => { r.Mesh = lawn.Build("lawn"); r.Material = m.Plain; r.Static = true; });
        for (int i = 0; i < Row.Length; i++)
        {
            var (name, state, hold) = Row[i];
            var look = i % 2 == 0 ? People.YoungMan : People.YoungWoman;
            var p = People.Build(s, m, look, name);
            p.Root.Transform.Position = new Vector3((i - (Row.Length - 1) / 2f) * 1.6f, 0, 0);
            p.Root.Transform.EulerAngles = new Vector3(0, 180, 0);
            p.Root.AddComponent<Animator>(a => { a.Controller = HumanAnimation.Controller; a.ApplyRootMotion = false; });
            p.Root.AddComponent<HeldClip>(h => { h.Hold = hold; h.State = state; h.Leg = p.Segments[HumanRig.UpperLegL].Transform; });
        }
        var cam = s.CreateObject("Main Camera", new Vector3(0, 1.5f, -11));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55; c.Far = 200; });
        s.CreateObject("Sun").AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1f; });
    }

    static IEnumerable<string> Check(Scene s)
    {
        var swing = new Dictionary<string, float>();
        foreach (var (name, state, _) in Row)
        {
            var o = s.Find(name)!;
            var a = o.GetComponent<Animator>()!;
            if (!a.IsInState(state)) yield return $"{name} is in state '{a.CurrentStateName}', not '{state}'";
            swing[name] = o.GetComponent<HeldClip>()!.LegSwing;
        }
        if (swing["Walk"] < 10f) yield return $"the walker's leg swung only {swing["Walk"]:0.0}°";
        if (swing["Run"] <= swing["Walk"]) yield return $"the runner's leg swung {swing["Run"]:0.0}°, no more than the walker's {swing["Walk"]:0.0}°";
        if (swing["Idle"] >= swing["Walk"] / 2) yield return $"the idle figure's leg swung {swing["Idle"]:0.0}°, like a walker's";
    }
}

/// <summary>Holds its animator's parameters every frame and keeps how far the watched leg turned from where it first stood.</summary>
public sealed class HeldClip : Component
{
    /// <summary>Sets the parameters that keep the wanted state.</summary>
    public Action<Animator>? Hold;
    /// <summary>The state the animator should be in.</summary>
    public string State = "";
    /// <summary>The leg segment to watch.</summary>
    public Transform? Leg;
    /// <summary>The widest the leg has turned so far from its pose in the first frame, degrees.</summary>
    public float LegSwing;

    Quaternion first;
    bool seen;

    protected override void OnCreated()
    {
        var a = GetComponent<Animator>();
        if (a != null) Hold?.Invoke(a);
    }

    protected override void OnFrame()
    {
        var a = GetComponent<Animator>();
        if (a == null) return;
        Hold?.Invoke(a);
        if (a.CurrentStateName != State && !a.InTransition && a.Controller?.State(State) != null) a.CrossFade(State, 0.2f);
    }

    protected override void OnLateFrame()
    {
        if (Leg == null) return;
        var q = Leg.LocalRotation;
        if (!seen) { first = q; seen = true; return; }
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(first, q)));
        LegSwing = MathF.Max(LegSwing, 2f * MathF.Acos(dot) * 180f / MathF.PI);
    }
}
