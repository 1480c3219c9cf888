using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Extensions;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The effects the fighter's fights make beyond his hit effect: dust behind his feet on each dash, a flash where each
/// strike lands, his blood when he loses a hit point, and a puff of blood from each enemy that dies.
/// </summary>
public sealed class FighterEffects : Behaviour
{
    /// <summary>Where a strike lands, from the fighter's feet, facing right.</summary>
    public static readonly Vector2 StrikeOffset = new(0.6f, 1.35f);

    public Player player = null!;

    public ParticleSystem? blood;

    private PlayerState _state = PlayerState.Idle;
    private int _hp = -1;

    public FighterEffects()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnPlayerStateChanged, OnPlayerStateChanged)
            .On(EventKeys.Gameplay.OnEnemyDeath, OnEnemyDeath);
    }

    private void OnPlayerStateChanged(PlayerState state)
    {
        var side = player.Side;
        var feet = player.transform.position;
        if (state is PlayerState.Hitting or PlayerState.Missing && _state is not (PlayerState.Hitting or PlayerState.Missing))
            Spawn(RunEffects.DashDust, feet + new Vector3(0f, 0.05f, 0f), side);
        // The dash has ended on its target: the strike lands now.
        if (_state == PlayerState.Hitting && state == PlayerState.Idle)
            Spawn(RunEffects.StrikeFlash, feet + new Vector3(StrikeOffset.X * side, StrikeOffset.Y, 0f), side);
        _state = state;
    }

    private void OnEnemyDeath(Hostile hostile, bool instantKill)
    {
        if (hostile.HostileType == Enums.HostileType.Projectile)
            return;
        var at = hostile.transform.position + new Vector3(0f, 1.1f * hostile.transform.localScale.Y, 0f);
        Spawn(RunEffects.DeathPuff, at, hostile.Side);
    }

    protected override void OnAfterFrame()
    {
        var hp = player.CurrentHp;
        if (_hp > hp)
            Bleed();
        _hp = hp;
    }

    /// <summary>The fighter faces whoever struck him: the blood flies the other way.</summary>
    private void Bleed()
    {
        if (blood == null)
            return;
        blood.direction = player.Side > 0 ? 150f : 30f;
        var holder = blood.sceneObject;
        if (!holder.activeSelf)
            holder.SetActive(true);
        else
        {
            blood.Stop();
            blood.Play();
        }
    }

    /// <summary>An effect drawn facing right, mirrored for the left.</summary>
    private static void Spawn(Template template, Vector3 position, int side)
    {
        var pool = PoolManager.instance;
        if (!pool.IsAlive())
            return;
        var facing = side < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        pool.Get<ParticleSystem>(template, position, facing, null, true);
    }
}
