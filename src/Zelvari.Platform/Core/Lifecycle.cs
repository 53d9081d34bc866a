/*
 * Drives components through their hooks, from creation to destruction, and records on each
 * component how far it has come. Adding a component or activating its object leads to Awaken,
 * which enters it in the per-frame lists, and then to Enable, which queues its Start. RunStarts
 * drains that queue, and RunList passes over entries that are not started or not enabled.
 * Destroyed components stay in the lists until RunDeferredDestroys sweeps them out, so that method
 * must not run while one of the lists is being walked. Exceptions thrown by hooks are logged and
 * do not stop the pass.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zelvari.Platform;

/// <summary>Calls the component hooks at the right moments and keeps the per-frame hook lists.</summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Static and therefore shared by all instances, hence the concurrent dictionary. The mask
    /// depends on the type alone, so a race that computes it twice gives the same value.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();

    private readonly Engine engine;
    private readonly List<Component> updates = [];
    private readonly List<Component> lateUpdates = [];
    private readonly List<Component> fixedUpdates = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<Component> startBuffer = [];
    private readonly List<Component> pendingAwake = [];
    /// <summary>
    /// A stack rather than one buffer, because a creation hook can end a batch of its own while the
    /// outer batch is still being walked; each level then needs its own list.
    /// </summary>
    private readonly Stack<List<Component>> awakeBuffers = new();
    private readonly List<GameObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private readonly List<GameObject> destroyBuffer = [];
    private readonly List<Component> destroyComponentBuffer = [];
    private int batchDepth;
    /// <summary>
    /// Set when a per-frame list may hold destroyed components; cleared by the sweep in
    /// RunDeferredDestroys.
    /// </summary>
    private bool listsDirty;

    internal Lifecycle(Engine engine) => this.engine = engine;

    /// <summary>Components alive with an every-frame hook; for diagnostics and benchmarks.</summary>
    public int UpdateCount => updates.Count;

    private static HookMask HooksOf(Type t) => HookCache.GetOrAdd(t, static type =>
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            mask |= HookMask.Update;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            mask |= HookMask.LateUpdate;
        }
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            mask |= HookMask.FixedUpdate;
        }
        return mask;
    });

    /// <summary>
    /// Tells whether the type or one of its bases overrides the hook of Component. If A overrides
    /// Update and B derives from A without overriding it, the method found for B is declared by A
    /// and still counts. A method that merely hides the hook has another base definition and does
    /// not count.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    // ---------------------------------------------------------------- batches

    /// <summary>
    /// Holds back creation hooks while a tree of objects is built, so that a component's creation hook sees its
    /// siblings; the hooks run in the order the components were added when the outermost batch ends.
    /// </summary>
    public BatchScope BeginBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    internal void EndBatch()
    {
        // Depth 2 drops to 1 and returns; depth 1 drops to 0 and wakes what was collected. As the
        // hooks below run at depth 0, a batch opened by one of them goes from 0 to 1 and back, and
        // so wakes its own components immediately.
        if (--batchDepth > 0 || pendingAwake.Count == 0)
        {
            return;
        }
        // Work on a snapshot: a creation hook may instantiate a tree of its own, whose batch must wake only its
        // own components, and at once, not the rest of this one.
        var batch = awakeBuffers.Count > 0 ? awakeBuffers.Pop() : [];
        batch.AddRange(pendingAwake);
        pendingAwake.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            // An earlier hook of this batch may have destroyed or already woken the component. One
            // on an inactive object is dropped here and woken by ObjectActivated later.
            if (!c.IsDestroyed && !c.IsAwake && c.GameObject.ActiveInHierarchy)
            {
                Awaken(c);
                // Checked again because Awake itself may disable the component, deactivate its
                // object or destroy it.
                if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
                {
                    Enable(c);
                }
            }
        }
        batch.Clear();
        awakeBuffers.Push(batch);
    }

    public readonly struct BatchScope(Lifecycle owner) : IDisposable
    {
        public void Dispose() => owner.EndBatch();
    }

    // ---------------------------------------------------------------- events from objects

    internal void ComponentAdded(Component c)
    {
        // Must precede Awaken, which picks the per-frame lists from this mask.
        c.Hooks = HooksOf(c.GetType());
        if (batchDepth > 0)
        {
            pendingAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy)
        {
            Awaken(c);
            if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
            {
                Enable(c);
            }
        }
    }

    internal void ObjectActivated(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !go.ActiveInHierarchy)
            {
                continue;
            }
            if (!c.IsAwake)
            {
                if (batchDepth > 0)
                {
                    continue;
                }
                Awaken(c);
            }
            // The IsEnabledState test is what lets a restarted pass go over entries it has already
            // enabled without calling OnEnable again.
            if (c.Enabled && !c.IsEnabledState && go.ActiveInHierarchy && !c.IsDestroyed)
            {
                Enable(c);
            }
            // If a hook removed entry 0 while i was 2, c now sits at 1 and going on to 3 would
            // skip a component. The result is then -1, which the loop's increment turns into 0.
            i = RecheckIndex(list, i, c);
        }
    }

    /// <summary>
    /// The index to go on from after a hook ran for the entry at i: a hook that took entries out of the list makes
    /// the pass start over, which is harmless because each entry is only switched once.
    /// </summary>
    private static int RecheckIndex(ListView<Component> list, int i, Component c) => i < list.Count && list[i] == c ? i : -1;

    /// <summary>
    /// Leaves Enabled untouched, so ObjectActivated can later enable the same components again.
    /// </summary>
    internal void ObjectDeactivated(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsEnabledState)
            {
                Disable(c);
            }
            else if (c is Collider2D { Suspended: true } collider)
            {
                // Switched off before its object was: only suspended so far, it leaves the world with the object.
                collider.World?.Unregister(collider);
            }
            // Routines end with the object's deactivation or the component's destruction; Disable
            // alone does not stop them.
            engine.Routines.StopAll(c);
            i = RecheckIndex(list, i, c);
        }
    }

    /// <summary>
    /// Acts only when the wanted state (Enabled) differs from the applied one (IsEnabledState), so
    /// setting the same value twice runs no hook. Before Awake nothing happens, since the waking
    /// code reads Enabled itself.
    /// </summary>
    internal void EnabledChanged(Component c)
    {
        if (!c.IsAwake)
        {
            return;
        }
        if (c.Enabled && !c.IsEnabledState && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.IsEnabledState)
        {
            Disable(c);
        }
    }

    private void Awaken(Component c)
    {
        // Set before the hook runs, so that activation or a batch end triggered from inside Awake
        // does not wake the component a second time.
        c.IsAwake = true;
        if ((c.Hooks & HookMask.Update) != 0)
        {
            updates.Add(c);
        }
        if ((c.Hooks & HookMask.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }
        if ((c.Hooks & HookMask.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }
        Guard(c, static x => x.Awake(), "Awake");
    }

    private void Enable(Component c)
    {
        c.IsEnabledState = true;
        // A component switched off and on again before RunStarts is still queued and must not be
        // added twice.
        if (!c.IsStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            pendingStarts.Add(c);
        }
        Guard(c, static x => x.OnEnable(), "OnEnable");
        if (c is Renderer r)
        {
            engine.ActiveRenderers.Add(r);
        }
        else if (c is Canvas canvas)
        {
            engine.ActiveCanvases.Add(canvas);
        }
    }

    /// <summary>
    /// Mirrors Enable: the component leaves the drawing collections before OnDisable runs, as it
    /// joined them after OnEnable.
    /// </summary>
    private void Disable(Component c)
    {
        c.IsEnabledState = false;
        if (c is Renderer r)
        {
            engine.ActiveRenderers.Remove(r);
        }
        else if (c is Canvas canvas)
        {
            engine.ActiveCanvases.Remove(canvas);
        }
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>
    /// The callers set their state flags before coming here, so a hook that throws is logged and
    /// counts as done; it is not retried.
    /// </summary>
    private static void Guard(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{name} of {c} failed");
        }
    }

    // ---------------------------------------------------------------- frame hooks

    /// <summary>Runs the first-activation hook of every component that became active and enabled since.</summary>
    internal void RunStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }
        startBuffer.Clear();
        // Copied out first, so a component enabled by a Start hook lands in the emptied queue and
        // waits for the next call.
        startBuffer.AddRange(pendingStarts);
        pendingStarts.Clear();
        for (int i = 0; i < startBuffer.Count; i++)
        {
            var c = startBuffer[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                // Waits for the next activation; enabling queues it again.
                c.IsStartQueued = false;
                continue;
            }
            c.IsStartQueued = false;
            // Set before the call: even if Start throws, it is not run again and the per-frame
            // hooks begin.
            c.IsStarted = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Start of {c} failed");
            }
        }
        startBuffer.Clear();
    }

    internal void RunUpdates() => RunList(updates, HookMask.Update);

    internal void RunLateUpdates() => RunList(lateUpdates, HookMask.LateUpdate);

    internal void RunFixedUpdates() => RunList(fixedUpdates, HookMask.FixedUpdate);

    private void RunList(List<Component> list, HookMask hook)
    {
        // The count is fixed up front: with 10 entries, a component woken by a hook becomes the
        // 11th and is first reached in the next pass. Indices stay valid because destruction only
        // marks entries.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                listsDirty = true;
                continue;
            }
            // Components join the lists on waking and stay there while disabled, so both
            // conditions are tested on each pass.
            if (!c.IsStarted || !c.IsEnabledState)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case HookMask.Update:
                        c.Update();
                        break;
                    case HookMask.LateUpdate:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{hook} of {c} failed");
            }
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(GameObject go) => destroyObjects.Add(go);

    /// <summary>
    /// Queuing a component twice is harmless, as DestroyComponent returns at once for one already
    /// destroyed.
    /// </summary>
    internal void QueueDestroy(Component c) => destroyComponents.Add(c);

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.IsDestroying)
        {
            return;
        }
        // Stops recursion when OnDisable or OnDestroy asks to destroy the same component again.
        c.IsDestroying = true;
        if (c.IsEnabledState)
        {
            Disable(c);
        }
        engine.Routines.StopAll(c);
        // A component that never woke gets no OnDestroy, so the hook can rely on Awake having been
        // called.
        if (c.IsAwake)
        {
            Guard(c, static x => x.OnDestroy(), "OnDestroy");
        }
        // Set only after the hooks, which therefore still see a component that is not marked
        // destroyed.
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentEntry(c);
        listsDirty = true;
    }

    internal void RunDeferredDestroys()
    {
        // Repeats because destruction hooks may queue more. Each round copies and empties the
        // queues first, since adding to a list during its foreach would throw.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            destroyComponentBuffer.Clear();
            destroyComponentBuffer.AddRange(destroyComponents);
            destroyComponents.Clear();
            foreach (var c in destroyComponentBuffer)
            {
                DestroyComponent(c);
            }
            destroyBuffer.Clear();
            destroyBuffer.AddRange(destroyObjects);
            destroyObjects.Clear();
            foreach (var go in destroyBuffer)
            {
                go.DestroyNow();
            }
        }
        destroyBuffer.Clear();
        destroyComponentBuffer.Clear();
        // One sweep after all rounds instead of a removal per component; RemoveAll keeps the order
        // of the remaining entries, and so the order of their hooks.
        if (listsDirty)
        {
            updates.RemoveAll(static c => c.IsDestroyed);
            lateUpdates.RemoveAll(static c => c.IsDestroyed);
            fixedUpdates.RemoveAll(static c => c.IsDestroyed);
            listsDirty = false;
        }
    }
}
