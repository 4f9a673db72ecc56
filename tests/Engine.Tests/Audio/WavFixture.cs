/*
 * Writes a RIFF header, a 16-byte format chunk, an optional unknown chunk and the data chunk in
 * that order, then patches the total size once the length is known.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Sound;

/// <summary>Builds small WAV files in memory for loader tests.</summary>
internal static class WavFixture
{
    public static byte[] Pcm(short[] interleaved, int channels, int sampleRate, int bits = 16, int format = 1, bool extraChunk = false)
    {
        // Samples take two bytes whatever bits says, so passing bits: 8 changes the header fields
        // but not the payload.
        var data = new byte[interleaved.Length * 2];
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), interleaved[i]);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in at offset 4 at the end.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extraChunk)
        {
            // An odd-sized chunk the reader must skip, padding byte included.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the tag and the size field itself, hence the 8 bytes less.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
