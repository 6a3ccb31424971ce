using System.Text;

namespace Munchfield.Engine;

/// <summary>
/// Writes a URL-encoded form body ("name=value" pairs joined by "&amp;", both sides escaped) through
/// buffers kept per thread, so a request makes only its body's bytes. <see cref="Begin"/>, then
/// <see cref="Add"/> each field in order, then <see cref="ToBytes"/>.
/// </summary>
public sealed class FormBody
{
    [ThreadStatic] private static FormBody? _ForThisThread;

    private readonly StringBuilder _Text = new(256);
    private char[] _Escaped = new char[256];
    private char[] _Chars = new char[256];

    private FormBody() { }

    /// <summary>This thread's writer, emptied.</summary>
    public static FormBody Begin()
    {
        var body = _ForThisThread ??= new FormBody();
        body._Text.Clear();
        return body;
    }

    /// <summary>Appends one field; a null value is sent as the empty string.</summary>
    public FormBody Add(string? name, string? value)
    {
        if (_Text.Length > 0) _Text.Append('&');
        AppendEscaped(name);
        _Text.Append('=');
        AppendEscaped(value);
        return this;
    }

    /// <summary>Appends one field whose value is characters rather than a text.</summary>
    public FormBody Add(string? name, ReadOnlySpan<char> value)
    {
        if (_Text.Length > 0) _Text.Append('&');
        AppendEscaped(name);
        _Text.Append('=');
        AppendEscaped(value);
        return this;
    }

    /// <summary>The body as UTF-8 (the escaped text is plain ASCII).</summary>
    public byte[] ToBytes()
    {
        int length = _Text.Length;
        if (_Chars.Length < length) _Chars = new char[Math.Max(length, 2 * _Chars.Length)];
        _Text.CopyTo(0, _Chars, 0, length);
        return Encoding.UTF8.GetBytes(_Chars, 0, length);
    }

    /// <summary>The body as UTF-8 in <paramref name="buffer"/> (grown when too small); the length written.</summary>
    public int CopyTo(ref byte[] buffer)
    {
        int length = _Text.Length;
        if (_Chars.Length < length) _Chars = new char[Math.Max(length, 2 * _Chars.Length)];
        _Text.CopyTo(0, _Chars, 0, length);
        int count = Encoding.UTF8.GetByteCount(_Chars, 0, length);
        if (buffer.Length < count) buffer = new byte[Math.Max(count, 2 * buffer.Length)];
        return Encoding.UTF8.GetBytes(_Chars, 0, length, buffer, 0);
    }

    /// <summary>The body as text, for tests and logs.</summary>
    public override string ToString() => _Text.ToString();

    private void AppendEscaped(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return;
        int written;
        // An escaped character takes at most nine places (a four-byte character as four "%XX").
        while (!Uri.TryEscapeDataString(text, _Escaped, out written)) _Escaped = new char[Math.Max(text.Length * 9, 2 * _Escaped.Length)];
        _Text.Append(_Escaped, 0, written);
    }
}
