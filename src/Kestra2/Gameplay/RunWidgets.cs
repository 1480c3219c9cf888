using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>What the player sees of the run's figures beyond their rigs: marks, bars and effects.</summary>
public static class RunWidgets
{
    /// <summary>The fighter's hit points, apart from the enemies' white and green.</summary>
    public static readonly Color FighterHpColor = new(0.95f, 0.3f, 0.42f, 1f);

    /// <summary>Where the fighter's health bar floats: just above his head, under the enemies' bars beside him.</summary>
    public static readonly Vector3 FighterBarPosition = new(0f, 2.1f, 0f);

    /// <summary>Where the hit bar lies: on the ground, just in front of his feet.</summary>
    public static readonly Vector3 HitBarPosition = new(0f, -0.14f, 0f);

    /// <summary>The hit bar draws on the ground, behind every figure.</summary>
    public const int HitBarOrder = 100;

    /// <summary>Within the effects: the shield's bubble, then the enemies' marks, then the fighter's bar on top.</summary>
    public const int MarkOrder = 10;

    public const int FighterBarOrder = 20;

    /// <summary>World units per canvas unit of the fighter's health bar.</summary>
    public const float FighterBarUnit = 1f / 240f;

    /// <summary>How much taller the boss's rig stands than the other figures.</summary>
    private const float BossRigHeight = 1.4f;

    /// <summary>Called for each copy of a hostile template, after its enemy, skeleton and indicator exist.</summary>
    public static void DecorateHostile(SceneObject root, Enemy enemy)
    {
        // The boss's rig stands taller than the others: its marks go above its head too.
        if (enemy is Boss)
        {
            var at = enemy.indicator.transform.localPosition;
            enemy.indicator.transform.localPosition = at with { Y = at.Y * BossRigHeight };
        }
    }

    /// <summary>The fighter's health bar, on its own world canvas just above his head.</summary>
    public static HealthBar FighterHealthBar(SceneObject root)
    {
        var canvas = WidgetUi.WorldCanvas(root.transform, "HealthBarCanvas", FighterBarUnit, RunEffects.EffectsLayer, FighterBarOrder, FighterBarPosition);
        var bar = HealthBar.Create(canvas, animate: true);
        bar.SetColor(FighterHpColor);
        return bar;
    }

    /// <summary>The fighter's hit bar, on the ground just in front of his feet, behind every figure.</summary>
    public static PlayerHitBar FighterHitBar(SceneObject root) =>
        PlayerHitBar.Build(root, HitBarPosition, SortingLayers.DefaultName, HitBarOrder);

    /// <summary>Called once for the fighter, after its skeleton, hit bar and health bar exist: his effects.</summary>
    public static void DecoratePlayer(SceneObject root, Player player)
    {
        player.hitEffectTemplate = RunEffects.HitEffect;
        player.arrowExplosionTemplate = RunEffects.ArrowExplosion;
        var blood = RunEffects.BuildBlood(root);
        player.bloodFx = [blood];
        if (player.shieldEffect != null)
            RunEffects.BuildShield(player.shieldEffect);
        root.AddComponent<FighterEffects>(effects =>
        {
            effects.player = player;
            effects.blood = blood;
        });
    }
}
