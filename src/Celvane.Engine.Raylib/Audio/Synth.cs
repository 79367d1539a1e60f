using System.Buffers.Binary;

namespace Celvane.Engine.Raylib;

/// <summary>
/// The game's sounds, made in code at start-up so no audio files ship: three calm looping pieces and four short effects,
/// as 16-bit mono PCM. Notes are soft sine tones with a little overtone, a short attack and an exponential fade.
/// </summary>
public static class Synth
{
    /// <summary>Sample rate of every clip.</summary>
    public const int SampleRate = 44100;

    private const float Tau = MathF.PI * 2;

    /// <summary>Number of music pieces.</summary>
    public const int MusicCount = 3;

    /// <summary>Number of effects.</summary>
    public const int EffectCount = 4;

    // Each piece: tempo (beats a minute), a melody over a pentatonic scale as (scale step, beats) and a bass line as
    // (semitone from the root, beats). Step -99 is a rest. The pieces loop seamlessly because every note ends before the loop.
    private static readonly (float Bpm, float Root, (int Step, float Beats)[] Melody, (int Semi, float Beats)[] Bass)[] pieces =
    [
        // 0: title, gentle and open, in C.
        (84, 261.63f,
            [(4, 1), (2, 1), (3, 1), (1, 1), (2, 2), (0, 2), (1, 1), (2, 1), (4, 1), (5, 1), (4, 3), (-99, 1),
             (5, 1), (4, 1), (2, 1), (3, 1), (2, 2), (1, 2), (0, 1), (1, 1), (2, 1), (1, 1), (0, 3), (-99, 1)],
            [(-12, 4), (-15, 4), (-19, 4), (-17, 4), (-12, 4), (-15, 4), (-17, 4), (-12, 4)]),
        // 1: stage select and calendar, light and walking, in F.
        (96, 349.23f,
            [(0, 0.5f), (2, 0.5f), (4, 1), (2, 1), (3, 1), (4, 0.5f), (3, 0.5f), (2, 1), (1, 1), (0, 2),
             (1, 0.5f), (2, 0.5f), (3, 1), (4, 1), (5, 1), (4, 0.5f), (2, 0.5f), (1, 1), (2, 1), (0, 2)],
            [(-24, 2), (-17, 2), (-22, 2), (-19, 2), (-24, 2), (-17, 2), (-20, 2), (-24, 2)]),
        // 2: play, quiet and slow so it stays out of the way of thinking, in A minor pentatonic.
        (66, 220f,
            [(2, 2), (3, 1), (2, 1), (0, 2), (-99, 2), (4, 2), (3, 1), (1, 1), (2, 3), (-99, 1),
             (1, 2), (2, 1), (3, 1), (4, 2), (-99, 2), (3, 2), (2, 1), (1, 1), (0, 3), (-99, 1)],
            [(-12, 4), (-16, 4), (-19, 4), (-14, 4), (-12, 4), (-16, 4), (-14, 4), (-12, 4)]),
    ];

    // Semitone offsets of the major pentatonic scale; minor pieces use the relative degrees.
    private static readonly int[] majorPentatonic = [0, 2, 4, 7, 9, 12, 14, 16];
    private static readonly int[] minorPentatonic = [0, 3, 5, 7, 10, 12, 15, 17];

    /// <summary>Music piece <paramref name="index"/> as samples, one loop long.</summary>
    public static short[] Music(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MusicCount);
        var (bpm, root, melody, bass) = pieces[index];
        var scale = index == 2 ? minorPentatonic : majorPentatonic;
        var beat = 60f / bpm;
        var melodyBeats = melody.Sum(n => n.Beats);
        var bassBeats = bass.Sum(n => n.Beats);
        var loopBeats = Math.Max(melodyBeats, bassBeats);
        var buffer = new float[(int)(loopBeats * beat * SampleRate)];

        var at = 0f;
        foreach (var (step, beats) in melody)
        {
            if (step != -99)
            {
                var freq = root * MathF.Pow(2, scale[step] / 12f);
                Note(buffer, at * beat, beats * beat * 1.4f, freq, 0.22f, attack: 0.03f, decay: 0.9f, overtone: 0.25f, loop: true);
            }

            at += beats;
        }

