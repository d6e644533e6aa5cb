using System.Security.Cryptography;
using System.Text;

namespace Zarv.Game.Caching;

/// <summary>Writes a cache file's fields, hashing them, in the layout <see cref="CheckedReader"/> reads.</summary>
internal sealed class HashedWriter : IDisposable
{
    private readonly Stream stream;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] word = new byte[4];

    public HashedWriter(Stream stream) { this.stream = stream; }

    public void Put(ReadOnlySpan<byte> b)
    {
        stream.Write(b);
        hash.AppendData(b);
    }

    /// <summary>Bytes outside what the hash covers.</summary>
    public void PutUnhashed(ReadOnlySpan<byte> b) => stream.Write(b);

    public void PutInt(int v)
    {
        BitConverter.TryWriteBytes(word, v);
        Put(word);
    }

    public void PutFloat(float v)
    {
        BitConverter.TryWriteBytes(word, v);
        Put(word);
    }

    public void PutByte(byte v) => Put([v]);

    public void PutBool(bool v) => PutByte(v ? (byte)1 : (byte)0);

    public void PutName(string s, int maxBytes)
    {
        var b = Encoding.UTF8.GetBytes(s);
        if (b.Length > maxBytes) throw new InvalidDataException("name too long");
        PutInt(b.Length);
        Put(b);
    }

    /// <summary>Writes the hash of everything written (hashed) so far, and starts again.</summary>
    public void PutHash() => stream.Write(hash.GetHashAndReset());

    public void Dispose() => hash.Dispose();
}
