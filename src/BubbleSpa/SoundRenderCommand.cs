/*
 * Renders the content's sounds to WAV files and prints a table measured from the same renders. Run
 * checks the folder, renders the whole list into memory, writes the files one by one and prints
 * the table only after the last write, so a run that ends in an error code puts its text on the
 * error writer alone.
 */
using BubbleSpa.Engine;

namespace BubbleSpa;

/// <summary>--render-sounds DIR: every sound of the content as a WAV file, and a table of what each measures.</summary>
internal static class SoundRenderCommand
{
    public static int Run(string contentDir, string outputDir, TextWriter output, TextWriter errors)
    {
        var soundsDir = Path.Combine(contentDir, "sounds");
        if (!Directory.Exists(soundsDir))
        {
            errors.WriteLine($"There is no sound folder {soundsDir}.");
            return GameProgram.ExitBadInput;
        }
        List<(SoundMeasure Measure, float[] Samples)> sounds;
        try
        {
            sounds = SoundReport.RenderAll(soundsDir);
            foreach (var (m, samples) in sounds) SoundReport.WriteWav(Path.Combine(outputDir, m.Name + ".wav"), samples, AudioMixer.SampleRate);
        }
        catch (ContentException e)
        {
            foreach (var p in e.Problems) errors.WriteLine(p.ToString());
            return GameProgram.ExitBadInput;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // There is no clean-up: files written before the failing one stay in the output
            // folder.
            errors.WriteLine($"The sounds could not be written to {outputDir}: {e.Message}");
            return GameProgram.ExitBadInput;
        }
        output.Write(SoundReport.Table(sounds.Select(s => s.Measure)));
        output.WriteLine($"{sounds.Count} sounds written to {Path.GetFullPath(outputDir)}.");
        return GameProgram.ExitOk;
    }
}
