using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace ToyBand.Engine.Audio;

/// <summary>
/// How the clip reader's loops read a clip's samples, one kind of storage per struct, so each
/// loop is compiled for its storage with every read inlined. 16-bit clips give their values in
/// steps; the reader scales its gain by the step instead of every sample.
/// </summary>
internal interface IClipSamples
{
    /// <summary>Samples <paramref name="index"/> to <paramref name="index"/> + 3; the caller keeps them inside the clip.</summary>
    Vector128<float> Load4(int index);

    float At(int index);
}

internal readonly struct FloatSamples(float[] data) : IClipSamples
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector128<float> Load4(int index) =>
        Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(data), (nuint)index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(int index) => data[index];
}

internal readonly struct Pcm16Samples(short[] data) : IClipSamples
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector128<float> Load4(int index)
    {
        // Four steps in one 64-bit read, widened to ints and made floats in the vector.
        ref var first = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), index);
        var four = Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<long>(ref Unsafe.As<short, byte>(ref first))).AsInt16();
        return Vector128.ConvertToSingle(Vector128.WidenLower(four));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(int index) => data[index];
}
