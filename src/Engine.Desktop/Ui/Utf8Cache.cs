using System.Runtime.InteropServices;
using System.Text;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings on screen, kept in native memory and looked up by the string
/// itself, so drawing the same label every frame converts it once instead of allocating every frame.
/// </summary>
sealed unsafe class Utf8Cache : IDisposable
{
    const int MaxEntries = 2048;

    readonly Dictionary<string, nint> entries = new(ReferenceEqualityComparer.Instance);

    public sbyte* Get(string text)
    {
        if (entries.TryGetValue(text, out var found)) return (sbyte*)found;
        // Labels that change every frame (a timer) would grow this without bound: start over now and then.
        if (entries.Count >= MaxEntries) Clear();
        int length = Encoding.UTF8.GetByteCount(text);
        byte* buffer = (byte*)NativeMemory.Alloc((nuint)length + 1);
        fixed (char* chars = text) Encoding.UTF8.GetBytes(chars, text.Length, buffer, length);
        buffer[length] = 0;
        entries[text] = (nint)buffer;
        return (sbyte*)buffer;
    }

    void Clear()
    {
        foreach (var p in entries.Values) NativeMemory.Free((void*)p);
        entries.Clear();
    }

    public void Dispose() => Clear();
}
