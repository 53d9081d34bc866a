using System.Collections;
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A behaviour attached to a scene object. Override the hooks that the behaviour needs; the engine only calls
/// per-frame hooks that a type overrides.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;
    internal List<RoutineRecord>? routines;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject is not null && !IsDestroyed)
            {
                gameObject.Engine.Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledState && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    public bool IsDestroyPending { get; internal set; }

    /// <summary>Its destroy hooks are running; a second destroy from them is ignored.</summary>
    internal bool IsDestroying { get; set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool IsEnabledState { get; set; }

    internal HookMask Hooks { get; set; }

    /// <summary>Place in the engine's set of enabled components of its kind, or -1.</summary>
    internal int ActiveSlot = -1;

    private static long nextSerial;

    /// <summary>Creation order over all components: keeps the order of several renderers on one object.</summary>
    internal readonly long CreationSerial = Interlocked.Increment(ref nextSerial);

    internal void Attach(GameObject owner) => gameObject = owner;

    // Pose shortcuts of the owning object.
    public Vector3 Position
    {
        get => GameObject.Position;
        set => GameObject.Position = value;
    }

    public Vector3 LocalPosition
    {
        get => GameObject.LocalPosition;
        set => GameObject.LocalPosition = value;
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => Platform.GameObject.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => Platform.GameObject.Destroy(component);

    // ---------------------------------------------------------------- hooks

    /// <summary>Once, when the object first is active in the hierarchy after the component was added.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Once, before the first every-frame hook of this component.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>First contact with a solid collider, raised after the physics step.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    /// <summary>A trigger collider and another collider began to overlap in the last physics step.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>A trigger collider and another collider no longer overlap.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a resumable routine; it runs at once up to its first wait. The handle is a value: keeping it costs nothing.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameObject.Engine.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine that nobody stops or waits for by its handle (a ball's wave, a timer). It still ends with
    /// its object.
    /// </summary>
    public void RunCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        GameObject.Engine.Routines.Start(this, routine);
    }

    /// <summary>Stops the routine of a handle if it still runs; a handle of a routine that has ended stops nothing.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is { } h && gameObject is not null)
        {
            gameObject.Engine.Routines.Stop(h);
        }
    }

    public void StopAllCoroutines()
    {
        if (gameObject is not null)
        {
            gameObject.Engine.Routines.StopAll(this);
        }
    }

    /// <summary>Runs an action once after a delay in game seconds.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeRoutine(action, delaySeconds));

    private static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    public override string ToString() => $"{GetType().Name}({gameObject?.Name})";
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
