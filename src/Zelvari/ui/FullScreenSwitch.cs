using Zelvari.Platform;

namespace Zelvari;

/// <summary>Full screen as the player left it, applied at start; F11 switches it, as the settings panel does.</summary>
public sealed class FullScreenSwitch : Component
{
    protected override void Start()
    {
        if (SettingsStore.FullScreen)
        {
            GameObject.Engine.Services.Get<IDisplayMode>()?.SetFullScreen(true);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F11))
        {
            Toggle(GameObject.Engine);
        }
    }

    /// <summary>Switches full screen, keeps the choice and saves it at once; the panels show it when next drawn.</summary>
    public static void Toggle(Engine engine)
    {
        var display = engine.Services.Get<IDisplayMode>();
        bool on = !(display?.IsFullScreen ?? SettingsStore.FullScreen);
        SettingsStore.SetFullScreen(on);
        PlayerPrefs.Save();
        display?.SetFullScreen(on);
    }
}
