using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// A pair of pedestrians who stand and talk for a while before walking off: made at its first frame from two
/// templates drawn at random, at its two points and facing as they face, both given the same talk time
/// (12 to 44 s). The pair is counted like any other pedestrian, and made only when both fit in the budget and
/// it stands within the despawn distance of the player (farther off it would only be removed at its first check).
/// The spawner's own object is removed once it has done this.
/// </summary>
public class AICharacters_talk : Component
{
    public SceneObject[] humansTemplates = Array.Empty<SceneObject>();
    public SceneObject? AI_1_point, AI_2_point;
    public SceneObject? AI_human_1, AI_human_2;
    public float talk_timer_random;

    protected override void OnFirstFrame()
    {
        var manager = AIContoller.manager;
        var templates = humansTemplates.Length > 0 ? humansTemplates : manager?.humansTemplates ?? Array.Empty<SceneObject>();
        if (templates.Length > 0 && AI_1_point != null && AI_2_point != null && manager != null && manager.currentHumans + 2 <= manager.maxHumans
            && !BeyondDespawn(templates[0], AI_1_point.Transform.Position))
        {
            var t1 = templates[Rand.Range(0, templates.Length - 1)];
            var t2 = templates[Rand.Range(0, templates.Length - 1)];
            AI_human_1 = manager.MakeHuman(t1, AI_1_point.Transform.Position, AI_1_point.Transform.Rotation);
            AI_human_2 = manager.MakeHuman(t2, AI_2_point.Transform.Position, AI_2_point.Transform.Rotation);
            talk_timer_random = Rand.Range(12, 44);
            foreach (var h in new[] { AI_human_1, AI_human_2 })
            {
                var ped = h.GetComponent<AICharacterControl>();
                if (ped == null) continue;
                ped.talk_mode = true;
                ped.talk_timer = talk_timer_random;
            }
        }
        SceneObject.Destroy(Object);
    }

    /// <summary>Farther from the player than a pedestrian may be: the pair would be removed at its first despawn check.</summary>
    static bool BeyondDespawn(SceneObject template, System.Numerics.Vector3 at)
    {
        var reference = AIContoller.ReferencePoint;
        float keep = template.GetComponent<DestroyDistanceObject>()?.clearDistance ?? float.MaxValue;
        return reference is System.Numerics.Vector3 r && System.Numerics.Vector3.Distance(r, at) > keep;
    }
}
