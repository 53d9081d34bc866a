using Zelvari.Platform;

namespace Zelvari;

/// <summary>Board sounds are played by name: the child of that name under the scene object "GameSounds".</summary>
public static class BoardSounds
{
    /// <summary>Names played so far in this run, newest last; kept short.</summary>
    public static readonly List<string> Played = [];

    public static void Play(string name)
    {
        var sounds = Engine.Current?.Scene.Find("/GameSounds", true);
        sounds?.FindChild(name)?.GetComponent<AudioSource>()?.Play();
        if (Played.Count >= 64)
        {
            Played.RemoveAt(0);
        }
        Played.Add(name);
    }
}
