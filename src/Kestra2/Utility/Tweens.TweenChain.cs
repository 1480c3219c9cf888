using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Utilities;

public static partial class Tweens
{
    /// <summary>
    /// Plays the tweens it is given strictly one after another, each wrapped in its own sequence on real time. The
    /// completion action runs once each time the queue runs empty, or on <see cref="Complete"/>.
    /// </summary>
    public class TweenChain
    {
        private readonly Queue<Sequence> _sequenceQueue = new();
        private readonly Action? _onComplete;
        private readonly Action _chainStep;

        /// <param name="onComplete">Runs when the last queued tween has completed; may be null.</param>
        public TweenChain(Action? onComplete)
        {
            _onComplete = onComplete;
            _chainStep = OnComplete;
        }

        /// <summary>Queues <paramref name="tween"/> (one that has not started yet); it plays at once when nothing else in the chain is playing.</summary>
        public void AddAndPlay(Tween tween)
        {
            var sequence = Tween.Sequence().Append(tween).WithTimeMode(TimeMode.Unscaled).Pause();
            _sequenceQueue.Enqueue(sequence);
            if (_sequenceQueue.Count == 1)
                sequence.Play();
            sequence.OnComplete(_chainStep);
        }

        /// <summary>True while a queued tween plays or waits.</summary>
        public bool IsRunning() => _sequenceQueue.Count > 0;

        /// <summary>Jumps every queued tween to its end (their callbacks run), then runs the completion action once.</summary>
        public void Complete()
        {
            while (_sequenceQueue.Count > 0)
            {
                var sequence = _sequenceQueue.Dequeue();
                // Completing must not also start the next one through the chain step.
                sequence.OnComplete(null);
                sequence.Complete();
            }
            _onComplete?.Invoke();
        }

        /// <summary>Stops every queued tween where it stands and empties the chain; the completion action does not run.</summary>
        public void Kill()
        {
            foreach (var sequence in _sequenceQueue)
                sequence.Kill();
            _sequenceQueue.Clear();
        }

        private void OnComplete()
        {
            _sequenceQueue.Dequeue();
            if (_sequenceQueue.Count > 0)
                _sequenceQueue.Peek().Play();
            else
                _onComplete?.Invoke();
        }
    }
}
