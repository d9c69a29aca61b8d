using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>Small random helpers over the shared generator.</summary>
public static class RND
{
    /// <summary>A uniform integer from <paramref name="v1"/> up to <paramref name="v2"/>, which is drawn only when <paramref name="isIncludeV2"/>.</summary>
    public static int GetInt(int v1, int v2, bool isIncludeV2) =>
        GameRandom.Shared.Range(v1, isIncludeV2 ? v2 + 1 : v2);

    /// <summary>A uniform float between <paramref name="v1"/> and <paramref name="v2"/>, both ends possible.</summary>
    public static float GetFloat(float v1, float v2) => GameRandom.Shared.Range(v1, v2);
}
