using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Premultiplied RGBA pixels, row by row from the top, in memory of their own outside the managed
/// heap. A picture's pixels live only from its draw to its upload; as managed arrays they were
/// megabytes of large-object garbage at every scene change, resident until the next full
/// collection. These go back to the system the moment they are disposed (a block this large has
/// a mapping of its own: see <see cref="Platform.NativeHeap"/>).
/// </summary>
internal sealed unsafe class NativePixels : IDisposable
{
    private IntPtr _start;

    private NativePixels(int width, int height)
    {
        Width = width;
        Height = height;
        Length = checked(width * height * 4);

        // Zeroed: Skia draws over transparent pixels.
        _start = (IntPtr)NativeMemory.AllocZeroed((nuint)Length);
    }

    public int Width { get; }

    public int Height { get; }

    public int Length { get; }

    public IntPtr Start => _start;

    public ReadOnlySpan<byte> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_start == IntPtr.Zero, this);
            return new ReadOnlySpan<byte>((void*)_start, Length);
        }
    }

    public static NativePixels Transparent(int width, int height) => new(width, height);

    public byte[] ToArray() => Span.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // Pixels drawn ahead for a size that never came may be dropped without an owner to dispose them.
    ~NativePixels() => Free();

    private void Free()
    {
        var start = Interlocked.Exchange(ref _start, IntPtr.Zero);
        if (start != IntPtr.Zero)
        {
            NativeMemory.Free((void*)start);
        }
    }
}
