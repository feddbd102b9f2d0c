/*
 * Builds a fixed 44-byte header and the converted samples in one exactly sized buffer, keeping the
 * samples in the order given, so several channels must arrive interleaved.
 */
using System.Buffers.Binary;

namespace Tessaloom.Desktop.Backend;

/// <summary>Writes PCM samples as a 16-bit WAV file in memory, for raylib's streaming decoder.</summary>
public static class Wav
{
    /// <summary>The WAV bytes, in an array the garbage collector never moves.</summary>
    public static byte[] Encode(float[] samples, int sampleRate, int channels)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * 2;
        // Pinning fixes the address but does not keep the array alive: native code reading it
        // needs a reference held meanwhile.
        var bytes = GC.AllocateArray<byte>(headerSize + dataSize, pinned: true);
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamp would pass NaN through, so non-finite samples become silence first.
            var s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Full scale is 32767 both ways, so -1 gives -32767.
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
