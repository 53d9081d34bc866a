using Zelvari.Platform;

namespace Zelvari;

/// <summary>The aiming hint shows its hand and text only on the first level; later levels keep it as a plain marker.</summary>
public sealed class AimTutorialHint : Component
{
    public const int HintLevel = 1;

    protected override void OnEnable()
    {
        bool show = LevelLoadManager.Instance is { IsOnBonusLevel: false, CurrentLevelNumber: HintLevel };
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetActive(show);
        }
    }
}
