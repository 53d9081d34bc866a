using Zelvari.Platform;

namespace Zelvari;

/// <summary>A level button of the map. ButtonIndex is the level number, or a boss level's number + 0.5 for the bonus level after it.</summary>
public sealed class LevelButton : Component
{
    public int ButtonHiddenIndex;
    public float ButtonIndex;
    public GameObject? LeftStar;
    public GameObject? MiddleStar;
    public GameObject? RightStar;
    public GameObject? Lock;

    /// <summary>The pressable control (this object when not set).</summary>
    public GameObject? button;

    /// <summary>The label (this object when not set).</summary>
    public GameObject? numberText;

    public bool Interactable = true;
    public bool isNormal;
    public bool isBoss;
    public bool isBonus;

    /// <summary>Which of the map's button looks it shows: 0 normal, 2 bonus, 3 boss.</summary>
    public int spriteIndex;

    public void SetActive(bool active, int activeStarsCount, bool isPassed)
    {
        bool pressable = isBonus ? active && !isPassed : active || isPassed;
        Interactable = pressable;
        UiButton.SetInteractable(button ?? GameObject, pressable);
        if (active && MapController.Instance is { } map)
        {
            map.activeButton = this;
        }
    }

    /// <summary>The button's press: the play pop-up for this level.</summary>
    public void OpenMenuPlay() => CanvasManager.Instance?.OpenMenuPlayPopUp(this);
}
