using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The run's particle effects: small bursts that die within half a second and follow the run's time scale. The
/// fighter takes the hit effect and the arrow explosion from the pool as plain objects (they put themselves away
/// when played out); the strike flash, the dash dust and the death puff are taken as their particle systems.
/// </summary>
public static class RunEffects
{
    public const string EffectsLayer = "Effects";

    /// <summary>Sparks where a killing strike lands, sprayed along the effect's x axis.</summary>
    public static readonly Template HitEffect = new("HitEffect", BuildHitEffect);

    /// <summary>Fire and smoke of an arrow struck with the arrow-phobia curse.</summary>
    public static readonly Template ArrowExplosion = new("ArrowExplosion", BuildArrowExplosion);

    /// <summary>A flash and a ring where any strike lands.</summary>
    public static readonly Template StrikeFlash = new("StrikeFlash", BuildStrikeFlash);

    /// <summary>Dust kicked up behind the fighter's feet as he dashes.</summary>
    public static readonly Template DashDust = new("DashDust", BuildDashDust);

    /// <summary>Blood drops flying off a dying enemy.</summary>
    public static readonly Template DeathPuff = new("DeathPuff", BuildDeathPuff);

    private static readonly Color SparkStart = new(1f, 0.97f, 0.78f, 1f);
    private static readonly Color SparkEnd = new(1f, 0.45f, 0.08f, 0f);
    private static readonly Color BloodStart = new(0.72f, 0.04f, 0.06f, 1f);
    private static readonly Color BloodEnd = new(0.4f, 0f, 0.02f, 0f);

    public static void BuildHitEffect(SceneObject root)
    {
        var sparks = Burst(root, 0.05f, 18, sprite: null);
        sparks.lifetime = new ValueRange(0.12f, 0.26f);
        sparks.speed = new ValueRange(7f, 13f);
        sparks.size = new ValueRange(0.05f, 0.09f);
        sparks.endSize = 0.4f;
        sparks.direction = 0f;
        sparks.spread = 110f;
        sparks.gravity = new Vector3(0f, -14f, 0f);
        sparks.velocityStretch = 0.035f;
        sparks.startColor = SparkStart;
        sparks.endColor = SparkEnd;
        Flash(root, 1.3f, new Color(1f, 0.95f, 0.7f, 0.9f));
        root.AddComponent<PooledParticleSystem>();
    }

    public static void BuildArrowExplosion(SceneObject root)
    {
        // The fighter turns the explosion a quarter about x (its fan upright); its fire stands straight again in a child.
        var smoke = Burst(root, 0.05f, 8, WidgetArt.Glow(root.world));
        smoke.lifetime = new ValueRange(0.35f, 0.55f);
        smoke.speed = new ValueRange(0.3f, 1.2f);
        smoke.size = new ValueRange(0.35f, 0.6f);
        smoke.endSize = 2.2f;
        smoke.gravity = new Vector3(0f, 2.5f, 0f);
        smoke.startColor = new Color(0.45f, 0.42f, 0.4f, 0.8f);
        smoke.endColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        var upright = new SceneObject("Fire");
        upright.transform.SetParent(root.transform);
        upright.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var fire = Burst(upright, 0.05f, 24, sprite: null);
        fire.lifetime = new ValueRange(0.15f, 0.3f);
        fire.speed = new ValueRange(4f, 9f);
        fire.size = new ValueRange(0.08f, 0.14f);
        fire.endSize = 0.3f;
        fire.gravity = new Vector3(0f, -6f, 0f);
        fire.velocityStretch = 0.03f;
        fire.startColor = new Color(1f, 0.85f, 0.3f, 1f);
        fire.endColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        Flash(upright, 1.8f, new Color(1f, 0.7f, 0.25f, 0.9f));
        root.AddComponent<PooledParticleSystem>();
    }

    public static void BuildStrikeFlash(SceneObject root)
    {
        var ring = Burst(root, 0.05f, 1, WidgetArt.Ring(root.world));
        ring.lifetime = 0.14f;
        ring.speed = 0f;
        ring.size = 0.35f;
        ring.endSize = 3.2f;
        ring.startColor = new Color(1f, 1f, 1f, 0.95f);
        ring.endColor = new Color(1f, 0.9f, 0.6f, 0f);
        Pooled(root, ring);
    }

