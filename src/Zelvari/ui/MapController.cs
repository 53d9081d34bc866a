using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Numbers and labels the map's level buttons (1, 2, 3, 4, 5 (boss), bonus, 6, …), decides from the stored
/// progress which can be pressed, marks the next level to play, scrolls to it and moves the mark forward.
/// </summary>
public sealed class MapController : SingleInstanceComponent<MapController>
{
    public Template? SelectedLevelParticlePrefab;
    public GameObject? SelectedLevelParticle;
    public int SelectedLevelParticleIndex;
    public List<LevelButton> mapLevelButtons = [];
    public LevelButton? activeButton;
    private int _topPassedLevel = 7;
    public bool topPassedLevelBonus;
    public bool scrollToActiveButton = true;
    public int biomesCount = 6;
    public int currentLevel = 1;
    public MapMaker? mapMaker;

    /// <summary>Height (vertical map) or width of the map's content rectangle, in its local units.</summary>
    public float contentSize;

    /// <summary>The enclosing scroll view's normalised position, 0 at the start of the map, 1 at its end.</summary>
    public float scrollNormalizedPosition;

    /// <summary>Set when the map is laid out; the scroll view reads and writes the position through it.</summary>
    public Action<float>? ScrollPositionChanged;

    /// <summary>A button's height in the content rectangle; without it the height comes from the scene pose.</summary>
    public Func<LevelButton, float>? ButtonPosition;

    public List<LevelButton> MapLevelButtons
    {
        get => mapLevelButtons;
        set => mapLevelButtons = value;
    }

    public LevelButton? ActiveButton
    {
        get => activeButton;
        set => activeButton = value;
    }

    /// <summary>The button that carries the marker.</summary>
    public LevelButton? SelectedButton =>
        SelectedLevelParticleIndex >= 0 && SelectedLevelParticleIndex < mapLevelButtons.Count ? mapLevelButtons[SelectedLevelParticleIndex] : null;

    /// <summary>Highest normal level completed; a change moves the marker.</summary>
    public int topPassedLevel
    {
        get => _topPassedLevel;
        set
        {
            if (_topPassedLevel > 1 && _topPassedLevel + 1 < mapLevelButtons.Count)
            {
                bool up = value >= _topPassedLevel;
                _topPassedLevel = value;
                UpdateCurrentlySelectedLevel(up);
            }
        }
    }

    protected override void Start()
    {
        _topPassedLevel = PlayerPrefsManager.LastUnlockedLevel;
        topPassedLevelBonus = PlayerPrefsManager.LastUnlockedLevelBonus;
        Log.Info("Map controller started");
        mapMaker ??= GetComponent<MapMaker>();
        if (mapMaker is null)
        {
            Log.Error("No <MapMaker> component. Add <MapMaker.>");
            return;
        }
        if (mapMaker.biomes.Count == 0)
        {
            Log.Error("No Maps. Add Biomes to MapMaker.");
            return;
        }
        var biomes = mapMaker.biomes.Where(b => b is not null).Select(b => b!).ToList();
        if (mapMaker.mapType == MapMaker.MapType.Vertical)
        {
            biomes.Reverse();
        }
        mapLevelButtons = [];
        foreach (var biome in biomes)
        {
            mapLevelButtons.AddRange(MapMaker.ButtonsOf(biome));
        }
        SetTopPassedLevelClamped();
        NumberButtons();
        if (scrollToActiveButton)
        {
            StartSetMapPositionToActiveButton();
        }
    }

    private void SetTopPassedLevelClamped()
    {
        int clamped = Math.Clamp(_topPassedLevel, 0, Math.Max(0, mapLevelButtons.Count - 1));
        // Through the setter, as the map always has; at first activation there is no marker yet to move.
        topPassedLevel = clamped;
        _topPassedLevel = clamped;
    }

