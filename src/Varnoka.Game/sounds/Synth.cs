using Varnoka.Engine.Audio;

namespace Varnoka.Game;

/// <summary>Surfaces a walking character's footsteps can sound on.</summary>
public enum FootSurface { Floor, Grass, Stone }

/// <summary>
/// The game's sounds, made in code: 44.1 kHz mono, peak-normalised with headroom, short fades at the
/// edges of one-shots, cross-faded seams on loops. Each clip is built once, on first use, and shared.
/// </summary>
public static partial class Synth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int Rate = Dsp.Rate;

    static readonly Dictionary<string, AudioClip> cache = new();

    static AudioClip Cached(string name, Func<float[]> build)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var c)) return c;
            c = AudioClip.FromPcm(name, build(), Rate);
            cache[name] = c;
            return c;
        }
    }

    /// <summary>Names and builders of every clip, for the sound checks and the dev tools.</summary>
    public static IReadOnlyList<(string name, bool loop, Func<AudioClip> get)> All { get; } = new (string, bool, Func<AudioClip>)[]
    {
        ("engine_loop", true, EngineLoop), ("horn", false, Horn), ("crash", false, Crash),
        ("tyre_squeal", true, TyreSqueal), ("gravel", true, Gravel),
        ("footstep_floor_0", false, () => Footstep(FootSurface.Floor, 0)), ("footstep_floor_1", false, () => Footstep(FootSurface.Floor, 1)),
        ("footstep_floor_2", false, () => Footstep(FootSurface.Floor, 2)),
        ("footstep_grass_0", false, () => Footstep(FootSurface.Grass, 0)), ("footstep_grass_1", false, () => Footstep(FootSurface.Grass, 1)),
        ("footstep_grass_2", false, () => Footstep(FootSurface.Grass, 2)),
        ("footstep_stone_0", false, () => Footstep(FootSurface.Stone, 0)), ("footstep_stone_1", false, () => Footstep(FootSurface.Stone, 1)),
        ("footstep_stone_2", false, () => Footstep(FootSurface.Stone, 2)),
        ("coin_ring", false, CoinRing), ("click", false, Click), ("purchase", false, Purchase),
        ("door_open", false, DoorOpen), ("door_close", false, DoorClose), ("garage_motor", true, GarageMotor),
        ("siren_0", true, () => Siren(0)), ("siren_1", true, () => Siren(1)), ("nitro_burn", true, NitroBurn),
        ("prompt_notification", false, PromptNotification), ("sea_ambience", true, SeaAmbience),
        ("death_0", false, () => Death(0)), ("death_1", false, () => Death(1)), ("death_2", false, () => Death(2)),
    };

    /// <summary>Seamless loop of a four-cylinder engine; raise the source's pitch (0.6..2.5) for higher revs.</summary>
    public static AudioClip EngineLoop() => Cached("engine_loop", BuildEngineLoop);
    /// <summary>A car horn: two detuned, slightly square tones (about 400 and 500 Hz) through a low-pass.</summary>
    public static AudioClip Horn() => Cached("horn", BuildHorn);
    /// <summary>A collision: a noise burst with a low thump and a metallic ring.</summary>
    public static AudioClip Crash() => Cached("crash", BuildCrash);
    /// <summary>Loop of squealing tyres: narrow-band noise around 1–2 kHz with a wobble.</summary>
    public static AudioClip TyreSqueal() => Cached("tyre_squeal", BuildTyreSqueal);
    /// <summary>Loop of wheels on gravel: a granular crunch.</summary>
    public static AudioClip Gravel() => Cached("gravel", BuildGravel);
    /// <summary>One footstep on a surface; variants 0..2 differ (any other number wraps round).</summary>
    public static AudioClip Footstep(FootSurface surface, int variant)
    {
        int v = ((variant % 3) + 3) % 3;
        return Cached($"footstep_{surface.ToString().ToLowerInvariant()}_{v}", () => BuildFootstep(surface, v));
    }
    /// <summary>A coin pickup: bright bell partials that ring out.</summary>
    public static AudioClip CoinRing() => Cached("coin_ring", BuildCoinRing);
    /// <summary>A short soft tick for buttons.</summary>
    public static AudioClip Click() => Cached("click", BuildClick);
    /// <summary>A pleasant rising two-note chime for a purchase.</summary>
    public static AudioClip Purchase() => Cached("purchase", BuildPurchase);
    /// <summary>A car door opening: the latch, then a light thunk.</summary>
    public static AudioClip DoorOpen() => Cached("door_open", BuildDoorOpen);
    /// <summary>A car door closing: a heavy thunk, then the latch.</summary>
    public static AudioClip DoorClose() => Cached("door_close", BuildDoorClose);
    /// <summary>Loop of the garage door motor: a hum with a gear whine.</summary>
    public static AudioClip GarageMotor() => Cached("garage_motor", BuildGarageMotor);
    /// <summary>Loop of a police siren: 0 = wail (slow sweep), 1 = yelp (fast sweep); other numbers wrap round.</summary>
    public static AudioClip Siren(int variant)
    {
        int v = ((variant % 2) + 2) % 2;
        return Cached($"siren_{v}", () => BuildSiren(v));
    }
    /// <summary>Loop of the nitro burn: a roaring rush.</summary>
    public static AudioClip NitroBurn() => Cached("nitro_burn", BuildNitroBurn);
    /// <summary>A soft two-tone chime when a prompt appears.</summary>
    public static AudioClip PromptNotification() => Cached("prompt_notification", BuildPromptNotification);
    /// <summary>Loop of the sea: slowly swelling and breaking waves.</summary>
    public static AudioClip SeaAmbience() => Cached("sea_ambience", BuildSeaAmbience);
    /// <summary>A short groan; variants 0..2 (other numbers wrap round).</summary>
    public static AudioClip Death(int variant)
    {
        int v = ((variant % 3) + 3) % 3;
        return Cached($"death_{v}", () => BuildDeath(v));
    }
}
