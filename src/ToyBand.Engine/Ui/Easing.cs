namespace ToyBand.Engine.Ui;

/// <summary>Easing curves for UI motion: t from 0 to 1 in, eased progress out.</summary>
public static class Easing
{
    public static float Linear(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>Fast start, soft landing.</summary>
    public static float OutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u * u;
    }

    /// <summary>Overshoots a little and settles: a soft bounce.</summary>
    public static float OutBack(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
