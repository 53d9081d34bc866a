using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// An animation controller: named triggers, flags and float parameters that drive the states of its controller
/// definition. A parameter change takes a matching transition at once, so the clip length read right after a
/// trigger is the new clip's; exit-time transitions are taken as the clip plays. Without a definition it only
/// keeps its parameters and reports a clip length of 0, so waits on it end at once.
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationTrack, Binding> bindings = new(ReferenceEqualityComparer.Instance);

    // One rest position per animated object, taken when its first track binds: a clip that starts while another
    // clip has moved the object offsets from the same rest place, not from wherever the object stood.
    private readonly Dictionary<GameObject, Vector3> basePositions = new(ReferenceEqualityComparer.Instance);
    private AnimatorController? controller;
    private AnimatorState? state;
    private float stateTime;
    private bool inTransitionCheck;

    /// <summary>Every trigger fired, in order; tests and the debug console read it.</summary>
    public List<string> TriggerHistory { get; } = [];

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keep the current state and parameters while the object is inactive.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Plays on real time, so it runs while game time is stopped (pop-ups over an advertisement).</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bindings.Clear();
            basePositions.Clear();
            if (value is not null)
            {
                foreach (var (k, v) in value.FloatDefaults)
                {
                    floats.TryAdd(k, v);
                }
            }
            EnterDefault();
        }
    }

    /// <summary>Name of the state now playing, or null.</summary>
    public string? CurrentStateName => state?.Name;

    public AnimationClip? CurrentClip => state?.Clip;

    /// <summary>Seconds into the state now playing.</summary>
    public float StateTime => stateTime;

    /// <summary>How far the clip has played: 1 is once through.</summary>
    public float NormalizedTime => state?.Clip is { } c && c.Length > 0 ? stateTime / c.Length : 0f;

    public bool IsInState(string name) => state?.Name == name;

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        TriggerHistory.Add(name);
        if (TriggerHistory.Count > 256)
        {
            TriggerHistory.RemoveRange(0, 128);
        }
        OnParameterChanged(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Takes a pending trigger away; used by state transitions.</summary>
    protected bool ConsumeTrigger(string name) => triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        OnParameterChanged(name);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        OnParameterChanged(name);
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The speed the current state plays at: the animator's, the state's and its speed parameter's.</summary>
    public float EffectiveSpeed
    {
        get
        {
            if (state is null)
            {
                return Speed;
            }
            float p = state.SpeedParameter is { } name && floats.TryGetValue(name, out var v) ? v : 1f;
            return Speed * state.Speed * p;
        }
    }

    /// <summary>Seconds of the clip now playing, at the current speed.</summary>
    public virtual float CurrentClipLength
    {
        get
        {
            if (state?.Clip is not { } clip)
            {
                return 0f;
            }
            float s = MathF.Abs(EffectiveSpeed);
            return s > 1e-6f ? clip.Length / s : clip.Length;
        }
    }

    /// <summary>Jumps to a state by name and plays it from the start.</summary>
    public void Play(string stateName)
    {
        var s = controller?.GetState(stateName);
        if (s is null)
        {
            Log.Error($"Animator on {GameObject.Name} has no state '{stateName}'.");
            return;
        }
        Enter(s);
    }

    /// <summary>Called when a parameter changes so the controller can take its transitions.</summary>
    protected virtual void OnParameterChanged(string name)
    {
        if (controller is not null && !inTransitionCheck)
        {
            TakeTransitions(false);
        }
    }

    protected internal override void OnEnable()
    {
        if (state is null && controller is not null)
        {
            EnterDefault();
        }
        else if (state is not null)
        {
            Apply(stateTime);
        }
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable)
        {
            triggers.Clear();
            // Like the engine's animators, an object switched off starts again from its default state.
            state = null;
            stateTime = 0;
        }
    }

    protected internal override void Update()
    {
        if (controller is null || state is null)
        {
            return;
        }
        var time = GameObject.Engine.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Plays the current state on by a time step (the every-frame hook calls it).</summary>
    public void Advance(float dt)
    {
        if (state is null)
        {
            return;
        }
        var clip = state.Clip;
        float before = stateTime;
        stateTime += dt * EffectiveSpeed;
        if (clip is not null)
        {
            float len = clip.Length;
            if (clip.Loop && len > 0)
            {
                FireEvents(clip, before, MathF.Min(stateTime, len), before == 0);
                while (stateTime >= len)
                {
                    stateTime -= len;
                    // A loop passes its start again; events at 0 fire on each turn.
                    FireEvents(clip, 0, MathF.Min(stateTime, len), true);
                }
            }
            else
            {
                FireEvents(clip, before, MathF.Min(stateTime, len), false);
            }
        }
        var current = state;
        TakeTransitions(true);
        if (state == current)
        {
            Apply(stateTime);
        }
    }

    private void EnterDefault()
    {
        state = null;
        stateTime = 0;
        if (controller?.DefaultState is { } name && controller.GetState(name) is { } s)
        {
            Enter(s);
        }
    }

    private void Enter(AnimatorState s)
    {
        state = s;
        stateTime = 0;
        if (s.Clip is { } clip)
        {
            FireEvents(clip, 0, 0, true);
        }
        Apply(0);
    }

    private void TakeTransitions(bool fromUpdate)
    {
        if (controller is null)
        {
            return;
        }
        inTransitionCheck = true;
        try
        {
            // A chain of transitions may follow at once (A→B on a trigger, B→C with no conditions); cap it.
            for (int hop = 0; hop < 8; hop++)
            {
                var t = FindTransition(controller.AnyStateTransitions, fromUpdate) ?? (state is null ? null : FindTransition(state.Transitions, fromUpdate));
                if (t is null)
                {
                    break;
                }
                foreach (var c in t.Conditions)
                {
                    if (c.Kind == AnimatorConditionKind.Trigger)
                    {
                        ConsumeTrigger(c.Parameter);
                    }
                }
                var next = controller.GetState(t.To);
                if (next is null)
                {
                    Log.Error($"Animator controller {controller.Name} has no state '{t.To}'.");
                    break;
                }
                Enter(next);
            }
        }
        finally
        {
            inTransitionCheck = false;
        }
    }

    private AnimatorTransition? FindTransition(List<AnimatorTransition> list, bool fromUpdate)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From is null && !t.CanTransitionToSelf && state?.Name == t.To)
            {
                continue;
            }
            if (t.HasExitTime)
            {
                if (!fromUpdate || state?.Clip is not { } clip || stateTime < t.ExitTime * clip.Length - 1e-6f)
                {
                    continue;
                }
            }
            else if (t.Conditions.Count == 0)
            {
                // A transition without conditions or exit time would loop for ever; it needs one of them.
                continue;
            }
            if (Holds(t.Conditions))
            {
                return t;
            }
        }
        return null;
    }

    private bool Holds(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            bool ok = c.Kind switch
            {
                AnimatorConditionKind.Trigger => triggers.Contains(c.Parameter),
                AnimatorConditionKind.If => GetBool(c.Parameter),
                AnimatorConditionKind.IfNot => !GetBool(c.Parameter),
                AnimatorConditionKind.Greater => GetFloat(c.Parameter) > c.Threshold,
                _ => GetFloat(c.Parameter) < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((e.Time > from || (includeStart && e.Time >= from)) && e.Time <= to)
            {
                Dispatch(e);
            }
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        try
        {
            if (e.Action is not null)
            {
                e.Action(this);
                return;
            }
            var comps = GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IAnimationEventReceiver r && comps[i].IsActiveAndEnabled)
                {
                    r.OnAnimationEvent(e.Name);
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Animation event '{e.Name}' on {GameObject.Name} failed");
        }
    }

    /// <summary>Sets every track of the current clip to its value at a time.</summary>
    private void Apply(float t)
    {
        if (state?.Clip is not { } clip || IsDestroyed)
        {
            return;
        }
        float len = clip.Length;
        float at = clip.Loop ? t : MathF.Min(t, len);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!bindings.TryGetValue(track, out var b))
            {
                b = Bind(track);
                bindings[track] = b;
            }
            if (b.Target is null || b.Target.IsDestroyed)
            {
                continue;
            }
            var v = track.Evaluate(at);
            switch (track.Property)
            {
                case AnimationProperty.Scale:
                    b.Target.LocalScale = new Vector3(v.X, v.Y, b.Target.LocalScale.Z);
                    break;
                case AnimationProperty.PositionOffset:
                    b.Target.LocalPosition = b.BasePosition + new Vector3(v.X, v.Y, 0);
                    break;
                case AnimationProperty.Rotation:
                    b.Target.LocalRotation = v.X;
                    break;
                case AnimationProperty.Opacity:
                    SetOpacity(b, v.X);
                    break;
                case AnimationProperty.Color:
                    SetColor(b, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimationProperty.Active:
                    b.Target.SetActive(v.X > 0.5f);
                    break;
                case AnimationProperty.Sprite:
                    var s = track.EvaluateSprite(at);
                    if (b.Sprite is not null)
                    {
                        b.Sprite.Sprite = s;
                    }
                    else if (b.Graphic is Image img)
                    {
                        img.Sprite = s;
                    }
                    break;
            }
        }
    }

    private static void SetOpacity(Binding b, float a)
    {
        if (b.Group is not null)
        {
            b.Group.Alpha = a;
        }
        else if (b.Graphic is not null)
        {
            b.Graphic.Color = b.Graphic.Color with { A = a };
        }
        else if (b.Sprite is not null)
        {
            b.Sprite.Color = b.Sprite.Color with { A = a };
        }
    }

    private static void SetColor(Binding b, Color c)
    {
        if (b.Graphic is not null)
        {
            b.Graphic.Color = c;
        }
        else if (b.Sprite is not null)
        {
            b.Sprite.Color = c;
        }
    }

    private Binding Bind(AnimationTrack track)
    {
        var target = track.Path.Length == 0 ? GameObject : GameObject.Find(track.Path);
        if (target is null)
        {
            Log.Warning($"Animator on {GameObject.Name}: no object '{track.Path}' for a {track.Property} track.");
            return new Binding(null, Vector3.Zero, null, null, null);
        }
        if (!basePositions.TryGetValue(target, out var basePosition))
        {
            basePosition = target.LocalPosition;
            basePositions[target] = basePosition;
        }
        return new Binding(target, basePosition, target.GetComponent<CanvasGroup>(), target.GetComponent<Graphic>(), target.GetComponent<SpriteRenderer>());
    }

    private sealed record Binding(GameObject? Target, Vector3 BasePosition, CanvasGroup? Group, Graphic? Graphic, SpriteRenderer? Sprite);
}
