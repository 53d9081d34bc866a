using Zelvari.Platform;

namespace Zelvari;

/// <summary>What a second instance of a single-instance component does at creation.</summary>
public enum SecondInstanceRule
{
    /// <summary>It destroys its own scene object.</summary>
    DestroyObject,

    /// <summary>It destroys only itself.</summary>
    DestroyComponent,

    /// <summary>It lives on, unpublished.</summary>
    Keep,
}

/// <summary>
/// A manager published in a static <c>Instance</c> at creation. The first instance wins; what a later one does
/// is the component's <see cref="SecondInstance"/> rule. An instance left from a disposed engine does not count.
/// </summary>
public abstract class SingleInstanceComponent<T> : Component
    where T : SingleInstanceComponent<T>
{
    public static T? Instance { get; private set; }

    protected virtual SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyObject;

    protected sealed override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            switch (SecondInstance)
            {
                case SecondInstanceRule.DestroyObject:
                    Destroy(GameObject);
                    return;
                case SecondInstanceRule.DestroyComponent:
                    Destroy(this);
                    return;
            }
        }
        else
        {
            Instance = (T)this;
        }
        OnAwake();
    }

    /// <summary>The creation step of the instance that was not destroyed.</summary>
    protected virtual void OnAwake()
    {
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Forgets the published instance (a new game host starts).</summary>
    internal static void ClearInstance() => Instance = null;
}
