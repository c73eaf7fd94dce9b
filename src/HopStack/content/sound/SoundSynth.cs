using System.Runtime.CompilerServices;

namespace HopStack.Content.Sound;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> into mono float samples at <see cref="SampleRate"/>, in −1..1. Runs once per
/// sound at start-up (or for the export command), never per frame, so it allocates its work buffers freely.
/// The output depends only on the recipe: noise comes from a seeded generator, so a render repeats bit for bit.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Shortest attack and release a note gets, so that no note starts or stops with a click.</summary>
    private const double MinEdgeSeconds = 0.0008;

    private const double FadeInSeconds = 0.002;
    private const double FadeOutSeconds = 0.012;

    /// <summary>The least tail a loop renders past its period before folding it back onto the start (more when its room rings longer).</summary>
    private const double LoopTailSeconds = 3.0;

    /// <summary>A loop's tail is rendered until its echo and room have died down by this much (80 dB).</summary>
    private const double TailDecay = 1e-4;

    private const double DcBlockHz = 18.0;

    // Comb and all-pass lengths of a small room, in samples at 44.1 kHz (mutually prime, so echoes do not stack).
    private static readonly int[] CombSamples = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassSamples = [556, 441];

    /// <summary>
    /// The recipe's samples: <c>round(LengthSeconds × SampleRate)</c> of them, peak-normalised to the recipe's
    /// <see cref="SoundRecipe.PeakDb"/>. An effect is faded in over 2 ms and out over 12 ms; a loop instead gets
    /// its tail folded back onto its start. A recipe that renders silence stays silent (all zeros).
    /// </summary>
    public static float[] Render(SoundRecipe recipe)
    {
        int length = Math.Max(1, (int)Math.Round(recipe.LengthSeconds * SampleRate));
        int total = recipe.Loop ? length + (int)(LoopTail(recipe) * SampleRate) : length;
        var mix = new float[total];
        var layerBuffer = new float[total];

        for (int j = 0; j < recipe.Layers.Count; j++)
        {
            SoundLayer layer = recipe.Layers[j];
            Array.Clear(layerBuffer);
            var noise = new NoiseSource(layer.Seed != 0 ? layer.Seed : DeriveSeed(recipe.Name, j));
            RenderLayerNotes(layerBuffer, layer, ref noise);
            FilterLayer(layerBuffer, layer, length);
            float gain = layer.Gain;
            for (int n = 0; n < total; n++) mix[n] += layerBuffer[n] * gain;
        }

        if (recipe.Echo is { } echo) ApplyEcho(mix, echo);
        if (recipe.Reverb is { Mix: > 0f } reverb) ApplyReverb(mix, reverb);
        HighPass(mix, DcBlockHz);

        float[] result;
        if (recipe.Loop)
        {
            result = new float[length];
            for (int n = 0; n < total; n++) result[n % length] += mix[n];
        }
        else
        {
            result = mix;
            FadeEnds(result);
        }
        Normalise(result, recipe.PeakDb);
        return result;
    }

    /// <summary>Seconds a loop renders past its period: long enough for its notes' releases, echo and room to fade out.</summary>
    private static double LoopTail(SoundRecipe recipe)
    {
        double tail = LoopTailSeconds;
        if (recipe.Reverb is { Mix: > 0f } reverb)
        {
            double feedback = 0.70 + 0.28 * reverb.RoomSize;
            tail = Math.Max(tail, CombSamples.Max() * Math.Log(TailDecay) / Math.Log(feedback) / SampleRate);
        }
        if (recipe.Echo is { Feedback: > 0f } echo) tail = Math.Max(tail, echo.DelaySeconds * (1 + Math.Log(TailDecay) / Math.Log(echo.Feedback)));
        return Math.Min(tail, 30.0);
    }

    private static void RenderLayerNotes(float[] buffer, SoundLayer layer, ref NoiseSource noise)
    {
        int ordinal = 0;
        foreach (SoundNote note in layer.Notes)
        {
            double hz0 = PitchOf(note.Hz, note.Note);
            double hz1 = note.ToHz != null || note.ToNote != null ? PitchOf(note.ToHz, note.ToNote) : hz0;
            RenderNote(buffer, layer, note.AtSeconds, note.LengthSeconds, hz0, hz1, note.Sweep, note.Gain, ref noise, ordinal++);
        }
        if (layer.Sequence is not { } seq) return;

        double held = seq.NoteSeconds > 0f ? seq.NoteSeconds : seq.StepSeconds;
        int step = 0;
        ReadOnlySpan<char> text = seq.Notes.AsSpan();
        foreach (Range token in text.Split(' '))
        {
            ReadOnlySpan<char> item = text[token];
            if (item.IsEmpty) continue;
            double at = seq.AtSeconds + step * (double)seq.StepSeconds;
            if (item is "x")
            {
                RenderNote(buffer, layer, at, held, 0.0, 0.0, SweepCurve.Exponential, seq.Gain, ref noise, ordinal++);
            }
            else if (item is not "-")
            {
                foreach (Range part in item.Split('+'))
                {
                    if (!SoundRecipeBook.TryParseNote(item[part], out double hz)) continue;
                    RenderNote(buffer, layer, at, held, hz, hz, SweepCurve.Exponential, seq.Gain, ref noise, ordinal++);
                }
            }
            step++;
        }
    }

    private static double PitchOf(float? hz, string? note)
    {
        if (hz is { } value) return value;
        return note != null && SoundRecipeBook.TryParseNote(note, out double parsed) ? parsed : 0.0;
    }

    /// <summary>Adds one enveloped note into <paramref name="buffer"/>; the part past the buffer's end is dropped.</summary>
    // Runs once per note at start-up: compiled fully optimised at once, since tiered compilation would run it unoptimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNote(float[] buffer, SoundLayer layer, double atSeconds, double lengthSeconds, double hz0, double hz1,
        SweepCurve sweep, float gain, ref NoiseSource noise, int ordinal)
    {
        int start = (int)Math.Round(atSeconds * SampleRate);
        if (start >= buffer.Length) return;
        Envelope env = layer.Envelope;
        int minEdge = (int)(MinEdgeSeconds * SampleRate);
        int gate = Math.Max(1, (int)Math.Round(lengthSeconds * SampleRate));
        int attack = Math.Max(minEdge, (int)(env.AttackSeconds * SampleRate));
        int decay = (int)(env.DecaySeconds * SampleRate);
        int release = Math.Max(minEdge, (int)(env.ReleaseSeconds * SampleRate));
        int count = Math.Min(gate + release, buffer.Length - start);
        double sustain = env.Sustain;
        double levelAtGate = EnvelopeLevel(gate, attack, decay, sustain);

        Waveform wave = layer.Wave;
        int voices = wave == Waveform.Noise ? 1 : layer.Voices;
        Span<double> phase = stackalloc double[voices];
        Span<double> detune = stackalloc double[voices];
        for (int v = 0; v < voices; v++)
        {
            double spread = voices == 1 ? 0.0 : 2.0 * v / (voices - 1) - 1.0;
            detune[v] = Math.Pow(2.0, spread * layer.DetuneCents / 1200.0);
            // Golden-ratio start phases keep stacked voices and chord notes from starting in step.
            double p = (v + ordinal) * 0.6180339887;
            phase[v] = p - Math.Floor(p);
        }

        double logSweep = hz0 > 0 && hz1 > 0 ? Math.Log(hz1 / hz0) : 0.0;
        double vibratoStep = 2.0 * Math.PI * layer.VibratoHz / SampleRate;
        double vibratoDepth = Math.Log(2.0) * layer.VibratoCents / 1200.0;
        bool vibrato = layer.VibratoHz > 0f && layer.VibratoCents > 0f;
        double duty = layer.Duty;
        double squareOffset = 2.0 * duty - 1.0;
        double voiceScale = 1.0 / voices;
        double heldNoise = 0.0;
        double noisePhase = 1.0;

        for (int i = 0; i < count; i++)
        {
            double level = i < gate
                ? EnvelopeLevel(i, attack, decay, sustain)
                : levelAtGate * Squared(1.0 - (i - gate) / (double)release);

            double hz;
            if (i < gate)
            {
                double x = i / (double)gate;
                if (hz1 == hz0) hz = hz0;
                else hz = sweep == SweepCurve.Exponential ? hz0 * Math.Exp(logSweep * x) : hz0 + (hz1 - hz0) * x;
            }
            else
            {
                hz = hz1;
            }
            if (vibrato) hz *= Math.Exp(vibratoDepth * Math.Sin(vibratoStep * (start + i)));

            double sample = 0.0;
            if (wave == Waveform.Noise)
            {
                if (hz > 0.0)
                {
                    // Pitched noise: a new random value at the note's rate gives a grainy, crackling hiss.
                    noisePhase += hz / SampleRate;
                    if (noisePhase >= 1.0)
                    {
                        noisePhase -= Math.Floor(noisePhase);
                        heldNoise = noise.Next();
                    }
                    sample = heldNoise;
                }
                else
                {
                    sample = noise.Next();
                }
            }
            else
            {
                for (int v = 0; v < voices; v++)
                {
                    double increment = hz * detune[v] / SampleRate;
                    double p = phase[v];
                    sample += wave switch
                    {
                        Waveform.Sine => Math.Sin(2.0 * Math.PI * p),
                        Waveform.Triangle => 4.0 * Math.Abs(p - 0.5) - 1.0,
                        Waveform.Saw => 2.0 * p - 1.0 - PolyBlep(p, increment),
                        _ => (p < duty ? 1.0 : -1.0) - squareOffset + PolyBlep(p, increment) - PolyBlep(Wrap(p + 1.0 - duty), increment),
                    };
                    p += increment;
                    phase[v] = p >= 1.0 ? p - Math.Floor(p) : p;
                }
                sample *= voiceScale;
            }
            buffer[start + i] += (float)(sample * level * gain);
        }
    }

    private static double EnvelopeLevel(int i, int attack, int decay, double sustain)
    {
        if (i < attack) return i / (double)attack;
        int j = i - attack;
        if (j < decay) return sustain + (1.0 - sustain) * Squared(1.0 - j / (double)decay);
        return sustain;
    }

    /// <summary>Softens the jump of a saw or square edge so high notes do not fold back into harsh tones.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FilterLayer(float[] buffer, SoundLayer layer, int glideSamples)
    {
        if (layer.HighPassHz > 0f) HighPass(buffer, layer.HighPassHz);
        if (layer.LowPassHz > 0f)
        {
            double from = layer.LowPassHz;
            double to = layer.LowPassToHz > 0f ? layer.LowPassToHz : from;
            double logGlide = Math.Log(to / from);
            Span<double> state = stackalloc double[layer.LowPassOrder];
            double alpha = LowPassAlpha(from);
            for (int n = 0; n < buffer.Length; n++)
            {
                // A gliding cutoff is recomputed every 32 samples (under a millisecond): smooth to the ear, cheap.
                if (logGlide != 0.0 && (n & 31) == 0) alpha = LowPassAlpha(from * Math.Exp(logGlide * Math.Min(1.0, n / (double)glideSamples)));
                double x = buffer[n];
                for (int s = 0; s < state.Length; s++)
                {
                    state[s] += alpha * (x - state[s]);
                    x = state[s];
                }
                buffer[n] = (float)x;
            }
        }
        if (layer.TremoloHz > 0f && layer.TremoloDepth > 0f)
        {
            double w = 2.0 * Math.PI * layer.TremoloHz / SampleRate;
            double depth = layer.TremoloDepth;
            for (int n = 0; n < buffer.Length; n++) buffer[n] *= (float)(1.0 - depth * 0.5 * (1.0 - Math.Cos(w * n)));
        }
    }

    private static double LowPassAlpha(double cutoffHz) => 1.0 - Math.Exp(-2.0 * Math.PI * Math.Min(cutoffHz, SampleRate * 0.45) / SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HighPass(float[] buffer, double cutoffHz)
    {
        double rc = 1.0 / (2.0 * Math.PI * cutoffHz);
        double a = rc / (rc + 1.0 / SampleRate);
        double previousIn = 0.0, previousOut = 0.0;
        for (int n = 0; n < buffer.Length; n++)
        {
            double x = buffer[n];
            previousOut = a * (previousOut + x - previousIn);
            previousIn = x;
            buffer[n] = (float)previousOut;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyEcho(float[] buffer, EchoSettings echo)
    {
        int delay = Math.Max(1, (int)Math.Round(echo.DelaySeconds * SampleRate));
        if (delay >= buffer.Length) return;
        var line = new float[buffer.Length];
        double alpha = echo.DampingHz > 0f ? LowPassAlpha(echo.DampingHz) : 1.0;
        double damped = 0.0;
        for (int n = 0; n < buffer.Length; n++)
        {
            double dry = buffer[n];
            double back = n >= delay ? line[n - delay] : 0.0;
            damped += alpha * (back - damped);
            line[n] = (float)(dry + echo.Feedback * damped);
            buffer[n] = (float)(dry + echo.Mix * back);
        }
    }

    /// <summary>Parallel damped combs into two all-passes (the classic small-room design), mixed onto the dry sound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyReverb(float[] buffer, ReverbSettings reverb)
    {
        double feedback = 0.70 + 0.28 * reverb.RoomSize;
        double damp = 0.05 + 0.4 * reverb.Damping;
        var wet = new float[buffer.Length];
        foreach (int size in CombSamples)
        {
            var line = new float[size];
            int index = 0;
            double store = 0.0;
            for (int n = 0; n < buffer.Length; n++)
            {
                double output = line[index];
                store = output * (1.0 - damp) + store * damp;
                line[index] = (float)(buffer[n] + store * feedback);
                wet[n] += (float)output;
                if (++index == size) index = 0;
            }
        }
        foreach (int size in AllPassSamples)
        {
            var line = new float[size];
            int index = 0;
            for (int n = 0; n < wet.Length; n++)
            {
                double input = wet[n];
                double delayed = line[index];
                wet[n] = (float)(delayed - input);
                line[index] = (float)(input + delayed * 0.5);
                if (++index == size) index = 0;
            }
        }
        // The combs ring up to 1 / (1 − feedback) on held tones; scale back so "mix" means about the same in any room.
        double wetGain = reverb.Mix * (1.0 - feedback) * 3.0 / CombSamples.Length;
        for (int n = 0; n < buffer.Length; n++) buffer[n] += (float)(wet[n] * wetGain);
    }

    private static void FadeEnds(float[] buffer)
    {
        int fadeIn = Math.Min((int)(FadeInSeconds * SampleRate), buffer.Length / 4);
        int fadeOut = Math.Min((int)(FadeOutSeconds * SampleRate), buffer.Length / 4);
        for (int i = 0; i < fadeIn; i++) buffer[i] *= (float)RaisedCosine(i / (double)fadeIn);
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= (float)RaisedCosine(i / (double)fadeOut);
    }

    private static double RaisedCosine(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);

    private static void Normalise(float[] buffer, float peakDb)
    {
        float peak = 0f;
        foreach (float s in buffer) peak = Math.Max(peak, Math.Abs(s));
        if (!(peak > 0f) || float.IsInfinity(peak)) return;
        float scale = (float)(Math.Pow(10.0, peakDb / 20.0) / peak);
        for (int n = 0; n < buffer.Length; n++) buffer[n] *= scale;
    }

    private static double Squared(double x) => x * x;

    private static double Wrap(double x) => x - Math.Floor(x);

    /// <summary>The noise seed of a layer that gives none: a hash of the recipe's name and the layer's place.</summary>
    internal static uint DeriveSeed(string name, int layerIndex)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        hash ^= (uint)(layerIndex + 1) * 0x9E3779B9u;
        return hash == 0 ? 1u : hash;
    }

    /// <summary>Xorshift white noise in −1..1: tiny, fast and the same on every machine.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public double Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return x * (2.0 / uint.MaxValue) - 1.0;
        }
    }
}
