namespace Zelvari.Platform;

/// <summary>
/// An animation controller: named triggers, flags and float parameters that drive the states of its
/// controller definition. Without a definition it only keeps its parameters and reports a clip length of 0,
/// so waits on it end at once.
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    /// <summary>Every trigger fired, in order; tests and the debug console read it.</summary>
    public List<string> TriggerHistory { get; } = [];

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keep the current state and parameters while the object is inactive.</summary>
    public bool KeepStateOnDisable { get; set; }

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

    /// <summary>Seconds of the clip now playing, at the current speed.</summary>
    public virtual float CurrentClipLength => 0f;

    /// <summary>Called when a parameter changes so a controller can take its transitions.</summary>
    protected virtual void OnParameterChanged(string name)
    {
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable)
        {
            triggers.Clear();
        }
    }
}
