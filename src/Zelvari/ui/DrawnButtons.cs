using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Finds buttons by what the screen shows: a button counts when it can be pressed, a picture or text of it is
/// visible, and a press at the centre of that picture goes to it (nothing drawn over it takes the touch). The
/// automatic player and the screen tests press only where this finds a button.
/// </summary>
public static class DrawnButtons
{
    /// <summary>Opacity under which a picture counts as not shown.</summary>
    public const float VisibleAlpha = 0.2f;

    /// <summary>The window pixel (top-left origin) where a press reaches the button of this object, or null when none does.</summary>
    public static Vector2? PressPoint(Engine engine, GameObject? target)
    {
        var button = target?.GetComponent<Button>();
        if (target is null || button is null || !target.ActiveInHierarchy)
        {
            return null;
        }
        var ui = UiSystem.For(engine);
        ui.Layout();
        if (!button.IsInteractable)
        {
            return null;
        }
        var screen = engine.Screen;
        foreach (var graphic in target.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.IsActiveAndEnabled || graphic.Color.A * graphic.GroupAlpha < VisibleAlpha)
            {
                continue;
            }
            var centre = Vector2.Transform(graphic.Rect.Center, graphic.LocalToWindow);
            if (centre.X < screen.OffsetX || centre.Y < screen.OffsetY || centre.X > screen.OffsetX + screen.Width || centre.Y > screen.OffsetY + screen.Height)
            {
                continue;
            }
            if (ButtonAt(ui, centre) == button)
            {
                return centre;
            }
        }
        return null;
    }

    /// <summary>The button a press at a window pixel would reach (the one drawn on top there), or null.</summary>
    public static Button? ButtonAt(UiSystem ui, Vector2 window)
    {
        for (var go = ui.Raycast(window)?.GameObject; go is not null; go = go.Parent)
        {
            if (go.GetComponent<Button>() is { IsActiveAndEnabled: true } b)
            {
                return b;
            }
            if (go.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>The object's button is drawn and can be pressed now.</summary>
    public static bool IsDrawn(Engine engine, GameObject? target) => PressPoint(engine, target) is not null;

    /// <summary>Every button that is drawn and pressable now, in draw order.</summary>
    public static List<(Button Button, Vector2 At)> All(Engine engine)
    {
        var ui = UiSystem.For(engine);
        ui.Layout();
        var found = new List<(Button, Vector2)>();
        var seen = new HashSet<Button>();
        for (int c = 0; c < ui.Canvases.Count; c++)
        {
            foreach (var graphic in ui.GraphicsOf(c))
            {
                for (var go = graphic.GameObject; go is not null; go = go.Parent)
                {
                    if (go.GetComponent<Button>() is { } b)
                    {
                        if (seen.Add(b) && PressPoint(engine, go) is { } at)
                        {
                            found.Add((b, at));
                        }
                        break;
                    }
                }
            }
        }
        return found;
    }
}
