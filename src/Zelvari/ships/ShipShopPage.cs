using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// One page of the shop: its columns of slots, their gauges and button texts, and the fade and shrink of each column
/// by its place across the screen while the pages scroll.
/// </summary>
public sealed class ShipShopPage : Component
{
    public int shipPageNo;
    // Bands across the shop's view, in canvas units from its centre: full inside, fading over the margins.
    public float leftVisibleMarginOffset = -600f;
    public float leftFullVisibleMarginOffset = -500f;
    public float rightFullVisibleMarginOffset = 500f;
    public float rightVisibleMarginOffset = 600f;
    public float leftVisibleStart = -600f;
    public float leftFullVisibleStart = -500f;
    public float rightFullVisibleStart = 500f;
    public float rightVisibleStart = 600f;
    public readonly List<GameObject> columnTransforms = [];
    public readonly List<List<Graphic>> columnGraphics = [];

    protected override void Awake()
    {
        shipPageNo = GameObject.Name switch
        {
            "Ships Page (1)" => 1,
            "Ships Page (2)" => 2,
            "Ships Page (3)" => 3,
            "Ships Page (4)" => 4,
            _ => 0,
        };
        InitializeVariables();
    }

    public void InitializeVariables()
    {
        // Measured in the shop's own canvas units, the bands are the same on the map and in the game view.
        leftVisibleStart = leftVisibleMarginOffset;
        leftFullVisibleStart = leftFullVisibleMarginOffset;
        rightFullVisibleStart = rightFullVisibleMarginOffset;
        rightVisibleStart = rightVisibleMarginOffset;
        columnTransforms.Clear();
        columnGraphics.Clear();
        foreach (var column in GameObject.Children)
        {
            columnTransforms.Add(column);
            columnGraphics.Add(column.GetComponentsInChildren<Graphic>(true));
        }
    }

    protected override void OnEnable()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(UpdateAfterEnable());
        }
    }

    private IEnumerator UpdateAfterEnable()
    {
        yield return new WaitForSeconds(0.1f);
        UpdateFillAmountAndButtonText();
    }

    protected override void Update()
    {
        if (PopUpManager.Instance is { isShipShopOpen: true })
        {
            FadeColumns();
        }
    }

    public void UpdateFillAmountAndButtonText()
    {
        foreach (var column in GameObject.Children)
        {
            if (!column.Name.Contains("Column", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var slot in column.Children)
            {
                var element = slot.GetComponent<ShipShopListElement>();
                if (element is null || element.shipIndex == -1)
                {
                    continue;
                }
                int s = ShipManager.StatusOf(element.shipIndex);
                var info = ShipCatalogue.ShipsPriceInfos[element.shipIndex];
                bool achievement = info.ShipPriceType == ShipPriceType.Achievement;
                element.FillDirectly(achievement ? s / 100f : s >= 100 ? 1f : 0f);
                var text = slot.FindChild("BuyButton")?.FindChild("BuyButtonText");
                UiText.Set(text, s >= 100 ? "USE" : achievement ? "LOCKED" : info.Price.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>Opacity of a column at x (canvas units from the view's centre): full in the middle band, fading over the margins, none outside.</summary>
    public float ColumnAlpha(float x)
    {
        if (leftFullVisibleStart < x && x < rightFullVisibleStart)
        {
            return 1f;
        }
        if (leftVisibleStart < x && x < leftFullVisibleStart)
        {
            return (x - leftVisibleStart) / (leftFullVisibleStart - leftVisibleStart);
        }
        if (rightFullVisibleStart < x && x < rightVisibleStart)
        {
            return (rightVisibleStart - x) / (rightVisibleStart - rightFullVisibleStart);
        }
        return 0f;
    }

    private void FadeColumns()
    {
        var page = GameObject.GetComponent<RectTransform>();
        var content = GameObject.Parent?.GetComponent<RectTransform>();
        float pageX = (page?.AnchoredPosition.X ?? 0f) + (content?.AnchoredPosition.X ?? 0f);
        for (int i = 0; i < columnTransforms.Count; i++)
        {
            var column = columnTransforms[i];
            var rect = column.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }
            float a = ColumnAlpha(pageX + rect.AnchoredPosition.X);
            var scale = column.LocalScale;
            column.LocalScale = new System.Numerics.Vector3(a, a, scale.Z);
            // A column past the edge is see-through and takes no presses; it stays laid out, so it comes back
            // when it scrolls into view again.
            if (column.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = a;
                group.Interactable = a > 0f;
                group.BlocksRaycasts = a > 0f;
            }
        }
    }

    public IEnumerator DoOpeningAnimation()
    {
        InitializeVariables();
        foreach (var column in columnTransforms)
        {
            column.SetActive(true);
            foreach (var slot in column.Children)
            {
                slot.SetActive(true);
                yield return new WaitForSeconds(0.1f);
            }
        }
    }

    public void DisableAllColumns()
    {
        foreach (var column in GameObject.Children)
        {
            column.SetActive(false);
        }
    }

    public void DisableAllShips()
    {
        foreach (var column in GameObject.Children)
        {
            foreach (var slot in column.Children)
            {
                slot.SetActive(false);
            }
        }
    }
}
