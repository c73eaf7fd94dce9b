namespace HopStack.Content.Sound;

/// <summary>The shape one oscillator repeats. Noise ignores the pitch unless a note gives one (then it is held at that rate).</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>How a note's pitch travels from its start pitch to its end pitch over the note's length.</summary>
public enum SweepCurve
{
    /// <summary>Equal musical steps per second: the natural sounding chirp and pitch drop.</summary>
    Exponential,
    Linear,
}

/// <summary>
/// One sound, authored in <c>data/sounds.json</c>: a few layers of notes rendered into one mono buffer, then an
/// optional echo and reverb, then faded at both ends and peak-normalised. <see cref="Name"/> is the sound
/// category's name for an effect (the sound manager maps names to categories) or a free name for music.
/// </summary>
public sealed class SoundRecipe
{
    public string Name { get; set; } = "";

    /// <summary>Rendered length; notes and tails past it are cut (and the cut is faded). For a loop, one period.</summary>
    public float LengthSeconds { get; set; }

    /// <summary>Level of the loudest sample after normalising, in dB below full scale.</summary>
    public float PeakDb { get; set; } = -3f;

    /// <summary>A loop folds its tail back onto its start instead of fading, so it repeats without a seam.</summary>
    public bool Loop { get; set; }

    /// <summary>For music: the id of the background theme (<c>backgrounds.json</c>) the loop plays over.</summary>
    public string? Theme { get; set; }

    public IReadOnlyList<SoundLayer> Layers { get; set; } = [];

    public EchoSettings? Echo { get; set; }

    public ReverbSettings? Reverb { get; set; }
}

/// <summary>
/// One voice of a recipe: a waveform playing <see cref="Notes"/> and/or a <see cref="Sequence"/>, each note
/// shaped by <see cref="Envelope"/>, then filtered and mixed in at <see cref="Gain"/>.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; }

    public float Gain { get; set; } = 1f;

    /// <summary>Share of a square wave's period spent high (0.5 is a plain square, 0.125 thin and nasal).</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Oscillators per note, spread over ±<see cref="DetuneCents"/> for a thicker, chorused tone.</summary>
    public int Voices { get; set; } = 1;

    public float DetuneCents { get; set; }

    public Envelope Envelope { get; set; } = new();

    public IReadOnlyList<SoundNote> Notes { get; set; } = [];

    public NoteSequence? Sequence { get; set; }

    /// <summary>Pitch wobble of every note (a bird's trill is fast and wide, a menace slow and narrow). 0: none.</summary>
    public float VibratoHz { get; set; }

    public float VibratoCents { get; set; }

    /// <summary>Volume wobble of the whole layer; depth 1 dips to silence. 0 Hz: none.</summary>
    public float TremoloHz { get; set; }

    public float TremoloDepth { get; set; }

    /// <summary>One-pole low-pass cutoff; 0 leaves the layer unfiltered.</summary>
    public float LowPassHz { get; set; }

    /// <summary>When set, the low-pass cutoff glides (exponentially) to this value over the recipe's length.</summary>
    public float LowPassToHz { get; set; }

    /// <summary>One-pole stages in a row: each adds 6 dB per octave of roll-off.</summary>
    public int LowPassOrder { get; set; } = 1;

    /// <summary>One-pole high-pass cutoff; 0 leaves the lows alone.</summary>
    public float HighPassHz { get; set; }

    /// <summary>Noise seed; 0 derives one from the recipe's name and the layer's position, so renders repeat exactly.</summary>
    public uint Seed { get; set; }
}

/// <summary>
/// Attack rises linearly to full level, decay falls to <see cref="Sustain"/>, which holds until the note's
/// length is over, then release falls to silence. A note shorter than attack + decay releases from where it got.
/// </summary>
public sealed class Envelope
{
    public float AttackSeconds { get; set; } = 0.005f;

    public float DecaySeconds { get; set; }

    /// <summary>Level held after the decay, 0 to 1. With 0 the note is a pluck that dies within its decay.</summary>
    public float Sustain { get; set; } = 1f;

    public float ReleaseSeconds { get; set; } = 0.02f;
}

/// <summary>
/// One note. Its pitch is <see cref="Hz"/> or a note name in <see cref="Note"/> ("A4" is 440 Hz, "F#5", "Bb3");
/// <see cref="ToHz"/> / <see cref="ToNote"/> make it sweep to another pitch over its length.
/// </summary>
public sealed class SoundNote
{
    public float AtSeconds { get; set; }

    /// <summary>How long the note is held; its release follows after.</summary>
    public float LengthSeconds { get; set; }

    public float? Hz { get; set; }

    public string? Note { get; set; }

    public float? ToHz { get; set; }

    public string? ToNote { get; set; }

    public SweepCurve Sweep { get; set; } = SweepCurve.Exponential;

    public float Gain { get; set; } = 1f;
}

/// <summary>
/// Notes at a steady step, written as one line: note names separated by spaces, "-" for a rest,
/// "C4+E4+G4" for a chord and, on a noise layer, "x" for a hit without pitch. Used for arpeggios, fanfares
/// and the music's parts.
/// </summary>
public sealed class NoteSequence
{
    public float AtSeconds { get; set; }

    public float StepSeconds { get; set; }

    /// <summary>How long each note is held (it may overlap the next step); 0 holds it for one step.</summary>
    public float NoteSeconds { get; set; }

    public string Notes { get; set; } = "";

    public float Gain { get; set; } = 1f;
}

/// <summary>A feedback delay: repeats every <see cref="DelaySeconds"/>, each <see cref="Feedback"/> times the last.</summary>
public sealed class EchoSettings
{
    public float DelaySeconds { get; set; }

    /// <summary>0 to below 1: 0 gives one repeat.</summary>
    public float Feedback { get; set; }

    /// <summary>Level of the repeats next to the dry sound.</summary>
    public float Mix { get; set; }

    /// <summary>Low-pass on the repeats, so later repeats are duller; 0: none.</summary>
    public float DampingHz { get; set; }
}

/// <summary>How the music sits in the mix. Volumes are 0 to 1; times are seconds of real time.</summary>
public sealed class MusicMix
{
    /// <summary>Level of the music channel next to the effects (which play at full level).</summary>
    public float Volume { get; set; } = 0.5f;

    /// <summary>How long one theme's loop takes to give way to the next one's.</summary>
    public float CrossFadeSeconds { get; set; } = 1.5f;

    /// <summary>Share of <see cref="Volume"/> left while an advert is on screen.</summary>
    public float DuckVolume { get; set; } = 0.2f;

    /// <summary>How long the music takes to duck, to come back, and to fade out or in at the switch.</summary>
    public float FadeSeconds { get; set; } = 0.4f;
}

/// <summary>A small room: parallel damped combs and two all-passes.</summary>
public sealed class ReverbSettings
{
    /// <summary>Level of the room next to the dry sound, 0 to 1.</summary>
    public float Mix { get; set; }

    /// <summary>0 a small box, 1 a hall with a long tail.</summary>
    public float RoomSize { get; set; } = 0.5f;

    /// <summary>0 bright reflections, 1 dark ones.</summary>
    public float Damping { get; set; } = 0.4f;
}
