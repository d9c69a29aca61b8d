using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// The keyboard strip's width as the two width controls keep it: clamped into their bounds and
/// stored under one setting so every screen and the next launch start from the last choice.
/// </summary>
public static class KeyboardWidth
{
    public const string SettingKey = "Keyboard_width_val";
    public const float Step = 100f;
    public const float StripHeight = 50f;

    /// <summary>The stored width, or the strip's own width when none was stored; applied at once.</summary>
    public static float Restore(GameEngine engine, RectTransform strip, float minWidth, float maxWidth)
    {
        var width = engine.Settings.GetFloat(SettingKey);
        if (width == 0f)
        {
            width = strip.GetCanvasRect().Width;
        }

        return Apply(engine, strip, width, minWidth, maxWidth);
    }

    /// <summary>Clamps <paramref name="width"/>, sizes the strip to it, stores it, and returns it.</summary>
    public static float Apply(GameEngine engine, RectTransform strip, float width, float minWidth, float maxWidth)
    {
        if (width > maxWidth)
        {
            width = maxWidth;
        }
        else if (width < minWidth)
        {
            width = minWidth;
        }

        strip.SizeDelta = new Vector2(width, StripHeight);
        engine.Settings.SetFloat(SettingKey, width);
        return width;
    }
}
