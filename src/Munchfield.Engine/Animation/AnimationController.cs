namespace Munchfield.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimationGraph"/> over time and follows its transitions as the
/// parameters (triggers, booleans, numbers; by name or by <see cref="HashOf"/>) change. Hosts read
/// <see cref="CurrentState"/> to pose what they draw. Transitions are checked on each update, after
/// the state's time has advanced; at most one is taken per update.
/// </summary>
public sealed class AnimationController : Component
{
    private AnimationGraph? _Graph;
    private float[] _Values = [];
    private int _State = -1;
    private float _StateTime;

    /// <summary>A stable 32-bit hash of a state or parameter name (FNV-1a over its characters).</summary>
    public static int HashOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619;
            }
            return (int)h;
        }
    }

    public AnimationGraph? Graph
    {
        get => _Graph;
        set
        {
            _Graph = value;
            _Values = value is null ? [] : new float[value.ParameterCount];
            _State = value is null || value.States.Count == 0 ? -1 : 0;
            _StateTime = 0f;
        }
    }

    /// <summary>Play speed of every state (1 = as defined).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance with real time, for screens that animate while the game is slowed or paused.</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Something waits for this controller's states to end (a screen's transition), so it runs on in unseen frames too.</summary>
    public bool IsTimeline { get; set; }

    public bool HasState => _State >= 0;

    /// <summary>The playing state; a default value when the controller has no graph.</summary>
    public AnimationStateInfo CurrentState
    {
        get
        {
            if (_Graph is null || _State < 0) return default;
            var s = _Graph.States[_State];
            return new AnimationStateInfo(s.Name, s.NameHash, s.Length, _StateTime / s.Length, s.Loop);
        }
    }

    /// <summary>The playing state of layer <paramref name="layer"/>; controllers have one layer, 0.</summary>
    public AnimationStateInfo GetCurrentState(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), "Animation controllers have a single layer, 0.");
        return CurrentState;
    }

    public bool SetTrigger(string name) => SetTrigger(HashOf(name));
    public bool SetTrigger(int hash) => Set(hash, AnimationParameterKind.Trigger, 1f);
    public bool ResetTrigger(string name) => ResetTrigger(HashOf(name));
    public bool ResetTrigger(int hash) => Set(hash, AnimationParameterKind.Trigger, 0f);
    public bool SetBool(string name, bool value) => SetBool(HashOf(name), value);
    public bool SetBool(int hash, bool value) => Set(hash, AnimationParameterKind.Bool, value ? 1f : 0f);
    public bool SetFloat(string name, float value) => SetFloat(HashOf(name), value);
    public bool SetFloat(int hash, float value) => Set(hash, AnimationParameterKind.Float, value);

    public bool GetBool(string name) => Get(HashOf(name)) != 0f;
    public bool GetBool(int hash) => Get(hash) != 0f;
    public bool IsTriggerSet(string name) => Get(HashOf(name)) != 0f;
    public bool IsTriggerSet(int hash) => Get(hash) != 0f;
    public float GetFloat(string name) => Get(HashOf(name));
    public float GetFloat(int hash) => Get(hash);

    /// <summary>Back to how a new controller of the same graph starts: its first state at time 0, every parameter cleared.</summary>
    public void Rewind()
    {
        Array.Clear(_Values);
        _State = _Graph is null || _Graph.States.Count == 0 ? -1 : 0;
        _StateTime = 0f;
    }

    /// <summary>Jumps to a state at the given normalized time; false for an unknown state.</summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        int i = _Graph?.StateIndex(HashOf(state)) ?? -1;
        if (i < 0) return false;
        Enter(i, normalizedTime);
        return true;
    }

    /// <summary>Unseen frames pose nothing, so the controller waits (its parameters still take every setting), unless it is a timeline.</summary>
    public override void OnUpdate()
    {
        if (!IsTimeline && Runtime.Require().IsNeverDrawn) return;
        Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Moves the playing state on by <paramref name="dt"/> seconds, then takes the first
    /// transition whose conditions hold.</summary>
    public void Advance(float dt)
    {
        if (_Graph is null || _State < 0) return;
        if (dt > 0f) _StateTime += dt * Speed * _Graph.States[_State].Speed;
        var transitions = _Graph.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.FromAnyState ? (t.To == _State && !t.AllowSelf) : t.From != _State) continue;
            if (!Holds(t)) continue;
            ConsumeTriggers(t);
            Enter(t.To, 0f);
            return;
        }
    }

    private bool Holds(AnimationTransition t)
    {
        if (t.ExitTime is { } exit && _StateTime / _Graph!.States[_State].Length < exit) return false;
        for (int k = 0; k < t.Conditions.Length; k++)
        {
            float v = _Values[t.ParameterIndices[k]];
            var c = t.Conditions[k];
            bool ok = c.Kind switch
            {
                AnimationConditionKind.TriggerSet or AnimationConditionKind.IsTrue => v != 0f,
                AnimationConditionKind.IsFalse => v == 0f,
                AnimationConditionKind.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimationTransition t)
    {
        for (int k = 0; k < t.Conditions.Length; k++)
            if (t.Conditions[k].Kind == AnimationConditionKind.TriggerSet) _Values[t.ParameterIndices[k]] = 0f;
    }

    private void Enter(int state, float normalizedTime)
    {
        _State = state;
        _StateTime = normalizedTime * _Graph!.States[state].Length;
    }

    private bool Set(int hash, AnimationParameterKind kind, float value)
    {
        int i = _Graph?.ParameterIndex(hash) ?? -1;
        if (i < 0 || _Graph!.ParameterKind(i) != kind) return false;
        _Values[i] = value;
        return true;
    }

    private float Get(int hash)
    {
        int i = _Graph?.ParameterIndex(hash) ?? -1;
        return i < 0 ? 0f : _Values[i];
    }
}
