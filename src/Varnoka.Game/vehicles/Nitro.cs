using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>
/// The main car's nitro. Once every secret pack is found (saved as "nitro_unlocked") the nitro button
/// shows; a press triples the car's torque factor and raises its forward speed limit by 30 % for
/// <see cref="nitro_maxtimer"/> − 0.5 s, with two flame effects and a sound, then the panel's bar shows
/// the reload and the button comes back about <see cref="nitro_reload_maxtimer"/> − 0.5 s later.
/// The car's own values are saved at the start of a burn and put back exactly at its end.
/// </summary>
public class Nitro : Component
{
    /// <summary>Nitro is available (all secret packs found).</summary>
    public static bool nitro_unlocked;

    /// <summary>A burn or its reload is in progress (the button is hidden).</summary>
    public bool nitro;
    /// <summary>Seconds of burn left.</summary>
    public float nitro_timer;
    /// <summary>Burn length, seconds.</summary>
    public float nitro_maxtimer = 5f;
    /// <summary>Seconds of reload done.</summary>
    public float nitro_reload_curtimer;
    /// <summary>Reload length, seconds.</summary>
    public float nitro_reload_maxtimer = 20f;
    /// <summary><c>carPower</c> and <c>LimitForwardSpeed</c> saved at the start of a burn.</summary>
    public float carPowerSaveFloat, carSpeedSaveFloat;
    public SceneObject? nitro_button, nitro_panel, nitro_panel_line;
    public SceneObject? nitro_effect_1, nitro_effect_2;
    public AudioSource? nitro_sound;

    VehicleControl? car;

    protected override void OnFirstFrame()
    {
        car = GetComponent<VehicleControl>();
        nitro_unlocked = SavedState.HasKey("nitro_unlocked");
        nitro_timer = 0f;
        nitro_reload_curtimer = nitro_reload_maxtimer;
        nitro_effect_1?.SetActive(false);
        nitro_effect_2?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!nitro_unlocked)
        {
            nitro_button?.SetActive(false);
            nitro_panel?.SetActive(false);
            return;
        }
        // The driving panel is the motorbike's too while riding it, and the bike has no nitro.
        bool riding = GameControl.RidingBike();
        nitro_button?.SetActive(!nitro && !riding);
        nitro_panel?.SetActive(nitro && !riding);
        float dt = Time.FrameTime;

        if (nitro_timer > 0f)
        {
            nitro_timer -= dt;
            SetBar(nitro_timer / nitro_maxtimer);
            if (nitro_timer < 0.5f)
            {
                nitro_reload_curtimer = 0f;
                if (car != null)
                {
                    car.carSetting.carPower = carPowerSaveFloat;
                    car.carSetting.LimitForwardSpeed = carSpeedSaveFloat;
                }
                nitro_effect_1?.SetActive(false);
                nitro_effect_2?.SetActive(false);
                nitro_sound?.Stop();
            }
        }

        if (nitro_reload_curtimer <= nitro_reload_maxtimer)
        {
            nitro_reload_curtimer += dt;
            SetBar(nitro_reload_curtimer / nitro_reload_maxtimer);
            if (nitro_reload_curtimer > nitro_reload_maxtimer - 0.5f) nitro = false;
        }
    }

    void SetBar(float x)
    {
        if (nitro_panel_line == null) return;
        var t = nitro_panel_line.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>The car's own torque factor and top speed (the garage's levels): set now, or, during a burn,
    /// kept for its end while the burn's boost is laid over them.</summary>
    public void SetCarValues(float power, float limit)
    {
        car ??= GetComponent<VehicleControl>();
        if (car == null) return;
        bool burning = nitro && nitro_timer >= 0.5f;
        if (burning) { carPowerSaveFloat = power; carSpeedSaveFloat = limit; }
        car.carSetting.carPower = burning ? power * 3f : power;
        car.carSetting.LimitForwardSpeed = burning ? limit * 1.3f : limit;
    }

    /// <summary>The nitro button: start a burn. Ignored while locked or while a burn or reload is in progress.</summary>
    public void Nitro_begin()
    {
        // The button is hidden during a burn and its reload; a second start would save the boosted
        // values as the car's own and never give the real ones back.
        if (!nitro_unlocked || nitro || GameControl.RidingBike()) return;
        car ??= GetComponent<VehicleControl>();
        if (car == null) return;
        nitro = true;
        carPowerSaveFloat = car.carSetting.carPower;
        carSpeedSaveFloat = car.carSetting.LimitForwardSpeed;
        car.carSetting.carPower *= 3f;
        car.carSetting.LimitForwardSpeed *= 1.3f;
        nitro_timer = nitro_maxtimer;
        nitro_effect_1?.SetActive(true);
        nitro_effect_2?.SetActive(true);
        nitro_sound?.Play();
    }
}
