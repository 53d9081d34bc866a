namespace Zelvari;

/// <summary>What play is doing within the Play state.</summary>
public enum PlaySubState
{
    Resume = 0,
    Pause = 1,
    Wait = 2,
}