        at = 0;
        foreach (var (semi, beats) in bass)
        {
            var freq = root * MathF.Pow(2, semi / 12f);
            Note(buffer, at * beat, beats * beat, freq, 0.16f, attack: 0.08f, decay: 2.2f, overtone: 0.1f, loop: true);
            Note(buffer, at * beat, beats * beat, freq * 1.5f, 0.05f, attack: 0.2f, decay: 2.5f, overtone: 0, loop: true);
            at += beats;
        }

        return ToPcm(buffer, 0.9f);
    }

    /// <summary>
    /// Effect <paramref name="index"/>: 0 a soft button press, 1 a small fanfare for a cleared stage,
    /// 2 a light tick for selecting a cell, 3 a rising chime for a hint.
    /// </summary>
    public static short[] Effect(int index)
    {
        switch (index)
        {
            case 0:
                {
                    var b = new float[(int)(0.12f * SampleRate)];
                    Note(b, 0, 0.12f, 660, 0.45f, attack: 0.003f, decay: 0.035f, overtone: 0.3f);
                    Note(b, 0.012f, 0.1f, 990, 0.2f, attack: 0.003f, decay: 0.03f, overtone: 0);
                    return ToPcm(b, 0.9f);
                }

            case 1:
                {
                    var b = new float[(int)(1.9f * SampleRate)];
                    (float T, float F, float Len)[] notes =
                    [
                        (0.00f, 523.25f, 0.18f), (0.14f, 659.25f, 0.18f), (0.28f, 783.99f, 0.18f), (0.42f, 1046.5f, 1.3f),
                        (0.42f, 659.25f, 1.3f), (0.42f, 783.99f, 1.3f),
                    ];
                    foreach (var (t, f, len) in notes)
                    {
                        Note(b, t, len, f, 0.22f, attack: 0.01f, decay: len > 1 ? 0.5f : 0.12f, overtone: 0.35f);
                    }

                    return ToPcm(b, 0.9f);
                }

            case 2:
                {
                    var b = new float[(int)(0.07f * SampleRate)];
                    Note(b, 0, 0.07f, 1320, 0.3f, attack: 0.002f, decay: 0.015f, overtone: 0.5f);
                    return ToPcm(b, 0.8f);
                }

            case 3:
                {
                    var b = new float[(int)(0.9f * SampleRate)];
                    float[] freqs = [783.99f, 987.77f, 1174.66f, 1567.98f];
                    for (var i = 0; i < freqs.Length; i++)
                    {
                        Note(b, i * 0.07f, 0.7f, freqs[i], 0.2f, attack: 0.005f, decay: 0.22f, overtone: 0.2f);
                    }

                    return ToPcm(b, 0.9f);
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(index), index, "No such effect.");
        }
    }

    /// <summary>A RIFF/WAVE file of 16-bit mono samples, for loaders that take a file in memory.</summary>
    public static byte[] Wav(short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var data = samples.Length * 2;
        var wav = new byte[44 + data];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], samples[i]);
        }

        return wav;
    }

    // Adds one note; with loop set, a tail that runs past the end wraps to the start so the piece loops without a click.
    private static void Note(float[] buffer, float start, float length, float freq, float gain, float attack, float decay, float overtone, bool loop = false)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var release = Math.Min(0.05f, length / 4);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var env = Math.Min(1, t / attack) * MathF.Exp(-t / decay);
            var left = length - t;
            if (left < release)
            {
                env *= left / release;
            }

            var v = (MathF.Sin(Tau * freq * t) + (overtone * MathF.Sin(Tau * 2 * freq * t))) * env * gain;
            var at = first + i;
            if (at >= buffer.Length)
            {
                if (!loop)
                {
                    break;
                }

                at %= buffer.Length;
            }

            buffer[at] += v;
        }
    }

    private static short[] ToPcm(float[] buffer, float ceiling)
    {
        var peak = buffer.Length == 0 ? 0 : buffer.Max(MathF.Abs);
        var scale = peak > ceiling ? ceiling / peak : 1;
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(buffer[i] * scale * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}
