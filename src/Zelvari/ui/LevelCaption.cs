using Zelvari.Platform;

namespace Zelvari;

/// <summary>Shows the caption of the level in play ("LEVEL 7", "BONUS LEVEL").</summary>
public sealed class LevelCaption : Component
{
    private Text? text;

    protected override void Start() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var caption = LevelLoadManager.Instance?.CurrentLevelText;
        if (text is not null && caption is not null && !ReferenceEquals(caption, text.Value))
        {
            text.Value = caption;
        }
    }
}
