using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A short show of a special ball (a rocket's finish burst, the bomb's shock ring, the skull's effect): its picture
/// swells from one scale to another and fades out over its duration. Whoever creates it decides when it is destroyed.
/// </summary>
public sealed class SpecialBallEffect : Component
{
    /// <summary>Seconds the effect plays; also how long its creator keeps it.</summary>
    public float duration = 0.6f;

    public float startScale = 0.4f;
    public float endScale = 1.6f;
    public Color tint = Color.White;

    private float elapsed;
    private SpriteRenderer? picture;

    protected override void Awake() => picture = GameObject.GetComponent<SpriteRenderer>() ?? GameObject.FirstChild?.GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        elapsed = 0f;
        Show(0f);
    }

    protected override void Update()
    {
        if (elapsed >= duration)
        {
            return;
        }
        elapsed += Time.DeltaTime;
        Show(duration > 0f ? MathF.Min(elapsed / duration, 1f) : 1f);
    }

    private void Show(float t)
    {
        float s = startScale + (endScale - startScale) * t;
        GameObject.LocalScale = new Vector3(s, s, 1f);
        if (picture is not null)
        {
            picture.Color = new Color(tint.R, tint.G, tint.B, tint.A * (1f - t) * AccessibilitySettings.FlashStrength);
        }
    }
}
