namespace Zelvari;

/// <summary>A field hanging from a top border, or a round cluster around a centre ball.</summary>
public enum LevelType
{
    Vertical = 0,
    Rounded = 1,
}