    private void NumberButtons()
    {
        int i = 1;
        bool nextIsBonus = false;
        for (int index = 0; index < mapLevelButtons.Count; index++)
        {
            var b = mapLevelButtons[index];
            b.ButtonHiddenIndex = index;
            b.isNormal = b.isBoss = b.isBonus = false;
            if (nextIsBonus)
            {
                b.isBonus = true;
                b.spriteIndex = 2;
                UiText.Set(b.numberText ?? b.GameObject, "Bonus");
                b.ButtonIndex = i - 0.5f;
                bool isPassed = _topPassedLevel < i ? !topPassedLevelBonus : true;
                SetButtonActive(index, i == _topPassedLevel + 1, isPassed);
                if (b.Interactable && topPassedLevelBonus)
                {
                    PlaceMarker(b, i);
                }
                nextIsBonus = false;
                continue;
            }
            bool boss = i % 5 == 0;
            b.isNormal = !boss;
            b.isBoss = boss;
            b.spriteIndex = boss ? 3 : 0;
            UiText.Set(b.numberText ?? b.GameObject, i.ToString(CultureInfo.InvariantCulture));
            b.ButtonIndex = i;
            SetButtonActive(index, i == _topPassedLevel + 1 && !topPassedLevelBonus, _topPassedLevel >= i);
            nextIsBonus = boss;
            if (b.Interactable && !topPassedLevelBonus)
            {
                PlaceMarker(b, i);
            }
            i++;
        }
    }

    private void PlaceMarker(LevelButton button, int i)
    {
        if (SelectedLevelParticle is not null)
        {
            SelectedLevelParticle.SetParent(button.GameObject, true);
            SelectedLevelParticle.Position = button.GameObject.Position;
        }
        else if (i == _topPassedLevel + 1 && SelectedLevelParticlePrefab is not null)
        {
            SelectedLevelParticle = GameObject.Instantiate(SelectedLevelParticlePrefab, button.GameObject.Position, 0f, button.GameObject);
        }
        SelectedLevelParticleIndex = button.ButtonHiddenIndex;
    }

    public void SetButtonActive(int sceneNumber, bool active, bool isPassed)
    {
        if (sceneNumber < 0 || sceneNumber >= mapLevelButtons.Count)
        {
            return;
        }
        mapLevelButtons[sceneNumber].SetActive(active, active ? 1 : 0, isPassed);
    }

    /// <summary>Moves the marker one button forward (after a completed frontier level) or back.</summary>
    public void UpdateCurrentlySelectedLevel(bool isUp)
    {
        if (SelectedLevelParticle is null || mapLevelButtons.Count == 0)
        {
            return;
        }
        if (isUp)
        {
            var current = SelectedButton;
            if (current is { isBonus: true })
            {
                SetButtonActive(SelectedLevelParticleIndex, true, true);
            }
            if (SelectedLevelParticleIndex + 1 >= mapLevelButtons.Count)
            {
                return;
            }
            SelectedLevelParticleIndex++;
            var next = mapLevelButtons[SelectedLevelParticleIndex];
            MoveMarkerTo(next);
            SetButtonActive(SelectedLevelParticleIndex, next.isBonus, !next.isBonus);
            activeButton = next;
        }
        else
        {
            if (SelectedLevelParticleIndex <= 0)
            {
                return;
            }
            SelectedLevelParticleIndex--;
            MoveMarkerTo(mapLevelButtons[SelectedLevelParticleIndex]);
        }
    }

    private void MoveMarkerTo(LevelButton button)
    {
        SelectedLevelParticle!.SetParent(button.GameObject, true);
        SelectedLevelParticle.Position = button.GameObject.Position;
    }

    public void StartSetMapPositionToActiveButton()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(SetMapPositionToActiveButton());
        }
    }

    private IEnumerator SetMapPositionToActiveButton()
    {
        yield return new WaitForSeconds(0.1f);
        if (ScrollPositionChanged is null || mapMaker is null || activeButton is null)
        {
            Log.Info("no scrolling rect");
            yield break;
        }
        int n = mapMaker.biomes.Count;
        float size = contentSize;
        float span = (n - 1) * (size / n);
        var local = GameObject.InverseTransformPoint(activeButton.GameObject.Position);
        float c = ButtonPosition?.Invoke(activeButton) ?? (mapMaker.mapType == MapMaker.MapType.Horizontal ? local.X : local.Y);
        scrollNormalizedPosition = span <= 0 ? 0 : Math.Clamp((c - span / (2 * n)) / span, 0f, 1f);
        ScrollPositionChanged(scrollNormalizedPosition);
    }

    protected override void Update()
    {
        // Moving the frontier opens locked levels: a testing aid, only for a tester who gave the test menu's password.
        if (!TestManager.testActive)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Up))
        {
            topPassedLevel = _topPassedLevel + 1;
        }
        else if (Input.GetKeyDown(Key.Down))
        {
            topPassedLevel = _topPassedLevel - 1;
        }
    }

    /// <summary>Lets every button be pressed (when it may) or none.</summary>
    public void SetControlActivity(bool activity)
    {
        foreach (var b in mapLevelButtons)
        {
            UiButton.SetInteractable(b.button ?? b.GameObject, activity && b.Interactable);
        }
    }
}
