using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Scenes.Models;

/// <summary>The pickup template every money spawn point copies, and the short-lived effect left where a pickup is taken.</summary>
public static class Pickups
{
    /// <summary>An inactive pickup: a coin model with its light, a gold-part model with its light, a trigger.</summary>
    public static SceneObject MoneyTemplate(Scene s, CityMaterials m, Transform parent)
    {
        var o = s.CreateObject("moneta", parent);
        o.Layer = GameLayers.IgnoreRaycast;
        o.AddComponent<SphereCollider>(c => { c.Radius = 0.8f; c.IsTrigger = true; });
        var coin = s.CreateObject("moneymodel", o.Transform);
        coin.AddComponent<MeshRenderer>(r => { r.Mesh = PickupMeshes.Coin; r.Material = m.Glow; r.CastShadows = false; });
        var gold = s.CreateObject("goldpartmodel", o.Transform);
        gold.AddComponent<MeshRenderer>(r => { r.Mesh = PickupMeshes.GoldPart; r.Material = m.Glow; r.CastShadows = false; });
        var coinLight = s.CreateObject("moneyLight", o.Transform);
        coinLight.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.85f, 0.3f); l.Intensity = 0.8f; l.Range = 3f; });
        var goldLight = s.CreateObject("goldpartLight", o.Transform);
        goldLight.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.6f, 0.1f); l.Intensity = 1.0f; l.Range = 3.5f; });
        o.SetActive(false);
        return o;
    }

    /// <summary>The effect made where a pickup is taken: an object with an audio source for the coin sound.</summary>
    public static SceneObject RingEffectTemplate(Scene s, Transform parent)
    {
        var o = s.CreateObject("ring_sound_destroy", parent);
        o.AddComponent<AudioSource>(a => { a.Clip = Synth.CoinRing(); a.SpatialBlend = 0.6f; a.MinDistance = 3f; });
        o.SetActive(false);
        return o;
    }
}
