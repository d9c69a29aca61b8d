using System.Numerics;
using Raylib_cs;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// Draws a few shapes and a word into the window's back buffer, never shown (the first frame
/// clears it before the swap), while the first scene is still being built: with OpenGL on the
/// processor, the first use of each kind of drawing compiles the code that fills its pixels,
/// and that work would otherwise land on the first frame.
/// </summary>
internal static class DrawingWarmUp
{
    public static void Run(UiFont font)
    {
        var colour = new Color(255, 248, 231, 255);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, 64, 64), colour);
        RoundedFill.Fill(new Rectangle(8, 8, 48, 48), 12f, 8, colour, hidden: new Rectangle(20, 20, 24, 24));
        Raylib.DrawCircleV(new Vector2(32, 32), 16, colour);
        Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(0, 16), new Vector2(16, 0), colour);
        Raylib.DrawLineEx(new Vector2(0, 0), new Vector2(32, 32), 4, colour);
        font.Draw("Aa", new Vector2(4, 4), 32, colour);
        Rlgl.DrawRenderBatchActive();
    }
}
