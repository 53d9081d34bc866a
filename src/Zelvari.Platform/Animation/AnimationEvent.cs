namespace Zelvari.Platform;

/// <summary>
/// A call at a set time of a clip: its action, or when it has none, <see cref="IAnimationEventReceiver"/> components
/// on the animator's object get its name.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Name, Action<Animator>? Action = null);

/// <summary>Receives the named events of the clips that the animator on the same object plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
