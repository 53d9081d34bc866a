using Zelvari.Platform;

namespace Zelvari;

// The place in the atlas where a promotion clip's frames are drawn while it plays.
public static partial class GameArt
{
    public const string PromoFrameId = "promo/frame";

    /// <summary>Pixels of a side of the square promotion frame.</summary>
    public const int PromoFrameSize = 192;

    private static void AddPromo(SpriteAtlasBuilder b) =>
        b.Add(PromoFrameId, PromoFrameSize, PromoFrameSize, c => c.Fill(new Color(0.08f, 0.07f, 0.2f)), 100);
}
