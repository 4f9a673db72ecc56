using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads uncompressed 16-bit PCM WAV files (mono or stereo) into mono clips.</summary>
public static class WavReader
{
    /// <summary>The clip in the bytes, stereo mixed down to mono; null (with a log line) when the file is not 16-bit PCM WAV.</summary>
    public static AudioClipData? Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail(name, "not a RIFF/WAVE file");
        int channels = 0, sampleRate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            if (size < 0) return Fail(name, "bad chunk size");
            var body = bytes.Slice(pos + 8, Math.Min(size, bytes.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) return Fail(name, "short format chunk");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE is the extensible header, which still carries plain PCM for 16-bit files.
                if (format != 1 && format != 0xFFFE) return Fail(name, $"format {format} is not PCM");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                haveData = true;
            }
            // Chunks are padded to an even size.
            pos += 8 + size + (size & 1);
        }
        if (!haveFormat || !haveData) return Fail(name, "missing format or data chunk");
        if (bits != 16) return Fail(name, $"{bits}-bit samples (only 16-bit is read)");
        if (channels is not (1 or 2)) return Fail(name, $"{channels} channels (only mono and stereo are read)");
        if (sampleRate <= 0) return Fail(name, "no sample rate");

        int frames = data.Length / (2 * channels);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            var frame = data.Slice(i * 2 * channels);
            float sum = 0f;
            for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(frame[(c * 2)..]) / 32768f;
            samples[i] = sum / channels;
        }
        return new AudioClipData(name, samples, sampleRate);
    }

    private static AudioClipData? Fail(string name, string why)
    {
        Log.Error($"Sound '{name}' cannot be read: {why}.");
        return null;
    }
}
