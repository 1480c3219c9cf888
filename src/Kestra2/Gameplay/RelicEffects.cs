using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// What the relics that act on every enemy look like when they fire: a wide shock ring for the knock-back, a ring of
/// fire with sparks for the kill-all. Each plays once each time the fighter shows it.
/// </summary>
public static class RelicEffects
{
    public static SceneObject BuildKnockbackAll(SceneObject fighter) =>
        Build(fighter, "KnockbackAllRelicEffect", new Color(0.55f, 0.85f, 1f, 0.9f), new Color(0.3f, 0.6f, 1f, 0f), sparks: false);

    public static SceneObject BuildKillAll(SceneObject fighter) =>
        Build(fighter, "KillAllRelicEffect", new Color(1f, 0.85f, 0.35f, 0.95f), new Color(1f, 0.25f, 0.05f, 0f), sparks: true);

    private static SceneObject Build(SceneObject fighter, string name, Color start, Color end, bool sparks)
    {
        var effect = new SceneObject(name);
        effect.transform.SetParent(fighter.transform);
        var ring = Burst(effect, 1, WidgetArt.Ring(fighter.world));
        ring.lifetime = 0.45f;
        ring.speed = 0f;
        ring.size = 0.5f;
        // Out to the reach of the kill-all (5 units) on each side.
        ring.endSize = 10f;
        ring.startColor = start;
        ring.endColor = end;
        if (sparks)
        {
            var fire = Burst(effect, 28, sprite: null);
            fire.lifetime = new ValueRange(0.2f, 0.4f);
            fire.speed = new ValueRange(6f, 12f);
            fire.size = new ValueRange(0.06f, 0.12f);
            fire.endSize = 0.3f;
            fire.velocityStretch = 0.03f;
            fire.startColor = new Color(1f, 0.95f, 0.7f, 1f);
            fire.endColor = end;
        }
        effect.SetActive(false);
        return effect;
    }

    // Each burst on a child of its own, so the ring and the sparks each keep their time scaler.
    private static ParticleSystem Burst(SceneObject owner, int count, Sprite? sprite)
    {
        var holder = new SceneObject("Burst");
        holder.transform.SetParent(owner.transform);
        return RunEffects.Burst(holder, 0.5f, count, sprite);
    }
}
