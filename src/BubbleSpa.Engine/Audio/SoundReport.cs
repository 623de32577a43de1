using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace BubbleSpa.Engine;

/// <summary>One sound measured: what a listener would hear, in numbers.</summary>
/// <param name="Name">Recipe name, such as "click".</param>
/// <param name="Kind">What the sound is for; null for a recipe with a plain peak volume.</param>
/// <param name="Seconds">Length.</param>
/// <param name="Peak">Loudest sample, 0 to 1.</param>
/// <param name="Lufs">K-weighted loudness (<see cref="Loudness.Integrated"/>).</param>
/// <param name="Loop">True for a looping sound.</param>
/// <param name="SeamJump">
/// For a loop, how the join from the last sample back to the first compares with the sound inside: the
/// larger of its step over the largest step inside and its bend (second difference) over the largest bend
/// inside. At most 1 (a steady tone sits right at 1) is a join no ear can find; a jump or a kink is far
/// above. 0 for one-shots.
/// </param>
/// <param name="EdgeLevel">For a one-shot, the larger of its first and last sample: 0 means it starts and ends in silence.</param>
/// <param name="Treble">
/// Share of the sound's energy above 3 kHz (a fourth-order high-pass): the breath, hisses and bursts of a voice
/// line; a line of plain vowel tones has next to none.
/// </param>
public sealed record SoundMeasure(string Name, SoundKind? Kind, double Seconds, float Peak, double Lufs, bool Loop, double SeamJump, float EdgeLevel, double Treble = 0);

/// <summary>Renders every recipe of a sound folder, measures it and writes it out as WAV files to look at and listen to.</summary>
public static class SoundReport
{
    /// <summary>Renders and measures every recipe in <paramref name="soundsDir"/>, by name; a bad recipe throws <see cref="ContentException"/>.</summary>
    public static List<(SoundMeasure Measure, float[] Samples)> RenderAll(string soundsDir, int sampleRate = AudioMixer.SampleRate)
    {
        var files = Directory.EnumerateFiles(soundsDir, "*.yaml", SearchOption.AllDirectories)
            .Select(f => (Name: Path.GetRelativePath(soundsDir, f).Replace('\\', '/')[..^5], File: f))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        var results = new (SoundMeasure, float[])[files.Count];
        var problems = new List<ContentProblem>[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            try
            {
                var recipe = SoundRecipe.Load(files[i].File);
                var samples = SoundSynth.Render(recipe, sampleRate);
                results[i] = (Measure(files[i].Name, recipe, samples, sampleRate), samples);
            }
            catch (ContentException e)
            {
                problems[i] = [.. e.Problems];
            }
        });
        // Every bad recipe is reported, not only the first to fail.
        var all = problems.Where(p => p != null).SelectMany(p => p).ToList();
        if (all.Count > 0) throw new ContentException(all);
        return [.. results];
    }

    /// <summary>Measures one rendered sound: length, peak, loudness, and how cleanly a loop joins or a one-shot starts and ends.</summary>
    public static SoundMeasure Measure(string name, SoundRecipe recipe, float[] samples, int sampleRate)
    {
        // The largest step and the largest bend (second difference) inside the sound: a seam may be no worse.
        float peak = 0, largestStep = 0, largestBend = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            if (i > 0) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
            if (i > 1) largestBend = Math.Max(largestBend, Math.Abs(samples[i] - 2 * samples[i - 1] + samples[i - 2]));
        }
        double seam = 0;
        float edge = 0;
        if (samples.Length > 2)
        {
            if (recipe.Loop)
            {
                float step = Math.Abs(samples[0] - samples[^1]);
                float bend = Math.Max(Math.Abs(samples[0] - 2 * samples[^1] + samples[^2]), Math.Abs(samples[1] - 2 * samples[0] + samples[^1]));
                seam = Math.Max(largestStep <= 0 ? 0 : step / largestStep, largestBend <= 0 ? 0 : bend / largestBend);
            }
            else edge = Math.Max(Math.Abs(samples[0]), Math.Abs(samples[^1]));
        }
        return new SoundMeasure(name, recipe.Kind, samples.Length / (double)sampleRate, peak, Loudness.Integrated(samples, sampleRate), recipe.Loop, seam, edge,
            Treble(samples, sampleRate));
    }

    /// <summary>The share of the energy above 3 kHz, through two second-order high-passes.</summary>
    public static double Treble(ReadOnlySpan<float> samples, int sampleRate)
    {
        var a = new StateVariableFilter();
        var b = new StateVariableFilter();
        a.Tune(3000, 0.707, sampleRate);
        b.Tune(3000, 0.707, sampleRate);
        double high = 0, all = 0;
        foreach (float x in samples)
        {
            float h = b.Process(a.Process(x, FilterKind.HighPass), FilterKind.HighPass);
            high += h * h;
            all += x * x;
        }
        return all > 0 ? high / all : 0;
    }

    /// <summary>The measures as a table, one sound a line.</summary>
    public static string Table(IEnumerable<SoundMeasure> measures)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| sound | kind | length s | peak dBFS | loudness LUFS | off target LU | loop seam | above 3 kHz % |");
        sb.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var m in measures)
        {
            var kind = m.Kind is { } k ? SoundKinds.Name(k) : "-";
            var off = m.Kind is { } t ? (m.Lufs - SoundKinds.Target(t)).ToString("+0.0;-0.0;0.0", c) : "-";
            var peakDb = m.Peak > 0 ? 20 * Math.Log10(m.Peak) : -120;
            var seam = m.Loop ? m.SeamJump.ToString("0.00", c) : "-";
            sb.AppendLine(c, $"| {m.Name} | {kind} | {m.Seconds:0.000} | {peakDb:0.0} | {m.Lufs:0.0} | {off} | {seam} | {100 * m.Treble:0.0} |");
        }
        return sb.ToString();
    }

    /// <summary>Writes mono samples as a 16-bit WAV file.</summary>
    public static void WriteWav(string path, float[] samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }
}
