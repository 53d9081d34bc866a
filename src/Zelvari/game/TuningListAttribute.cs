namespace Zelvari;

/// <summary>The fewest rows a tuning list must have: code reads its rows by index.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class TuningListAttribute(int minCount) : Attribute
{
    public int MinCount { get; } = minCount;
}
