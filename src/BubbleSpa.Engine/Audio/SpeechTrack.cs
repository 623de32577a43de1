namespace BubbleSpa.Engine;

/// <summary>
/// Where the mouth and the throat are at any moment of a spoken line: each sound holds its own settings in
/// its middle and glides into its neighbours at its edges, the resonances over the glide of the sounds on
/// either side, the loudness of voice, breath and hiss over their edges (sharp for a stop's release, soft for
/// a vowel). Breaths, stops' silences and catches take the mouth of the sound they lead into.
/// </summary>
internal sealed class SpeechTrack
{
    /// <summary>The settings at one moment (resonances in Hz for a tract of 1).</summary>
    public struct Frame
    {
        public double F1, F2, F3, F4, B1, B2, B3;
        public double Voice, Breath, Hiss, HissHz, HissQ, NoseHz, NoseDepth;
        public double Burst, BurstHz, BurstQ;
    }

    private readonly Frame[] _frames;
    private readonly double[] _start, _end, _glide, _edge, _burst;

    public SpeechTrack(SpeechLine line)
    {
        var sounds = line.Sounds;
        int n = sounds.Count;
        _frames = new Frame[n];
        _start = new double[n];
        _end = new double[n];
        _glide = new double[n];
        _edge = new double[n];
        _burst = new double[n];
        for (int i = 0; i < n; i++)
        {
            var s = sounds[i].Sound;
            _start[i] = sounds[i].Start;
            _end[i] = sounds[i].End;
            _glide[i] = s.Glide;
            _edge[i] = s.Edge;
            _burst[i] = Math.Min(s.BurstSeconds, sounds[i].Length * 0.5);
            // A breath or a silence borrows the mouth of what it leads into (or, at the end, of what it follows).
            var mouth = s;
            if (s.BorrowsMouth)
            {
                for (int j = i + 1; j < n && mouth.BorrowsMouth; j++) mouth = sounds[j].Sound;
                for (int j = i - 1; j >= 0 && mouth.BorrowsMouth; j--) mouth = sounds[j].Sound;
                if (mouth.BorrowsMouth) mouth = SpeechSound.Find("uh")!;
            }
            _frames[i] = new Frame
            {
                F1 = mouth.F1,
                F2 = mouth.F2,
                F3 = mouth.F3,
                F4 = mouth.F4,
                B1 = mouth.B1,
                B2 = mouth.B2,
                B3 = mouth.B3,
                Voice = s.Voice,
                Breath = s.Breath,
                Hiss = s.Class == SpeechClass.Stop ? 0 : s.Hiss,
                HissHz = s.HissHz > 0 ? s.HissHz : 5000,
                HissQ = s.HissQ > 0 ? s.HissQ : 1,
                // A hum's nose makes a deep dip where its mouth would ring; a vowel's nose branch is shut, unless
                // the speaker talks a little through her nose, which hollows her vowels between their first two resonances.
                NoseHz = s.NoseZeroHz > 0 ? s.NoseZeroHz : 800,
                NoseDepth = s.NoseZeroHz > 0 ? 1 : 0.6 * line.Speaker.Nasal,
                BurstHz = s.Class == SpeechClass.Stop ? s.HissHz : 3000,
                BurstQ = s.Class == SpeechClass.Stop ? s.HissQ : 1,
            };
            if (s.Class == SpeechClass.Stop) _frames[i].Burst = s.Hiss;
        }
    }

    /// <summary>The settings <paramref name="t"/> seconds into the line.</summary>
    public Frame At(double t)
    {
        int n = _frames.Length;
        int k = 0;
        while (k < n - 1 && t >= _end[k]) k++;
        var here = _frames[k];
        var f = here;
        // Only a stop's last moments burst.
        f.Burst = here.Burst > 0 && t >= _end[k] - _burst[k] ? here.Burst * BurstShape(t - (_end[k] - _burst[k]), _burst[k]) : 0;

        double len = _end[k] - _start[k];
        Frame before = k > 0 ? _frames[k - 1] : Silent(here);
        double lenBefore = k > 0 ? _end[k - 1] - _start[k - 1] : len;
        Frame after = k < n - 1 ? _frames[k + 1] : Silent(here);
        double lenAfter = k < n - 1 ? _end[k + 1] - _start[k + 1] : len;
        double glideIn = Math.Min(Math.Max(k > 0 ? _glide[k - 1] : 0, _glide[k]), Math.Min(len, lenBefore));
        double glideOut = Math.Min(Math.Max(k < n - 1 ? _glide[k + 1] : 0, _glide[k]), Math.Min(len, lenAfter));
        double edgeIn = Math.Min(Math.Min(k > 0 ? _edge[k - 1] : _edge[k], _edge[k]), Math.Min(len, lenBefore));
        double edgeOut = Math.Min(Math.Min(k < n - 1 ? _edge[k + 1] : 0.03, _edge[k]), Math.Min(len, lenAfter));
        if (k == n - 1) edgeOut = Math.Min(0.03, len);

        double fromStart = t - _start[k], toEnd = _end[k] - t;
        if (fromStart < glideIn / 2) Mouth(ref f, before, here, Smooth(0.5 + fromStart / glideIn));
        else if (toEnd < glideOut / 2) Mouth(ref f, here, after, Smooth(0.5 - toEnd / glideOut));
        if (fromStart < edgeIn / 2) Loudness(ref f, before, here, Smooth(0.5 + fromStart / edgeIn));
        else if (toEnd < edgeOut / 2) Loudness(ref f, here, after, Smooth(0.5 - toEnd / edgeOut));
        return f;
    }

    private static Frame Silent(Frame like)
    {
        var s = like;
        s.Voice = s.Breath = s.Hiss = s.Burst = 0;
        return s;
    }

    /// <summary>A burst jumps up at once and dies away over its length.</summary>
    private static double BurstShape(double t, double length) => t < 0.0004 ? t / 0.0004 : Math.Exp(-3 * (t - 0.0004) / Math.Max(length, 1e-4));

    private static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    private static double Lerp(double a, double b, double x) => a + (b - a) * x;

    private static void Mouth(ref Frame f, in Frame a, in Frame b, double x)
    {
        f.F1 = Lerp(a.F1, b.F1, x);
        f.F2 = Lerp(a.F2, b.F2, x);
        f.F3 = Lerp(a.F3, b.F3, x);
        f.F4 = Lerp(a.F4, b.F4, x);
        f.B1 = Lerp(a.B1, b.B1, x);
        f.B2 = Lerp(a.B2, b.B2, x);
        f.B3 = Lerp(a.B3, b.B3, x);
        f.NoseHz = Lerp(a.NoseHz, b.NoseHz, x);
        f.NoseDepth = Lerp(a.NoseDepth, b.NoseDepth, x);
    }

    private static void Loudness(ref Frame f, in Frame a, in Frame b, double x)
    {
        f.Voice = Lerp(a.Voice, b.Voice, x);
        f.Breath = Lerp(a.Breath, b.Breath, x);
        f.Hiss = Lerp(a.Hiss, b.Hiss, x);
        if (a.Hiss > 0 && b.Hiss > 0)
        {
            f.HissHz = Lerp(a.HissHz, b.HissHz, x);
            f.HissQ = Lerp(a.HissQ, b.HissQ, x);
        }
        else if (b.Hiss > 0 && x >= 0.5 || a.Hiss <= 0)
        {
            f.HissHz = b.HissHz;
            f.HissQ = b.HissQ;
        }
        else
        {
            f.HissHz = a.HissHz;
            f.HissQ = a.HissQ;
        }
    }
}
