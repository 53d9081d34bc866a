namespace Zelvari;

/// <summary>The drifting planets and nebulae behind the playfield: how often, how fast, how big.</summary>
public sealed class BackgroundTuning
{
    /// <summary>World units outside the view where the spawn line lies.</summary>
    public float OffsetFloat { get; set; } = 3f;

    public float MinTime { get; set; } = 2.5f;

    public float MaxTime { get; set; } = 6f;

    /// <summary>The one push a new object gets, as a force over one physics step (about a sixtieth is its speed).</summary>
    public float MinObjectSpeed { get; set; } = 45f;

    public float MaxObjectSpeed { get; set; } = 100f;

    /// <summary>Degrees per second.</summary>
    public float MinRotateSpeed { get; set; } = 4f;

    public float MaxRotateSpeed { get; set; } = 20f;

    public float MinSize { get; set; } = 0.5f;

    public float MaxSize { get; set; } = 1.4f;

    /// <summary>Largest sideways part of the push direction (downwards is 1).</summary>
    public float SpawnAngle { get; set; } = 0.35f;
}
