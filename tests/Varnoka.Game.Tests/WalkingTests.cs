/*
 * Drives a ThirdPersonCharacter directly through Move, with no player input, and checks what the
 * physics and animation make of it. The walking tests get their scene from Build, then alternate
 * Move and Tick through Steps, so all their timing is counted in physics steps. The stuck-in-air
 * test builds its own scene without any ground and runs the same loop by hand. Both set the static
 * Input.State before loading, because it outlives a single test.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;

namespace Varnoka.Game.Tests;

/// <summary>A walker on a real ground: root-motion speed, jumping rules, crouch headroom, footstep surfaces.</summary>
public class WalkingTests
{
    /// <summary>
    /// Handles into one test's scene. Man and Body are assigned inside the LoadScene callback, so
    /// they are null until it has run.
    /// </summary>
    sealed class Fixture
    {
        public Runtime Rt = null!;
        public ThirdPersonCharacter Body = null!;
        public SceneObject Man = null!;
        public SceneObject? Ceiling;
    }

    static Fixture Build(string groundTag = "Street", bool lowCeiling = false)
    {
        Input.State = new InputState();
        var f = new Fixture { Rt = new Runtime { RethrowComponentErrors = true } };
        f.Rt.Input = new HeadlessInput();
        f.Rt.LoadScene(7, s =>
        {
            var ground = s.CreateObject("ground");
            ground.Tag = groundTag;
            ground.Layer = GameLayers.Ground;
            // The slab is 1 m thick and centred at -0.5, so its top lies at y = 0, the height the
            // footstep test expects the feet to rest at.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
            if (lowCeiling)
            {
                f.Ceiling = s.CreateObject("ceiling");
                f.Ceiling.Transform.Position = new Vector3(0, 1.45f, 0);
                f.Ceiling.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.2f, 4));
            }
            var man = f.Man = s.CreateObject("man");
            man.Tag = "Player";
            man.Layer = GameLayers.Player;
            foreach (var bone in HumanRig.All) s.CreateObject(bone, man.Transform);
            man.AddComponent<RigidBody>(r => r.Mass = 70f);
            // Centre 0.9 with height 1.8 puts the capsule's bottom at the object's origin, so the
            // transform's Y reads as the height of the feet.
            man.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
            man.AddComponent<Animator>(a => a.Controller = HumanAnimation.Controller);
            f.Body = man.AddComponent<ThirdPersonCharacter>();
        });
        f.Rt.Tick(1f / 60);
        return f;
    }

    /// <summary>
    /// Each pass is one Move followed by one physics step of 0.02 s, so n = 100 is 2 s. The crouch
    /// and jump flags are repeated on all n passes, as if the keys were held.
    /// </summary>
    static void Steps(Fixture f, int n, Vector3 move, bool crouch = false, bool jump = false)
    {
        for (int i = 0; i < n; i++)
        {
            f.Body.Move(move, crouch, jump);
            f.Rt.Tick(Time.PhysicsStep);
        }
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.5f, 1.6f)]
    public void Running_and_walking_speeds_come_from_the_clips(float amount, float metresPerSecond)
    {
        var f = Build();
        Steps(f, 100, new Vector3(0, 0, amount)); // settle and reach pace
        var start = f.Man.Transform.Position;
        Steps(f, 100, new Vector3(0, 0, amount));
        // The second batch of 100 steps lasts 2 s, hence the division. For 5 m/s the accepted
        // range is 4.25 to 5.5, and for 1.6 it is 1.36 to 1.76.
        float speed = Vector3.Distance(start, f.Man.Transform.Position) / 2f;
        Assert.InRange(speed, metresPerSecond * 0.85f, metresPerSecond * 1.1f);
        Assert.True(f.Body.m_IsGrounded);
    }

    [Fact]
    public void A_jump_leaves_the_ground_but_not_while_crouching()
    {
        var f = Build();
        Steps(f, 30, Vector3.Zero);
        Steps(f, 5, Vector3.Zero, crouch: true, jump: true);
        Assert.True(f.Body.m_IsGrounded);
        Assert.True(f.Body.m_Crouching);
        // Without this pause to stand up, the next jump would still be asked of a crouching body
        // and refused.
        Steps(f, 30, Vector3.Zero);
        Assert.False(f.Body.m_Crouching);
        Steps(f, 1, Vector3.Zero, jump: true);
        // The jump is requested for one step only; these ten bring the check to 0.22 s after it,
        // while the body is still up.
        Steps(f, 10, Vector3.Zero);
        Assert.True(f.Man.Transform.Position.Y > 0.5f);
    }

    [Fact]
    public void Under_a_low_ceiling_the_walker_stays_crouched_after_the_key_is_released()
    {
        var f = Build(lowCeiling: false);
        Steps(f, 30, Vector3.Zero);
        Steps(f, 5, Vector3.Zero, crouch: true);
        Assert.True(f.Body.m_Crouching);
        // The ceiling arrives only once the walker is down: its underside is at 1.3 - 0.1 = 1.2 m,
        // which would cut into the 1.8 m standing capsule.
        var ceiling = f.Rt.Scene.CreateObject("ceiling");
        ceiling.Transform.Position = new Vector3(0, 1.3f, 0);
        ceiling.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.2f, 4));
        Steps(f, 20, Vector3.Zero);
        Assert.True(f.Body.m_Crouching);
        // Removing the obstacle shows that the headroom alone kept the walker down, since crouch
        // has been false for the last 20 steps.
        SceneObject.Destroy(ceiling);
        Steps(f, 20, Vector3.Zero);
        Assert.False(f.Body.m_Crouching);
    }

    [Theory]
    [InlineData("Street", "Street")]
    [InlineData("Grass", "Grass")]
    [InlineData("Sand", "Sand")]
    public void Footsteps_read_the_surface_underfoot(string tag, string expected)
    {
        var f = Build(groundTag: tag);
        Steps(f, 150, Vector3.Zero);
        Assert.True(f.Body.m_IsGrounded, $"not grounded at {f.Man.Transform.Position}");
        Assert.InRange(f.Man.Transform.Position.Y, -0.03f, 0.03f); // feet on the surface, not sunk into it
        // Called directly because the walker stands still; the surface it records is expected to
        // match the ground object's tag.
        f.Body.PlayFootStepAudio();
        Assert.Equal(expected, f.Body.LastFootstepSurface);
    }
}

public class StuckInAirTests
{
    // The nudge is for a character held in the air: not moving, nothing under it, touching no body. A
    // character falling freely is moving and is left to land; one held still in the air (no gravity here)
    // is nudged by (0.7, 1.2, 0.7) after 5 s of it, and not before.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_a_character_held_still_in_the_air_is_nudged_after_five_seconds(bool falls, bool nudged)
    {
        Varnoka.Engine.Input.Input.State = new Varnoka.Engine.Input.InputState();
        var rt = new Runtime { RethrowComponentErrors = true };
        SceneObject man = null!; ThirdPersonCharacter body = null!;
        rt.LoadScene(7, s =>
        {
            man = s.CreateObject("man");
            man.Layer = GameLayers.Player;
            man.Transform.Position = new System.Numerics.Vector3(0, 100, 0); // high above nothing
            man.AddComponent<Varnoka.Engine.Physics.RigidBody>(r => { r.Mass = 70f; r.UseGravity = falls; });
            man.AddComponent<Varnoka.Engine.Physics.CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new System.Numerics.Vector3(0, 0.9f, 0); });
            body = man.AddComponent<ThirdPersonCharacter>(t => t.m_GravityMultiplier = falls ? 2f : 1f);
        });
        rt.Tick(1f / 60);
        // X is compared because gravity acts only along Y, so a sideways shift separates the nudge
        // from a fall.
        float x0 = man.Transform.Position.X;
        for (int i = 0; i < 200; i++) { body.Move(System.Numerics.Vector3.Zero, false, false); rt.Tick(Time.PhysicsStep); } // 4 s
        Assert.Equal(x0, man.Transform.Position.X, 3);
        // Sixty more steps bring the total to 260, or 5.2 s: past the 5 s threshold once, but too
        // short for a second wait, so the shift must be a single 0.7.
        for (int i = 0; i < 60; i++) { body.Move(System.Numerics.Vector3.Zero, false, false); rt.Tick(Time.PhysicsStep); } // past 5 s
        Assert.Equal(nudged ? x0 + 0.7f : x0, man.Transform.Position.X, 2);
    }
}
