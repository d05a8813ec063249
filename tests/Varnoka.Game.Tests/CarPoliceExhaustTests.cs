/*
 * Runs the police light and exhaust components in a Runtime with fixed frame lengths and checks
 * the lamps, siren and smoke object they switch. Each test builds its scene in the LoadScene
 * callback, keeps references to what it made there, and then moves time on with Tick. The checks
 * depend on how many ticks have already run, so an added or removed Tick shifts the later ones.
 */
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Rendering;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>The police light bar and siren, and the exhaust smoke.</summary>
public class CarPoliceExhaustTests
{
    [Fact]
    public void Police_pattern_repeats_from_step_one()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        PoliceLights pl = null!;
        rt.LoadScene(41, s =>
        {
            var car = s.CreateObject("police");
            Light L(string n) => s.CreateObject(n, car.Transform).AddComponent<Light>();
            var siren = s.CreateObject("siren", car.Transform).AddComponent<AudioSource>(a => a.Loop = true);
            pl = car.AddComponent<PoliceLights>(p =>
            {
                p.RedLights = new List<Light> { L("r1"), L("r2") };
                p.BlueLights = new List<Light> { L("b1") };
                p.policeSiren = siren;
                // Each clip lasts 4410 / 44100 = 0.1 s, so the source has to loop to be still
                // playing after 26 frames of 0.05 s.
                p.policeSirenClips = new List<AudioClip> { AudioClip.FromPcm("siren a", new float[4410], 44100), AudioClip.FromPcm("siren b", new float[4410], 44100) };
            });
        });
        // 20 steps per second: one step per 0.05 s frame.
        var seen = new List<string>();
        for (int f = 0; f < 26; f++)
        {
            rt.Tick(0.05f);
            // A question mark records red lamps that disagree; it matches no expected entry, so
            // the comparison fails.
            string red = pl.RedLights.All(l => l.Enabled) ? "R" : pl.RedLights.Any(l => l.Enabled) ? "?" : "";
            string blue = pl.BlueLights[0].Enabled ? "B" : "";
            seen.Add($"{pl.lightNum}{red}{blue}");
        }
        var cycle = new[] { "1R", "2", "3R", "4", "5B", "6", "7B", "8", "9", "10", "11", "12" };
        // 26 frames are two cycles of 12 plus two steps, which shows that step 12 is followed by
        // 1, not 0.
        Assert.Equal(cycle.Concat(cycle).Concat(new[] { "1R", "2" }), seen);
        Assert.True(pl.policeSiren!.IsPlaying);
        Assert.Contains(pl.policeSiren.Clip, pl.policeSirenClips);

        pl.PoliceLightSwitch();          // 0 → 1: stays on
        rt.Tick(0.05f);
        Assert.True(pl.activeLight);
        pl.PoliceLightSwitch();          // 1 → 0: off, siren muted, every lamp dark
        rt.Tick(0.05f);
        Assert.False(pl.activeLight);
        Assert.True(pl.policeSiren.Mute);
        Assert.DoesNotContain(pl.RedLights.Concat(pl.BlueLights), l => l.Enabled);
        pl.PoliceLightSwitch();
        rt.Tick(0.05f);
        Assert.True(pl.activeLight);
        Assert.False(pl.policeSiren.Mute);
    }

    [Fact]
    public void Exhaust_smoke_follows_driving_every_three_tenths()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        SceneObject smoke = null!;
        rt.LoadScene(43, s =>
        {
            smoke = s.CreateObject("smoke");
            s.CreateObject("car").AddComponent<Exhaust_Gas_control>(e => e.normalExhaustGas1 = smoke);
        });
        // The flag is static and outlives the Runtime, so the finally block clears it even when an
        // assertion throws.
        GameControl.driving = false;
        try
        {
            for (int i = 0; i < 4; i++) rt.Tick(0.1f);    // t = 0.3: first check
            Assert.False(smoke.ActiveSelf);
            GameControl.driving = true;
            // These ticks reach t = 0.4 and 0.5; the third reaches 0.6, when the new flag is
            // noticed.
            rt.Tick(0.1f); rt.Tick(0.1f);
            Assert.False(smoke.ActiveSelf);                 // not before the next check
            rt.Tick(0.1f);
            Assert.True(smoke.ActiveSelf);
        }
        finally { GameControl.driving = false; }
    }
}
