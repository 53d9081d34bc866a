using System.Security.Cryptography;
using System.Text;

namespace Zelvari;

/// <summary>A short digest of the board: every ball's cell and colour in cell order, so two boards compare as text.</summary>
public static class ReplayBoard
{
    public static string Digest(GameManager game)
    {
        var cells = game.BallsDictionary
            .Where(p => p.Value is not null)
            .Select(p => (p.Key.X, p.Key.Y, Color: (int)p.Value.ballColor))
            .OrderBy(c => c.Y).ThenBy(c => c.X);
        var text = new StringBuilder();
        foreach (var (x, y, color) in cells)
        {
            text.Append(x).Append(',').Append(y).Append('=').Append(color).Append(';');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
