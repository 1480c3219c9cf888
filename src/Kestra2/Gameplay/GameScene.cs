/*
 * Builds the run's scene in code. Register only ties the scene's name to Build, so the objects
 * come into being when the world loads that name, after GameStartup.Configure has registered the
 * rigs and records. Build works in a fixed order, sorting layers, managers, fighter, score and
 * relics, then stage and interface, because later steps take objects made by earlier ones.
 * Hostiles are handed to EnemyManager as templates, whose delegates dress a root object with
 * skeleton, behaviour and widgets. The fighter and the templates share the small helpers at the
 * end, and a missing record stops the build with an exception.
 */
using System.Numerics;
using Simulation.Tarnwick.Kestra2.Meta;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The run's scene, "GameScene": the fighter between the two lines of hostiles, the run's managers and the pooled
/// templates, with the values the designers set on them. Runs headless as it runs in the window.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    public const string RunSettingsFolder = "RemoteConfigSettings/Run";
    public const string EnemyFolder = "RemoteConfigSettings/Enemies";

    /// <summary>Draw order of the run, back to front.</summary>
    public static readonly string[] SortingLayerNames =
        ["Background", SortingLayers.DefaultName, Enemy.DeadEnemyLayer, "RangedEnemy", Enemy.EnemyLayer, "Player", "Effects"];

    // Where each of the ten attacks lands its spark, by attack id, facing right.
    private static readonly Vector2[] HitEffectOffsets =
    [
        new(0.55f, 1.45f), new(0.6f, 1.4f), new(0.5f, 1.3f), new(0.45f, 1.6f), new(0.65f, 1.0f),
        new(0.7f, 1.1f), new(0.5f, 0.9f), new(0.45f, 1.35f), new(0.6f, 1.5f), new(0.7f, 1.25f),
    ];

    /// <summary>
    /// Paired by index with HitEffectOffsets, so both tables need ten entries, one for each attack
    /// id.
    /// </summary>
    private static readonly float[] HitEffectAngles = [0f, 10f, 30f, 60f, -10f, 0f, 20f, 45f, -20f, 15f];

    public static void Register(World world) => world.scenes.Register(Name, _ => Build(world));

    private static void Build(World world)
    {
        // Comes first because the renderers made below name these layers.
        world.rendering.sortingLayers.Define(SortingLayerNames);

        // Creation hooks run once the scene build is done, so the fields filled in after
        // AddComponent are already set when the manager starts.
        var enemyManager = new SceneObject("EnemyManager").AddComponent<EnemyManager>();
        // One container for each side, both children of the manager's object, so they live and go
        // with it.
        var left = new SceneObject("LeftEnemies");
        left.transform.SetParent(enemyManager.transform);
        var right = new SceneObject("RightEnemies");
        right.transform.SetParent(enemyManager.transform);
        enemyManager.leftEnemyContainer = left.transform;
        enemyManager.rightEnemyContainer = right.transform;
        // The templates differ only in behaviour class and rig; the dummy and the arrow have
        // builders of their own because their object trees differ.
        enemyManager.enemyTemplate = HostileTemplate<Enemy>("Enemy", GameRigs.Enemy);
        enemyManager.bossTemplate = HostileTemplate<Boss>("Boss", GameRigs.Boss);
        enemyManager.dummyTemplate = DummyTemplate();
        enemyManager.rangedTemplate = HostileTemplate<RangedEnemy>("Archer", GameRigs.Archer);
        enemyManager.projectileTemplate = ProjectileTemplate();
        // Loaded during the build, so a missing default record fails the scene load here and not
        // at the first spawn.
        enemyManager.defaultRegular = Record<EnemySettings>(EnemyFolder + "/E_Grunt");
        enemyManager.defaultDummy = Record<EnemySettings>(EnemyFolder + "/E_Dummy");
        enemyManager.defaultRanged = Record<EnemySettings>(EnemyFolder + "/E_Archer");

        new SceneObject("GapManager").AddComponent<GapManager>();

        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        gameManager.reviveSettings = Record<ReviveSettings>(RunSettingsFolder + "/ReviveSettings");
        gameManager.baseGameSettings = Record<BaseGameSettings>(RunSettingsFolder + "/BaseGameSettings");

        new SceneObject("InputManager").AddComponent<InputManager>();

        // The fighter starts before the score, so a curse's score buff is in the multiplier the score fixes.
        gameManager.player = BuildPlayer();

        new SceneObject("ScoreManager").AddComponent<ScoreManager>();
        new SceneObject("RelicManager").AddComponent<RelicManager>();
        // Built before the tutorial view, which takes the bar as an argument.
        var bossFightBar = BossFightUI.Build(world, RunEffects.EffectsLayer);
        IngameTutorialView.Build(new SceneObject("IngameTutorialManager").AddComponent<IngameTutorialManager>(), bossFightBar);

        // Needs the finished fighter, so it cannot move above BuildPlayer.
        RunStage.Build(world, gameManager.player);
        var hud = UI.Gameplay.GameplayHud.Build();
        // Set before GameplayPopups.Build, which receives the same hud.
        hud.endGamePopup = UI.Gameplay.EndGamePopupView.Build();
        UI.Gameplay.GameplayPopups.Build(hud);
    }

    // The seated fighter is keyed from the saddle up.
    private const float RiderLift = GameRigs.HorseSaddleHeight;

    /// <summary>
    /// The root carries the Player behaviour, while the body, horse, head follower and shield are
    /// children of it, so moving the root moves them all. The returned player has its references
    /// filled in; Build hands it to GameManager and to the stage.
    /// </summary>
    private static Player BuildPlayer()
    {
        var root = new SceneObject("Player");
        // The body is an object of its own so the fighter can sit up on the horse's saddle.
        var body = Child(root, "Body");
        var skeleton = Skeleton(body, GameRigs.Fighter, "Player");
        var player = root.AddComponent<Player>();
        player.skeleton = skeleton;
        player.body = body.transform;
        player.rideLift = RiderLift;
        player.partRenderers.Add(skeleton);
        player.weaponCategorySettings = Record<WeaponCategorySettings>(RunSettingsFolder + "/FistWeaponSettings");
        // The tables are static and outlive the scene, so each fighter gets a copy; a change made
        // to his offsets does not reach the next run.
        player.hitEffectPosOffsets = (Vector2[])HitEffectOffsets.Clone();
        player.hitEffectRotationOffsets = (float[])HitEffectAngles.Clone();

        var horse = Child(root, "Horse");
        player.horseSkeleton = Skeleton(horse, GameRigs.Horse, "Player");

        var head = Child(root, "HeadFollower");
        head.transform.localPosition = new Vector3(0f, 1.7f, 0f);
        player.headFollower = head.transform;

        player.hitBar = RunWidgets.FighterHitBar(root);
        player.healthBar = RunWidgets.FighterHealthBar(root);
        player.horseUI = MountedRampageUI.Build(root.world, RunEffects.EffectsLayer);
        player.knockbackAllRelicEffect = RelicEffects.BuildKnockbackAll(root);
        player.killAllRelicEffect = RelicEffects.BuildKillAll(root);
        (player.arrowObj, player.arrowSr) = StuckArrow(root, 1.25f);
        var shield = Child(root, "ShieldEffect");
        player.shieldEffect = shield;
        RunWidgets.DecoratePlayer(root, player);
        return player;
    }

    /// <summary>
    /// Returns a recipe, not a hostile: the delegate dresses whatever root it is given, and it
    /// loads the rig's record when it runs.
    /// </summary>
    private static Template HostileTemplate<T>(string name, string rig) where T : Enemy, new() =>
        new(name, root =>
        {
            var skeleton = Skeleton(root, rig, Enemy.EnemyLayer);
            var enemy = root.AddComponent<T>();
            enemy.skeleton = skeleton;
            enemy.partRenderers.Add(skeleton);
            enemy.indicator = Indicator(root, 2.3f);
            (enemy.arrowObj, enemy.arrowSr) = StuckArrow(root, 1.25f);
            RunWidgets.DecorateHostile(root, enemy);
        });

    // An arrow that struck the figure, hidden until one does; it sticks out of the chest, slanting up and back.
    private static (SceneObject, SpriteRenderer) StuckArrow(SceneObject root, float height)
    {
        var arrow = Child(root, "StuckArrow");
        arrow.transform.localPosition = new Vector3(0.05f, height, 0f);
        // The angle is turned from degrees to radians, as CreateFromAxisAngle expects: -20 degrees
        // is about -0.349.
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -20f * MathF.PI / 180f);
        var sprite = arrow.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = ArrowArt.Stuck(root.world);
            s.sortingLayerName = "Player";
            s.sortingOrder = 5;
        });
        // Hidden only after it is complete. CharacterLook.ToggleArrow takes this object and its
        // sprite, shows them opaque and fades the sprite out.
        arrow.SetActive(false);
        return (arrow, sprite);
    }

    private static HostileIndicator Indicator(SceneObject root, float height) =>
        HostileIndicator.Build(root, height, RunEffects.EffectsLayer, RunWidgets.MarkOrder);

    // The arrow is drawn on a child at its flight height, so it can be hidden until shot and spin about its middle.
    private static Template ProjectileTemplate() =>
        new("Arrow", root =>
        {
            var arrow = root.AddComponent<Projectile>();
            var visual = Child(root, "Visual");
            visual.transform.localPosition = new Vector3(0f, GameRigs.ArrowHeight, 0f);
            var body = Child(visual, "Body");
            // Cancels the parent's lift: ArrowHeight up and ArrowHeight down leave the rig at the
            // root's level, while turning Visual still pivots at flight height. Changing one
            // offset without the other would shift the drawn arrow.
            body.transform.localPosition = new Vector3(0f, -GameRigs.ArrowHeight, 0f);
            arrow.skeleton = Skeleton(body, GameRigs.Arrow, Enemy.EnemyLayer);
            arrow.partRenderers.Add(arrow.skeleton);
            arrow.visual = visual;
            arrow.glowObj = Child(visual, "Glow");
            ArrowGlow.AddTo(arrow.glowObj, Enemy.EnemyLayer);
            // Hung on the root and not on Visual, so hiding or spinning the arrow leaves its mark
            // alone; it sits 0.6 above the flight line.
            arrow.indicator = Indicator(root, GameRigs.ArrowHeight + 0.6f);
            RunWidgets.DecorateHostile(root, arrow);
        });

    /// <summary>
    /// Separate from HostileTemplate: a dummy gets no stuck arrow and does not go through
    /// RunWidgets.DecorateHostile.
    /// </summary>
    private static Template DummyTemplate() =>
        new("Dummy", root =>
        {
            var skeleton = Skeleton(root, GameRigs.Dummy, Enemy.EnemyLayer);
            var dummy = root.AddComponent<Dummy>();
            dummy.skeleton = skeleton;
            // A rampage target shows no marks.
            dummy.indicator = HostileIndicator.Build(root, 0f, RunEffects.EffectsLayer, RunWidgets.MarkOrder, drawn: false);
        });

    /// <summary>
    /// The rig is the resource path of a SkeletonData record, loaded before the component is added,
    /// so a missing rig throws without leaving a half-made skeleton on the owner.
    /// </summary>
    private static SkeletonAnimation Skeleton(SceneObject owner, string rig, string layer)
    {
        var data = Record<SkeletonData>(rig);
        // The setup action runs ahead of the component's creation hook, so the hook finds the data
        // and the layer in place.
        return owner.AddComponent<SkeletonAnimation>(animation =>
        {
            animation.Initialize(data);
            animation.sortingLayerName = layer;
        });
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform);
        return child;
    }

    /// <summary>
    /// Turns a null from the loader into an exception that names the path and the record type, so
    /// callers can use the result without a null check.
    /// </summary>
    private static T Record<T>(string path) where T : class =>
        Resource.Load<T>(path) ?? throw new ResourceDataException(path, $"the run scene needs this {typeof(T).Name} record, and it is missing");
}
