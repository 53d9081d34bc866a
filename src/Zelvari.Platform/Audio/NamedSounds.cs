namespace Zelvari.Platform;

/// <summary>Plays the audio sources among an object's children by their names ("Button", "BubbleShoot", …).</summary>
public sealed class NamedSounds : Component
{
    public AudioSource? Get(string name) => GameObject.FindChild(name)?.GetComponent<AudioSource>();

    /// <summary>Plays the named child; an unknown name is logged and nothing plays.</summary>
    public void Play(string name)
    {
        var s = Get(name);
        if (s is null)
        {
            Log.Warning($"No sound named '{name}' under {GameObject.Name}.");
            return;
        }
        s.Play();
    }

    /// <summary>Every source among the children.</summary>
    public List<AudioSource> All()
    {
        var list = new List<AudioSource>();
        foreach (var c in GameObject.Children)
        {
            if (c.GetComponent<AudioSource>() is { } s)
            {
                list.Add(s);
            }
        }
        return list;
    }
}