    public static void BuildDashDust(SceneObject root)
    {
        var dust = Burst(root, 0.05f, 7, WidgetArt.Glow(root.world));
        dust.lifetime = new ValueRange(0.25f, 0.4f);
        dust.speed = new ValueRange(1.2f, 2.6f);
        dust.size = new ValueRange(0.18f, 0.3f);
        dust.endSize = 2.4f;
        dust.direction = 165f;
        dust.spread = 35f;
        dust.emitRadius = 0.08f;
        dust.gravity = new Vector3(0f, 1.5f, 0f);
        dust.startColor = new Color(0.7f, 0.62f, 0.5f, 0.75f);
        dust.endColor = new Color(0.78f, 0.72f, 0.62f, 0f);
        Pooled(root, dust);
    }

    public static void BuildDeathPuff(SceneObject root)
    {
        var drops = Blood(root, 12, 5f);
        drops.direction = 60f;
        drops.spread = 80f;
        Pooled(root, drops);
    }

    /// <summary>The fighter's blood, a child at his chest; played towards the side away from a strike.</summary>
    public static ParticleSystem BuildBlood(SceneObject parent)
    {
        var holder = new SceneObject("Blood");
        holder.transform.SetParent(parent.transform);
        holder.transform.localPosition = new Vector3(0f, 1.25f, 0f);
        var blood = Blood(holder, 14, 6f);
        blood.spread = 70f;
        holder.SetActive(false);
        return blood;
    }

    /// <summary>Drops of blood that streak off and fall.</summary>
    private static ParticleSystem Blood(SceneObject owner, int count, float maxSpeed)
    {
        var drops = Burst(owner, 0.05f, count, sprite: null);
        drops.lifetime = new ValueRange(0.3f, 0.55f);
        drops.speed = new ValueRange(2.2f, maxSpeed);
        drops.size = new ValueRange(0.06f, 0.12f);
        drops.endSize = 0.6f;
        drops.gravity = new Vector3(0f, -16f, 0f);
        drops.velocityStretch = 0.02f;
        drops.startColor = BloodStart;
        drops.endColor = BloodEnd;
        return drops;
    }

    /// <summary>The shield's look on the fighter's shield effect object: a bubble around him.</summary>
    public static void BuildShield(SceneObject shieldEffect)
    {
        var bubble = new SceneObject("Bubble");
        bubble.transform.SetParent(shieldEffect.transform);
        bubble.transform.localPosition = new Vector3(0f, 1f, 0f);
        var sprite = bubble.AddComponent<SpriteRenderer>();
        sprite.sprite = WidgetArt.Bubble(shieldEffect.world);
        sprite.sortingLayerName = EffectsLayer;
        sprite.sortingOrder = -10;
        sprite.color = new Color(0.55f, 0.85f, 1f, 0.7f);
        bubble.transform.localScale = new Vector3(2.1f / sprite.sprite.size.X, 2.3f / sprite.sprite.size.Y, 1f);
        bubble.AddComponent<ShieldPulse>(pulse => pulse.bubble = sprite);
    }

    /// <summary>A burst played when its object is shown, moving at the run's time scale.</summary>
    internal static ParticleSystem Burst(SceneObject owner, float duration, int count, Sprite? sprite)
    {
        // The scaler goes first: behaviours run in the order they were made, so the system moves at this frame's scale.
        var scaler = owner.AddComponent<ParticleTimeScaler>();
        var system = owner.AddComponent<ParticleSystem>(s =>
        {
            s.sortingLayerName = EffectsLayer;
            s.duration = duration;
            s.bursts = [new ParticleBurst(0f, count)];
            s.sprite = sprite;
            s.maxParticles = Math.Max(count, 1);
        });
        scaler.ps = system;
        return system;
    }

    /// <summary>A bright disc that swells and fades in a blink.</summary>
    private static void Flash(SceneObject parent, float size, Color color)
    {
        var holder = new SceneObject("Flash");
        holder.transform.SetParent(parent.transform);
        var flash = Burst(holder, 0.05f, 1, WidgetArt.Glow(parent.world));
        flash.lifetime = 0.09f;
        flash.speed = 0f;
        flash.size = size * 0.6f;
        flash.endSize = 1.6f;
        flash.startColor = color;
        flash.endColor = color.WithAlpha(0f);
    }

    private static void Pooled(SceneObject root, ParticleSystem system) => root.AddComponent<PSCallback>(callback => callback.ps = system);
}
