/*
 * Moves the wagon up and back down in local Y by chaining tweens: Hop builds one sequence, whose
 * completion calls Hop again with fresh random timing.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Tweens;
using Tarnwick.Kestra2.Gameplay;

namespace Tarnwick.Kestra2.Background;

/// <summary>A wagon's little hops, one after another for ever, slowed with the run's own time scale.</summary>
public class WagonJumper : Behaviour
{
    public const float HopHeight = 0.02f;

    private Tween _tween;
    private readonly Action _hop;

    public WagonJumper() => _hop = Hop;

    protected override void OnCreate() => Hop();

    /// <summary>
    /// Each hop is a new tween, so the time scale is set again every frame; a GameManager of
    /// another world is ignored.
    /// </summary>
    protected override void OnFrame()
    {
        var game = GameManager.instance;
        if (Component.Exists(game) && game.sceneObject.world == sceneObject.world)
            _tween.WithTimeScale(game.CustomTimeScale);
    }

    private void Hop()
    {
        // One duration serves both rise and fall, so 0.1 gives 0.2 of movement per hop.
        var duration = GameRandom.Range(0.08f, 0.12f);
        var delay = GameRandom.Range(0.15f, 0.3f);
        _tween = Tween.Sequence()
            .Append(transform.LocalMoveYTo(HopHeight, duration).WithEase(Ease.OutSine))
            .Append(transform.LocalMoveYTo(0f, duration).WithEase(Ease.InSine))
            .WithDelay(delay)
            .OnComplete(_hop)
            .LinkTo(this);
    }
}
