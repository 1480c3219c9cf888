/*
 * Checks what happens to a tween when the scene object it is linked to is destroyed or
 * deactivated, directly or through its parent. Each test starts a linked tween, steps the host,
 * changes the object, then steps again and looks at the tween's value and the journal its
 * callbacks write to. The later tests go further and let the completion callback itself deactivate
 * and reparent objects or start and kill tweens, so they guard against completions that run twice
 * or upset the tween update.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class LinkTests
{
    private const double Frame = 0.125;
    /// <summary>
    /// The test framework builds a new class instance for each test case, so the journal starts
    /// empty every time.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Public because it appears in the signature of a public test method.
    /// </summary>
    public enum Happening
    {
        Destroyed,
        Deactivated,
        ParentDeactivated,
    }

    [Theory]
    [InlineData(LinkMode.KillOnDestroy, Happening.Destroyed, false, 0.25f)]
    [InlineData(LinkMode.KillOnDestroy, Happening.Deactivated, true, 0.375f)]
    [InlineData(LinkMode.CompleteOnDeactivate, Happening.Deactivated, false, 1f)]
    [InlineData(LinkMode.CompleteOnDeactivate, Happening.ParentDeactivated, false, 1f)]
    [InlineData(LinkMode.CompleteOnDeactivate, Happening.Destroyed, false, 0.25f)]
    [InlineData(LinkMode.KillOnDeactivate, Happening.Deactivated, false, 0.25f)]
    [InlineData(LinkMode.KillOnDeactivate, Happening.ParentDeactivated, false, 0.25f)]
    public void ALinkEndsTheTweenWithItsObject(LinkMode mode, Happening happening, bool stillActive, float valueAfterNextFrame)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Linked");
        obj.transform.SetParent(parent.transform);
        float value = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).WithEase(Ease.Linear)
            .LinkTo(obj, mode).OnComplete(() => _journal.Add("completed"));
        // Two frames bring the linear value to 0.25, which is where a killed tween must leave it.
        host.StepSeconds(0.25);

        switch (happening)
        {
            case Happening.Destroyed:
                SceneObject.Destroy(obj);
                break;
            case Happening.Deactivated:
                obj.SetActive(false);
                break;
            case Happening.ParentDeactivated:
                parent.SetActive(false);
                break;
        }
        // The checks come after one more frame, so a tween that wrongly survived would show up as
        // 0.375.
        host.Step();

        Assert.Equal(stillActive, tween.isActive);
        Assert.Equal(valueAfterNextFrame, value);
        // A value of 1 is expected only in the rows that complete, so it also tells whether the
        // completion callback should have run. A kill must leave the journal empty.
        Assert.Equal(valueAfterNextFrame == 1f ? new[] { "completed" } : Array.Empty<string>(), _journal);
    }

    [Fact]
    public void ALinkedDelayedCallIsDroppedWhenItsObjectIsDestroyedFirst()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var obj = new SceneObject("Owner");
        // Due at 0.5 s, while the owner is destroyed after a single frame of 0.125 s. Stepping a
        // further second passes the due time, so a call that was not dropped would be noted.
        Tween.DelayedCall(0.5f, () => _journal.Add("ran"), TimeMode.Unscaled).LinkTo(obj);
        host.Step();

        SceneObject.Destroy(obj);
        host.StepSeconds(1);

        Assert.Empty(_journal);
    }

    [Fact]
    public void ACompletionCanReleaseItsPooledObjectWhenTheLinkFires()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var pool = new SceneObject("Pool");
        var arena = new SceneObject("Arena");
        var enemy = new SceneObject("Enemy");
        enemy.transform.SetParent(arena.transform);
        var sprite = new SceneObject("Sprite");
        sprite.transform.SetParent(enemy.transform);
        var other = Tween.DelayedCall(5f, () => _journal.Add("other ran"));
        var next = default(Tween);
        // The getter and setter do nothing useful because only the completion matters. With a
        // delay of 3 s the tween is still waiting when the link fires, so completing must work
        // before the first value is written.
        Tween.To(() => 1f, _ => { }, 0f, 1f).WithDelay(3f).LinkTo(enemy, LinkMode.CompleteOnDeactivate).OnComplete(() =>
        {
            _journal.Add("released");
            enemy.SetActive(false);
            enemy.transform.SetParent(pool.transform);
            // Killing one tween and starting another from inside a completion changes the set of
            // running tweens while the engine is handling it.
            other.Kill();
            next = sprite.transform.ScaleTo(2f, 0.25f);
        });
        host.Step();

        // Only the grandparent of the sprite is switched off; the enemy's link has to notice the
        // change through the hierarchy.
        arena.SetActive(false);
        host.Step();

        Assert.Equal(new[] { "released" }, _journal);
        Assert.Same(pool.transform, enemy.transform.parent);
        Assert.False(enemy.activeSelf);
        Assert.False(other.isActive);
        // The tween started inside the callback needs 0.25 s, and it must finish even though its
        // sprite is under an inactive enemy.
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(2f), sprite.transform.localScale);
        Assert.Equal(new[] { "released" }, _journal);
    }

    private sealed class ReleaseOnDeactivate : Behaviour
    {
        public Tween fade;
        public Transform pool = null!;

        /// <summary>
        /// Completes the fade by hand while the object is being deactivated, in addition to the
        /// link that reacts to the same change. The completion must still run once.
        /// </summary>
        protected internal override void OnDeactivate() => fade.Complete();
    }

    [Fact]
    public void ACompletionMayReleaseItsObjectDuringThatObjectsOwnDeactivation()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var pool = new SceneObject("Pool");
        var enemy = new SceneObject("Enemy");
        var releaser = enemy.AddComponent<ReleaseOnDeactivate>();
        releaser.pool = pool.transform;
        float alpha = 1;
        releaser.fade = Tween.To(() => alpha, v => alpha = v, 0f, 1f).LinkTo(enemy, LinkMode.CompleteOnDeactivate).OnComplete(() =>
        {
            _journal.Add("released");
            // Runs inside the SetActive(false) call that triggered the completion, so this second
            // call and the reparenting happen before the first has returned.
            enemy.SetActive(false);
            enemy.transform.SetParent(pool.transform);
        });
        host.Step();

        enemy.SetActive(false);
        host.StepFrames(2);

        Assert.Equal(new[] { "released" }, _journal);
        Assert.Equal(0f, alpha);
        Assert.Same(pool.transform, enemy.transform.parent);
        Assert.False(enemy.activeInHierarchy);
    }
}
