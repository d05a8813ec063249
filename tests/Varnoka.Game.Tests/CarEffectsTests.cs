using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>Skid marks and nitro.</summary>
public class CarEffectsTests
{
    static Skidmarks SkidScene(out Runtime rt)
    {
        rt = CarRig.NewRuntime();
        Skidmarks marks = null!;
        rt.LoadScene(40, s => marks = VehicleSetup.CreateSkidmarks(s));
        return marks;
    }

    [Fact]
    public void A_trail_of_three_sections_draws_two_quads_and_a_break_starts_a_new_trail()
    {
        var marks = SkidScene(out var rt);
        var up = Vector3.UnitY;
        int a = marks.AddSkidMark(new Vector3(0, 0, 0), up, 0.5f, -1);
        int b = marks.AddSkidMark(new Vector3(0, 0, 1), up, 0.8f, a);
        int c = marks.AddSkidMark(new Vector3(0, 0, 2), up, 2.0f, b);   // intensity capped at 1
        Assert.Equal((0, 1, 2), (a, b, c));
        rt.Tick(1f / 60f);
        var m = marks.MarkMesh!;
        Assert.Equal(8, m.TriangleCount * 2);
        Assert.Equal(12, m.TriangleCount * 3);
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1, 4, 6, 5, 6, 7, 5 }, m.Indices.Take(m.TriangleCount * 3));

        // A trail start takes its edges from the section after it, so quad 0 has no length; quad 1 runs
        // from section 1 to section 2. Marks are lifted 0.02 off the ground and 0.275 wide.
        float h = 0.275f / 2;
        Assert.Equal(new Vector3(-h, 0.02f, 1), m.Vertices[0]);
        Assert.Equal(m.Vertices[0], m.Vertices[2]);
        Assert.Equal(new Vector3(-h, 0.02f, 1), m.Vertices[4]);
        Assert.Equal(new Vector3(h, 0.02f, 1), m.Vertices[5]);
        Assert.Equal(new Vector3(-h, 0.02f, 2), m.Vertices[6]);
        Assert.Equal(new Vector3(h, 0.02f, 2), m.Vertices[7]);
        Assert.Equal(new byte[] { 128, 128, 204, 204, 204, 204, 255, 255 }, m.Colors.Take(8).Select(k => k.A).ToArray());
        Assert.Equal(new Vector2(1, 1), m.UV[3]);
        Assert.Equal(new Vector4(-1, 0, 0, 1), m.Tangents[0]);
        // The triangles face up.
        var n = Vector3.Cross(m.Vertices[6] - m.Vertices[4], m.Vertices[5] - m.Vertices[4]);
        Assert.True(n.Y > 0);

        // A break, then a new trail: its first section draws nothing, its second one quad.
        int version = m.Version;
        rt.Tick(1f / 60f);
        Assert.Equal(version, m.Version);   // nothing added: no rebuild
        int d = marks.AddSkidMark(new Vector3(5, 0, 0), up, 0.5f, -1);
        rt.Tick(1f / 60f);
        Assert.Equal(8, marks.MarkMesh!.TriangleCount * 2);
        marks.AddSkidMark(new Vector3(5, 0, 1), up, 0.5f, d);
        rt.Tick(1f / 60f);
        Assert.Equal(12, marks.MarkMesh!.TriangleCount * 2);

        Assert.Equal(-1, marks.AddSkidMark(new Vector3(9, 0, 0), up, -0.1f, 4));
        Assert.Equal(5, marks.numMarks);
    }

    [Fact]
    public void The_ring_buffer_overwrites_the_oldest_section()
    {
        var marks = SkidScene(out var rt);
        int last = -1;
        for (int i = 0; i < 1024; i++) last = marks.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 0.5f, last);
        rt.Tick(1f / 60f);
        // A full buffer draws a section only when its predecessor is newer than the oldest kept one
        // (number > numMarks − maxMarks): sections 2 .. 1023 here.
        Assert.Equal(1022 * 4, marks.MarkMesh!.TriangleCount * 2);
        Assert.Equal(1022 * 6, marks.MarkMesh!.TriangleCount * 3);

        last = marks.AddSkidMark(new Vector3(0, 0, 1024 * 0.5f), Vector3.UnitY, 0.5f, last);
        Assert.Equal(1024, last);
        Assert.Equal(new Vector3(0, 0.02f, 512f), marks.skidmarks[0].pos);   // slot 0 overwritten
        rt.Tick(1f / 60f);
        var m = marks.MarkMesh!;
        // Slot 0 (section 1024) now draws first, from section 1023; slot 1 lost its predecessor.
        Assert.Equal(new Vector3(-0.1375f, 0.02f, 511.5f), m.Vertices[0]);
        Assert.Equal(new Vector3(-0.1375f, 0.02f, 512f), m.Vertices[2]);
        Assert.DoesNotContain(m.Vertices, v => v.Z == 0.5f);
        Assert.Equal(1022 * 4, m.TriangleCount * 2);   // slot 0 joined, slot 1 and slot 2 dropped
    }

    [Fact]
    public void Nitro_triples_power_raises_the_limit_and_restores_both_exactly()
    {
        SavedState.Use(new MemoryStore());
        var rt = CarRig.NewRuntime();
        VehicleControl car = null!;
        Nitro nitro = null!;
        SceneObject button = null!, panel = null!, line = null!, flame = null!;
        rt.LoadScene(42, s =>
        {
            CarRig.Ground(s, Vector3.Zero, new Vector3(50, 1, 50));
            car = CarRig.Car(s, Vector3.Zero, configure: p => p.status = VehicleStatus.EmptyOff);
            button = s.CreateObject("nitro_button"); panel = s.CreateObject("nitro_panel");
            line = s.CreateObject("nitro_panel_line", panel.Transform); flame = s.CreateObject("flame", car.Transform);
            nitro = car.Object.AddComponent<Nitro>(n =>
            {
                n.nitro_maxtimer = 3f; n.nitro_reload_maxtimer = 4f;
                n.nitro_button = button; n.nitro_panel = panel; n.nitro_panel_line = line;
                n.nitro_effect_1 = flame; n.nitro_sound = car.carSounds.nitro;
            });
        });
        car.carSetting.carPower = 150f; car.carSetting.LimitForwardSpeed = 200f;
        const float frame = 0.1f;

        // Locked: the button never shows, whatever the timers say.
        for (int i = 0; i < 5; i++) rt.Tick(frame);
        Assert.False(button.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        nitro.Nitro_begin();
        Assert.Equal(150f, car.carSetting.carPower);

        SavedState.SetInt("nitro_unlocked", 1);
        Nitro.nitro_unlocked = true;
        rt.Tick(frame);
        Assert.True(button.ActiveSelf);

        nitro.Nitro_begin();
        Assert.Equal((450f, 260f), (car.carSetting.carPower, car.carSetting.LimitForwardSpeed));
        Assert.True(flame.ActiveSelf);
        nitro.Nitro_begin();             // pressed again during the burn: ignored
        rt.Tick(frame);
        Assert.False(button.ActiveSelf);
        Assert.True(panel.ActiveSelf);

        // The burn lasts maxtimer − 0.5 s.
        int frames = 1;
        while (car.carSetting.carPower != 150f && frames < 100) { rt.Tick(frame); frames++; }
        Assert.InRange(frames * frame, 2.45f, 2.65f);
        Assert.Equal((150f, 200f), (car.carSetting.carPower, car.carSetting.LimitForwardSpeed));
        Assert.False(flame.ActiveSelf);

        // The button returns about reload − 0.5 s after the burn.
        frames = 0;
        while (!button.ActiveSelf && frames < 200) { rt.Tick(frame); frames++; }
        Assert.InRange(frames * frame, 3.4f, 4.2f);
        Assert.Equal((150f, 200f), (car.carSetting.carPower, car.carSetting.LimitForwardSpeed));
        Nitro.nitro_unlocked = false;
    }

}
