using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Extensions;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// Flies the gains not yet shown to their counters: on a flow request every counter and new feature button sends
/// copies of its icon from one start point; each arrival adds its share. Flights asked for while others fly wait and
/// start 0.25 s apart, the latest first; the request's completion runs when the last of them has landed.
/// </summary>
public class FlowManager : Singleton<FlowManager>
{
    public const string FlowSoundId = "SuccessSound";

    /// <summary>Seconds before the first flights leave, and between the starts of flights that waited.</summary>
    public const float Spacing = 0.25f;

    public const float StartScale = 1.7f;

    public Transform cloneParent = null!;
    public Transform startTransform = null!;
    public ParticleSystem[] particleSystems = [];

    private readonly Stack<Sequence> _stack = new();
    private Sequence _currentSequence;

    // Sequences a later one took over from: they land on silently, and are still flights under way.
    private readonly List<Sequence> _silent = new();
    private Action? _onComplete;
    private readonly Action _flowComplete;

    public FlowManager() => _flowComplete = OnFlowComplete;

    /// <summary>A flight is under way: the current sequence, or one it took over from that has not landed yet.</summary>
    public bool IsFlowing
    {
        get
        {
            if (_currentSequence.isActive)
                return true;
            foreach (var sequence in _silent)
            {
                if (sequence.isActive)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Starts a flow request; <paramref name="onComplete"/> runs once every flight has landed (one frame later when nothing flies).</summary>
    public void StartFlow(Action onComplete) => StartFlowAsync(onComplete).Forget();

    private async Task StartFlowAsync(Action onComplete)
    {
        _onComplete = onComplete;
        ObserverService.instance.Notify(EventKeys.Flow.OnFlow);
        var token = sceneObject.destroyCancellationToken;
        await MainThread.NextFrame(token);
        if (token.IsCancellationRequested || !SceneObject.Exists(sceneObject))
            return;
        if (!_currentSequence.isActive)
            onComplete();
    }

    /// <summary><see cref="Flow(RectTransform, Vector3, Vector3, Vector3, string, int, double, Action?)"/> from the start point.</summary>
    public void Flow(RectTransform rt, Vector3 startScale, Vector3 endPos, string id, int count, double amount, Action? action = null) =>
        Flow(rt, startScale, startTransform.position, endPos, id, count, amount, action);

    /// <summary>
    /// Sends <paramref name="count"/> copies of <paramref name="rt"/> from <paramref name="startPos"/> to it; each
    /// arrival notifies "Flow_OnComplete_" + <paramref name="id"/> with <paramref name="amount"/>, then runs <paramref name="action"/>.
    /// </summary>
    public void Flow(RectTransform rt, Vector3 startScale, Vector3 startPos, Vector3 endPos, string id, int count, double amount, Action? action = null)
    {
        var arrived = EventKeys.Flow.OnCompleted(id);
        var sequence = Tween.Sequence()
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject, LinkMode.CompleteOnDeactivate)
            .Pause();
        for (var i = 0; i < count; i++)
        {
            sequence.Insert(0f, Tweens.FlowTween(rt, startScale, startPos, endPos, cloneParent, () =>
            {
                ObserverService.instance.Notify(arrived, amount);
                action?.Invoke();
            }));
        }

        if (_currentSequence.isActive)
        {
            _stack.Push(sequence);
            return;
        }
        foreach (var particles in particleSystems)
        {
            particles.Stop(clear: true);
            particles.Play();
        }
        ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, FlowSoundId);
        _currentSequence = sequence;
        sequence.PrependInterval(Spacing).OnComplete(_flowComplete).Play();
    }

    protected override void OnFrame()
    {
        _silent.RemoveAll(IsOver);
        if (_stack.Count == 0 || _currentSequence.elapsed < Spacing)
            return;
        // The running flights land on silently; only the last started reports the end.
        _currentSequence.OnComplete(null);
        _silent.Add(_currentSequence);
        var next = _stack.Pop();
        next.Play();
        _currentSequence = next;
        if (_stack.Count == 0)
            next.OnComplete(_flowComplete);
    }

    private static readonly Predicate<Sequence> IsOver = sequence => !sequence.isActive;

    private void OnFlowComplete()
    {
        _currentSequence = default;
        _onComplete?.Invoke();
    }
}
