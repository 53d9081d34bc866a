namespace Zelvari;

/// <summary>Win rule of a vertical level: clear every coloured ball, or every cluster centre.</summary>
public enum VerticalLevelType
{
    FreeFall = 0,
    Cluster = 1,
}
