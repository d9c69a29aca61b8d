using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Input;

/// <summary>Which X key symbol (as the keyboard's first level gives it) is which of the app's keys, for the input thread.</summary>
internal static class KeySyms
{
    public static bool TryMap(nuint keysym, out KeyCode key)
    {
        key = keysym switch
        {
            >= 0x61 and <= 0x7a => KeyCode.A + (int)(keysym - 0x61),
            >= 0x41 and <= 0x5a => KeyCode.A + (int)(keysym - 0x41),
            >= 0x30 and <= 0x39 => KeyCode.Digit0 + (int)(keysym - 0x30),
            >= 0xffb0 and <= 0xffb9 => KeyCode.Digit0 + (int)(keysym - 0xffb0),
            0x20 => KeyCode.Space,
            0x2d => KeyCode.Minus,
            0x3d => KeyCode.Equal,
            0xff51 => KeyCode.Left,
            0xff52 => KeyCode.Up,
            0xff53 => KeyCode.Right,
            0xff54 => KeyCode.Down,
            _ => KeyCode.None,
        };
        return key != KeyCode.None;
    }
}
