using System.Runtime.InteropServices;

namespace Muster.Engine;

/// <summary>
/// Floats for one piece of start-up work (a music loop, a picture painted finely), held outside the
/// managed heap and given back on <see cref="Dispose"/>. Made in arrays, megabytes of them would stay as
/// garbage among the heap's large objects until the next full collection, and the process's peak with them.
/// </summary>
public sealed unsafe class ScratchFloats : IDisposable
{
    float* values;

    public ScratchFloats(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        values = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    ~ScratchFloats() => Release();

    public int Length { get; }

    /// <summary>The floats, zero at first.</summary>
    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(values == null, this);
            return new Span<float>(values, Length);
        }
    }

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    void Release()
    {
        if (values == null) return;
        NativeMemory.Free(values);
        values = null;
    }
}
