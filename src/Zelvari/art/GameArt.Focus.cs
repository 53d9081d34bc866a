using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameArt
{
    /// <summary>The ring that marks the button the keyboard or gamepad would press: a bright rounded outline with a glow.</summary>
    public const string FocusRingId = "ui/focus-ring";

    private static void AddFocusArt(SpriteAtlasBuilder b)
    {
        b.Add(FocusRingId, 96, 96, c =>
        {
            float h = c.Width * 0.5f;
            Func<float, float, float> box = (x, y) => Sdf.Box(x, y, h, h, h - 12, h - 12, 22);
            c.Glow((x, y) => MathF.Abs(box(x, y)) - 3f, new Color(1f, 0.85f, 0.3f, 0.7f), 9f);
            c.Paint((x, y) => MathF.Abs(box(x, y)) - 3.2f, new Color(1f, 0.95f, 0.6f, 1f), 1.2f);
        }, 100, border: new Vector4(40, 40, 40, 40));
    }
}
