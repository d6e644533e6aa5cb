using System.Security.Cryptography;
using System.Text;

namespace Zarv.Game.Caching;

/// <summary>Reads a cache file's fields up to its end (the file's length), hashing what it reads and refusing any
/// count or length that is out of its bound or does not fit in what is left, before anything is allocated for it.
/// A refusal is an <see cref="InvalidDataException"/>.</summary>
internal sealed class CheckedReader : IDisposable
{
    private readonly Stream stream;
    private readonly long end;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public CheckedReader(Stream stream, long end) { this.stream = stream; this.end = end; }

    public const int HashBytes = 32;

    public long Position { get; private set; }
    public long Left => end - Position;

    /// <summary>The hash of everything read (hashed) so far; starts again after.</summary>
    public byte[] Hash() => hash.GetHashAndReset();

    public void Fill(Span<byte> into, bool hashed = true)
    {
        if (into.Length > Left) throw new InvalidDataException("past the end");
        stream.ReadExactly(into);
        if (hashed) hash.AppendData(into);
        Position += into.Length;
    }

    /// <summary>Reads a stored hash, which is not part of what it covers, and tells whether it is the hash of what
    /// was read before it.</summary>
    public bool HashMatches()
    {
        Span<byte> stored = stackalloc byte[HashBytes];
        Fill(stored, hashed: false);
        return stored.SequenceEqual(Hash());
    }

    /// <summary>The next bytes, and whether they are <paramref name="expected"/>.</summary>
    public bool Matches(ReadOnlySpan<byte> expected)
    {
        if (expected.Length > Left) return false;
        var b = Bytes(expected.Length);
        return b.AsSpan().SequenceEqual(expected);
    }

    public byte[] Bytes(int n)
    {
        if (n < 0 || n > Left) throw new InvalidDataException("past the end");
        var b = new byte[n];
        Fill(b);
        return b;
    }

    public int Int()
    {
        Span<byte> b = stackalloc byte[4];
        Fill(b);
        return BitConverter.ToInt32(b);
    }

    public byte Byte()
    {
        Span<byte> b = stackalloc byte[1];
        Fill(b);
        return b[0];
    }

    public bool Bool() => Byte() switch { 0 => false, 1 => true, _ => throw new InvalidDataException("not a yes or no") };

    public float Float()
    {
        Span<byte> b = stackalloc byte[4];
        Fill(b);
        return BitConverter.ToSingle(b);
    }

    /// <summary>A finite number.</summary>
    public float Finite()
    {
        float v = Float();
        return float.IsFinite(v) ? v : throw new InvalidDataException("not a number");
    }

    public int Count(int max)
    {
        int n = Int();
        return n >= 0 && n <= max ? n : throw new InvalidDataException("count out of range");
    }

    public string Name(int maxBytes) => Encoding.UTF8.GetString(Bytes(Count(maxBytes)));

    public void Dispose() => hash.Dispose();
}
