namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    /// <summary>
    /// A condition/callback chain: success when no fail condition holds and every success condition does.
    /// Configuration calls chain. Bound to "Vantor_OnUpdate" it is evaluated every frame.
    /// </summary>
    public sealed class Pipeline
    {
        /// <summary>The pipelines evaluated every frame; holds them while they are bound.</summary>
        private static readonly HashSet<Pipeline> _eventCache = new();

        private readonly List<Func<bool>> _successPreconditions = new();
        private readonly List<Func<string, bool>> _successStringInputPreconditions = new();
        private readonly List<Func<bool>> _failPreconditions = new();
        private readonly List<Action?> _successCallbacks = new();
        private readonly List<Action?> _failCallbacks = new();
        private readonly Action _evaluate;
        private bool _runOnce = true;
        private bool _evaluated;

        private Pipeline()
        {
            _evaluate = Evaluate;
        }

        public bool IsBound => _eventCache.Contains(this);

        public static Pipeline Create() => new();

        public Pipeline AddSuccessCondition(Func<bool> condition)
        {
            _successPreconditions.Add(condition);
            return this;
        }

        /// <summary>Kept with the pipeline; no evaluation reads text conditions.</summary>
        public Pipeline AddSuccessCondition(Func<string, bool> condition)
        {
            _successStringInputPreconditions.Add(condition);
            return this;
        }

        public Pipeline AddFailCondition(Func<bool> condition)
        {
            _failPreconditions.Add(condition);
            return this;
        }

        public Pipeline AddSuccessCallback(Action? callback)
        {
            _successCallbacks.Add(callback);
            return this;
        }

        public Pipeline AddFailCallback(Action? callback)
        {
            _failCallbacks.Add(callback);
            return this;
        }

        public Pipeline SetRunOnce()
        {
            _runOnce = true;
            return this;
        }

        public Pipeline SetRunRepeatedly()
        {
            _runOnce = false;
            return this;
        }

        /// <summary>Evaluates the pipeline every frame (once per registration: binding twice changes nothing).</summary>
        public Pipeline BindEvaluationToVantorUpdate()
        {
            if (_eventCache.Add(this))
            {
                AddListener(MorvaneEvent.ON_UPDATE, _evaluate);
            }

            return this;
        }

        public Pipeline UnbindEvaluationFromVantorUpdate()
        {
            if (_eventCache.Remove(this))
            {
                RemoveListener(MorvaneEvent.ON_UPDATE, _evaluate);
            }

            return this;
        }

        /// <summary>
        /// Runs the fail test, then the success test; calls the success or the fail callbacks. A failure in a
        /// condition or callback reaches the caller. Once evaluated, a run-once pipeline does nothing more.
        /// </summary>
        public void Evaluate()
        {
            if (_runOnce && _evaluated)
            {
                return;
            }

            var failed = false;
            for (var i = 0; i < _failPreconditions.Count; i++)
            {
                if (_failPreconditions[i]())
                {
                    failed = true;
                    break;
                }
            }

            var succeeded = !failed;
            for (var i = 0; succeeded && i < _successPreconditions.Count; i++)
            {
                succeeded = _successPreconditions[i]();
            }

            if (succeeded)
            {
                _evaluated = true;
                Run(_successCallbacks);
            }
            else
            {
                Run(_failCallbacks);
                _evaluated = true;
            }
        }

        internal static void ResetCache() => _eventCache.Clear();

        private static void Run(List<Action?> callbacks)
        {
            for (var i = 0; i < callbacks.Count; i++)
            {
                callbacks[i]?.Invoke();
            }
        }
    }
}
