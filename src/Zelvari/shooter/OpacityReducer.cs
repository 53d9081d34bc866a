/*
 * Moves one shared alpha towards minAlpha while the player aims and back towards 1 otherwise, then
 * writes it each frame to the canvas group, the sprites and the particle start colours.
 */
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Fades parts of the interface while the player aims, and brings them back afterwards.</summary>
public sealed class OpacityReducer : Component
{
    public CanvasGroup? canvasGroup;
    public List<SpriteRenderer> spriteRenderersToAdjustAlpha = [];
    public List<ParticleSystem> particleSystemsToAdjustAlpha = [];
    public List<GameObject> gameObjectsToDisable = [];
    public float minAlpha = 0.25f;
    public float fadeOutSpeed = 4f;
    public float fadeInSpeed = 3f;

    private float alpha = 1f;

    protected override void Start() => alpha = canvasGroup?.Alpha ?? 1f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (AimManager.Instance is { isAiming: true })
        {
            // At the default values, going from 1 to 0.25 at 4 per second takes about 0.19
            // seconds.
            alpha = MathF.Max(minAlpha, alpha - fadeOutSpeed * dt);
            foreach (var go in gameObjectsToDisable)
            {
                go.SetActive(false);
            }
        }
        else
        {
            alpha = MathF.Min(1f, alpha + fadeInSpeed * dt);
            // Objects go off on the first aiming frame but return only at full alpha. They are
            // switched on again every frame from then on, so switching one off elsewhere does not
            // last.
            if (alpha >= 1f)
            {
                foreach (var go in gameObjectsToDisable)
                {
                    go.SetActive(true);
                }
            }
        }
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
        foreach (var r in spriteRenderersToAdjustAlpha)
        {
            r.Color = r.Color with { A = alpha };
        }
        foreach (var p in particleSystemsToAdjustAlpha)
        {
            p.StartColor = p.StartColor with { A = alpha };
        }
    }
}
