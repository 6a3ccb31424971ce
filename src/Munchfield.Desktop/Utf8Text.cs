using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Munchfield.Desktop;

/// <summary>
/// Text handed to raylib as null-terminated UTF-8 in one reused, pinned buffer, so drawing and measuring
/// labels every frame makes no garbage. Main thread only; the pointer is good until the next call.
/// </summary>
internal sealed unsafe class Utf8Text
{
    private byte[] _Buffer = GC.AllocateArray<byte>(256, pinned: true);

    public sbyte* Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _Buffer.Length) _Buffer = GC.AllocateArray<byte>(Math.Max(need, _Buffer.Length * 2), pinned: true);
        int length = Encoding.UTF8.GetBytes(text, _Buffer);
        _Buffer[length] = 0;
        return (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_Buffer));
    }
}
