namespace Zelvari.Platform;

public enum AnimatorConditionKind
{
    /// <summary>A trigger is set (and is used up by the transition).</summary>
    Trigger,

    /// <summary>A flag is true.</summary>
    If,

    /// <summary>A flag is false.</summary>
    IfNot,

    Greater,

    Less,
}

public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter, float Threshold = 0);

/// <summary>A way from one state (or from any state) to another, taken when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }

    public string To { get; }

    public List<AnimatorCondition> Conditions { get; } = [];

    /// <summary>Only once the state's clip has played to <see cref="ExitTime"/> (a fraction of its length).</summary>
    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>An any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition WhenTrigger(string name)
    {
        Conditions.Add(new AnimatorCondition(AnimatorConditionKind.Trigger, name));
        return this;
    }

    public AnimatorTransition When(string flag, bool value = true)
    {
        Conditions.Add(new AnimatorCondition(value ? AnimatorConditionKind.If : AnimatorConditionKind.IfNot, flag));
        return this;
    }

    public AnimatorTransition WhenGreater(string parameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(AnimatorConditionKind.Greater, parameter, threshold));
        return this;
    }

    public AnimatorTransition WhenLess(string parameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(AnimatorConditionKind.Less, parameter, threshold));
        return this;
    }

    /// <summary>Waits for the clip to reach a fraction of its length (1: its end).</summary>
    public AnimatorTransition AfterExit(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }
}

/// <summary>A state of a controller: the clip it plays and its speed (optionally times a float parameter).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying the speed; unset parameters count as 1.</summary>
    public string? SpeedParameter { get; set; }

    public List<AnimatorTransition> Transitions { get; } = [];
}

/// <summary>
/// States and transitions defined in code, shared by any number of animators. The first state added is the
/// default one unless another is named.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public string? DefaultState { get; set; }

    public List<AnimatorTransition> AnyStateTransitions { get; } = [];

    public IReadOnlyDictionary<string, AnimatorState> States => states;

    /// <summary>Starting values of float parameters (a speed parameter, for example).</summary>
    public Dictionary<string, float> FloatDefaults { get; } = new(StringComparer.Ordinal);

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { Speed = speed };
        states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => states.TryGetValue(name, out var s) ? s : null;

    public AnimatorTransition AddTransition(string from, string to)
    {
        if (!states.TryGetValue(from, out var s))
        {
            throw new ArgumentException($"Controller {Name} has no state '{from}'.", nameof(from));
        }
        var t = new AnimatorTransition(from, to);
        s.Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, to);
        AnyStateTransitions.Add(t);
        return t;
    }
}
