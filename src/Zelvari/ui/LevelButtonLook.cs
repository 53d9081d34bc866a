/*
 * Repaints a map button from its LevelButton, the stored progress and the level's best stars.
 * Start finds the LevelButton on the same object; LateUpdate polls it, packs what the look depends
 * on into one number, and repaints only when that number differs from the last one painted. A
 * locked button takes the locked sprite whatever its kind.
 */
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Shows a map button's kind and state: normal, boss and bonus looks, passed, next and locked.</summary>
public sealed class LevelButtonLook : Component
{
    public static readonly Color BonusTint = Color.FromBytes(247, 215, 69);

    public Image? node;
    public GameObject? lockIcon;
    public Text? label;

    /// <summary>The row of three small stars under the button, full for the level's best.</summary>
    public GameObject? stars;

    private LevelButton? button;
    private int shown = -1;

    protected override void Start() => button = GetComponent<LevelButton>();

    protected override void LateUpdate()
    {
        if (button is null || node is null)
        {
            return;
        }
        int passed = button.ButtonIndex <= PlayerPrefsManager.LastUnlockedLevel && !button.isBonus ? 1 : 0;
        // Bits 0-1 hold the kind, bit 2 pressable, bit 3 passed, and the rest the stars' version:
        // a passed, open boss at version 2 gives 2 + 4 + 8 + 32 = 46. Kind 3 never occurs, so the
        // initial -1 matches no state.
        int state = (button.isBonus ? 1 : button.isBoss ? 2 : 0) | (button.Interactable ? 4 : 0) | (passed << 3) | (LevelStars.Version << 4);
        if (state == shown)
        {
            return;
        }
        shown = state;
        bool open = button.Interactable;
        node.SpriteId = !open ? "ui/level-node-locked" : button.isBoss ? "ui/level-node-boss" : passed == 1 ? "ui/level-node-done" : "ui/level-node";
        node.Color = open && button.isBonus ? BonusTint : Color.White;
        lockIcon?.SetActive(!open);
        if (stars is not null)
        {
            int best = button.isBonus ? 0 : LevelStars.Best((int)button.ButtonIndex);
            stars.SetActive(best > 0);
            LevelStars.Show(stars, best);
        }
        if (label is not null)
        {
            label.Color = open ? Color.White : new Color(0.75f, 0.78f, 0.85f, 0.9f);
        }
    }
}
