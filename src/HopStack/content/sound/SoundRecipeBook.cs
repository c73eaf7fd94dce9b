/*
 * Turns the JSON sound table into a checked book of recipes, which the exporter then renders and
 * writes to disk. Control runs one way: LoadDefault picks the path and category names, Load reads
 * the text, and Parse deserializes it, then checks effects, music and mix in that order before it
 * builds the book. CheckRecipe, CheckLayer and CheckPitch work from the outside in, carrying a
 * label that grows at each level so a message can say where the bad value sits. The first broken
 * rule throws SoundRecipeException and ends the load, so no partly checked book is returned.
 * Nothing here renders audio; note names are parsed only to prove that they can be.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using HopStack.Core;

namespace HopStack.Content.Sound;

/// <summary>A sound table that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class SoundRecipeException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The authored sound table of <c>data/sounds.json</c>: exactly one effect recipe per sound category name, plus
/// optional music loops. Loaded once at start-up; every problem is reported before anything is rendered, so a
/// broken table stops the game with one clear line instead of a silent or missing sound.
/// </summary>
public sealed class SoundRecipeBook
{
    /// <summary>Bounds of an effect's length: shorter is a click artefact, longer blocks the effects channel.</summary>
    public const float MinEffectSeconds = 0.05f;

    public const float MaxEffectSeconds = 2.5f;

    /// <summary>
    /// Upper bound for a music loop, which is one period of the repeat; Parse passes 1 second as
    /// the lower bound.
    /// </summary>
    public const float MaxMusicSeconds = 60f;

    /// <summary>
    /// Private, and called only at the end of Parse, so a book cannot be built from outside without
    /// going through the checks.
    /// </summary>
    private SoundRecipeBook(IReadOnlyList<SoundRecipe> effects, IReadOnlyList<SoundRecipe> music, MusicMix mix)
    {
        Effects = effects;
        Music = music;
        MusicMix = mix;
    }

    /// <summary>
    /// One recipe per category, in the order of the category names given to the loader; for the shipped table
    /// (<see cref="LoadDefault"/>) that is the order of <see cref="CategorySound"/>, so <c>Effects[(int)category]</c>
    /// is the category's recipe.
    /// </summary>
    public IReadOnlyList<SoundRecipe> Effects { get; }

    /// <summary>Looping music recipes, in file order, each for one background theme; may be empty.</summary>
    public IReadOnlyList<SoundRecipe> Music { get; }

    /// <summary>The music's level, cross-fade and ducking.</summary>
    public MusicMix MusicMix { get; }

    /// <summary>The shipped table, next to the executable.</summary>
    public static string DefaultPath => Path.Combine(App.GameSession.DataFolder, "sounds.json");

    /// <summary>The effect recipe for a category name, or null when the table has none by that name.</summary>
    public SoundRecipe? FindEffect(string name)
    {
        // The match is exact and case-sensitive. Parse refuses a second recipe for the same
        // category, so the first hit settles it.
        foreach (SoundRecipe recipe in Effects)
        {
            if (recipe.Name == name) return recipe;
        }
        return null;
    }

    /// <summary>The shipped table, checked against every <see cref="CategorySound"/> name. Throws <see cref="SoundRecipeException"/>.</summary>
    public static SoundRecipeBook LoadDefault() => Load(DefaultPath, Enum.GetNames<CategorySound>());

    /// <summary>Reads and checks a table file. Throws <see cref="SoundRecipeException"/> when it is missing or invalid.</summary>
    public static SoundRecipeBook Load(string path, IReadOnlyCollection<string> categoryNames)
    {
        string json;
        // A missing file or folder is an IOException and is wrapped here together with denied
        // access, keeping the cause as inner exception. Other exceptions, such as one for a
        // malformed path, pass through unwrapped.
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SoundRecipeException($"{path}: cannot read the sound table: {ex.Message}", ex);
        }
        // The path doubles as the source name, so messages from the checks begin with the file
        // that was read.
        return Parse(json, categoryNames, path);
    }

    /// <summary>
    /// Parses and checks a table. <paramref name="categoryNames"/> are the names every effect must match: each
    /// must have exactly one recipe and no recipe may carry another name.
    /// </summary>
    public static SoundRecipeBook Parse(string json, IReadOnlyCollection<string> categoryNames, string sourceName = "sounds.json")
    {
        SoundBookFile? file;
        try
        {
            // The options on SoundJsonContext turn an unknown property into a JsonException, so a
            // misspelt field fails here instead of quietly keeping its default. Comments and
            // trailing commas are accepted.
            file = JsonSerializer.Deserialize(json, SoundJsonContext.Default.SoundBookFile);
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero, hence the + 1; a missing path is shown as "$", the JSON
            // root.
            throw new SoundRecipeException($"{sourceName}: not a valid sound table at {ex.Path ?? "$"} (line {ex.LineNumber + 1}): {ex.Message}", ex);
        }
        // Reached when the whole text is the JSON literal null, which deserializes without an
        // error. A file with no text at all fails above as a JsonException.
        if (file == null) throw new SoundRecipeException($"{sourceName}: the sound table is empty");

        // Maps a recipe name to its index in the file. It serves three checks: duplicates, missing
        // categories and, further down, music names that collide with an effect.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < file.Effects.Count; i++)
        {
            SoundRecipe recipe = file.Effects[i];
            string label = $"{sourceName}: effect #{i} '{recipe.Name}'";
            if (!categoryNames.Contains(recipe.Name))
            {
                throw new SoundRecipeException($"{label}: '{recipe.Name}' is not a sound category (expected one of {string.Join(", ", categoryNames)})");
            }
            if (byName.TryGetValue(recipe.Name, out int first))
            {
                throw new SoundRecipeException($"{label}: duplicate recipe for sound category '{recipe.Name}' (first at effect #{first})");
            }
            byName.Add(recipe.Name, i);
            CheckRecipe(recipe, label, MinEffectSeconds, MaxEffectSeconds);
        }
        // Walks the category names, not the file, so the result follows the caller's order, on
        // which indexing Effects by category relies. With names A, B and a file listing B, A, the
        // map holds B=0 and A=1, and the list becomes file entries 1, 0.
        var ordered = new List<SoundRecipe>(categoryNames.Count);
        foreach (string name in categoryNames)
        {
            if (!byName.TryGetValue(name, out int index))
            {
                throw new SoundRecipeException($"{sourceName}: missing recipe for sound category '{name}'");
            }
            ordered.Add(file.Effects[index]);
        }

        var musicNames = new HashSet<string>(StringComparer.Ordinal);
        var themes = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < file.Music.Count; i++)
        {
            SoundRecipe recipe = file.Music[i];
            string label = $"{sourceName}: music #{i} '{recipe.Name}'";
            if (string.IsNullOrWhiteSpace(recipe.Name)) throw new SoundRecipeException($"{label}: name is empty");
            // Music must also avoid the effects' names, because SoundExport writes both into one
            // folder as NAME.wav and the later sound would replace the earlier one.
            if (!musicNames.Add(recipe.Name) || byName.ContainsKey(recipe.Name))
            {
                throw new SoundRecipeException($"{label}: the name '{recipe.Name}' is used twice");
            }
            if (!recipe.Loop) throw new SoundRecipeException($"{label}: loop: music must loop");
            // At most one loop per theme. Loops without a theme are exempt, so several may leave
            // it out.
            if (recipe.Theme != null && !themes.Add(recipe.Theme)) throw new SoundRecipeException($"{label}: theme: '{recipe.Theme}' already has a loop");
            CheckRecipe(recipe, label, 1f, MaxMusicSeconds);
        }
        var mix = file.MusicMix;
        // A table without a musicMix section arrives here with the defaults of MusicMix, which
        // pass these checks.
        if (!(mix.Volume >= 0f && mix.Volume <= 1f)) throw Field($"{sourceName}: musicMix", "volume", "must be from 0 to 1", mix.Volume);
        if (!(mix.DuckVolume >= 0f && mix.DuckVolume <= 1f)) throw Field($"{sourceName}: musicMix", "duckVolume", "must be from 0 to 1", mix.DuckVolume);
        if (!(mix.CrossFadeSeconds > 0f && mix.CrossFadeSeconds <= 10f)) throw Field($"{sourceName}: musicMix", "crossFadeSeconds", "must be above 0 and at most 10", mix.CrossFadeSeconds);
        if (!(mix.FadeSeconds > 0f && mix.FadeSeconds <= 10f)) throw Field($"{sourceName}: musicMix", "fadeSeconds", "must be above 0 and at most 10", mix.FadeSeconds);
        return new SoundRecipeBook(ordered, file.Music, mix);
    }

    /// <summary>
    /// The frequency of a note name: a letter A to G, an optional '#' or 'b', and an octave 0 to 9 ("A4" is
    /// 440 Hz, "C4" middle C). False for anything else.
    /// </summary>
    public static bool TryParseNote(ReadOnlySpan<char> name, out double hz)
    {
        // Set first so that each early return leaves 0 in the out parameter.
        hz = 0;
        if (name.Length < 2) return false;
        // Semitones above C within the octave. The letter may be in either case, but the flat sign
        // below must be a lower-case 'b', so "bb3" reads as B flat 3.
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int at = 1;
        // The accidental may step outside 0 to 11, which the sum below absorbs: "Cb4" gives -1 and
        // lands on the same pitch as "B3".
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        // NumberStyles.None allows digits only, so signs and spaces are refused, as is the empty
        // rest of a name like "C#".
        if (!int.TryParse(name[at..], NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9) return false;
        // MIDI numbering, where A4 is 69: (4 + 1) * 12 + 9 = 69, and C4 is 60.
        int midi = (octave + 1) * 12 + semitone;
        // Equal temperament: twelve semitones double the frequency. "F#5" is 78, nine above A4, so
        // about 740 Hz. The divisor must stay a double, or integer division would flatten the
        // notes to whole octaves.
        hz = 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
        return true;
    }

    /// <summary>
    /// Checks shared by effects and music, which differ only in the length bounds passed in. Ranges
    /// are written as "not inside" rather than "outside" because a NaN fails each comparison and is
    /// therefore rejected too. The length comes first, since CheckLayer measures note starts and
    /// wobble cycles against it.
    /// </summary>
    private static void CheckRecipe(SoundRecipe recipe, string label, float minSeconds, float maxSeconds)
    {
        if (!(recipe.LengthSeconds >= minSeconds && recipe.LengthSeconds <= maxSeconds))
        {
            throw Field(label, "lengthSeconds", $"must be from {minSeconds} to {maxSeconds}", recipe.LengthSeconds);
        }
        // Decibels relative to full scale, so 0 is the ceiling; -24 is an amplitude of about 0.063
        // and the default -3 about 0.71.
        if (!(recipe.PeakDb >= -24f && recipe.PeakDb <= 0f)) throw Field(label, "peakDb", "must be from -24 to 0", recipe.PeakDb);
        if (recipe.Layers.Count == 0) throw new SoundRecipeException($"{label}: layers: at least one layer is needed");
        for (int j = 0; j < recipe.Layers.Count; j++) CheckLayer(recipe, recipe.Layers[j], $"{label} layer {j}");
        if (recipe.Echo is { } echo)
        {
            if (!(echo.DelaySeconds > 0f && echo.DelaySeconds <= 1f)) throw Field(label, "echo.delaySeconds", "must be above 0 and at most 1", echo.DelaySeconds);
            // Each repeat is the last one times this factor, so it has to stay below 1 for the
            // echo to die away; the limit keeps some distance from that.
            if (!(echo.Feedback >= 0f && echo.Feedback < 0.95f)) throw Field(label, "echo.feedback", "must be from 0 to below 0.95", echo.Feedback);
            if (!(echo.Mix >= 0f && echo.Mix <= 1f)) throw Field(label, "echo.mix", "must be from 0 to 1", echo.Mix);
            if (!(echo.DampingHz >= 0f && echo.DampingHz <= 20000f)) throw Field(label, "echo.dampingHz", "must be from 0 to 20000", echo.DampingHz);
        }
        if (recipe.Reverb is { } reverb)
        {
            if (!(reverb.Mix >= 0f && reverb.Mix <= 1f)) throw Field(label, "reverb.mix", "must be from 0 to 1", reverb.Mix);
            if (!(reverb.RoomSize >= 0f && reverb.RoomSize <= 1f)) throw Field(label, "reverb.roomSize", "must be from 0 to 1", reverb.RoomSize);
            if (!(reverb.Damping >= 0f && reverb.Damping <= 1f)) throw Field(label, "reverb.damping", "must be from 0 to 1", reverb.Damping);
        }
    }

    /// <summary>
    /// Takes the recipe as well as the layer because some rules depend on Loop and LengthSeconds.
    /// Unused settings are checked too: a sine layer still needs a valid Duty, which the default
    /// satisfies.
    /// </summary>
    private static void CheckLayer(SoundRecipe recipe, SoundLayer layer, string label)
    {
        // An enum can hold a number that has no name, so the value is tested and reported as a
        // number.
        if (!Enum.IsDefined(layer.Wave)) throw Field(label, "wave", "is not a waveform", (float)layer.Wave);
        if (recipe.Loop)
        {
            // A loop repeats without a seam only if what changes over time comes round to where it started.
            if (!WholeCycles(layer.VibratoHz, recipe.LengthSeconds)) throw Field(label, "vibratoHz", "must make a whole number of cycles per loop", layer.VibratoHz);
            if (!WholeCycles(layer.TremoloHz, recipe.LengthSeconds)) throw Field(label, "tremoloHz", "must make a whole number of cycles per loop", layer.TremoloHz);
            if (layer.LowPassToHz > 0f) throw Field(label, "lowPassToHz", "cannot glide in a loop (it would jump back at the seam)", layer.LowPassToHz);
        }
        if (!(layer.Gain >= 0f && layer.Gain <= 4f)) throw Field(label, "gain", "must be from 0 to 4", layer.Gain);
        // Both ends are excluded: a square that is high for none or all of its period is a
        // constant level without a tone.
        if (!(layer.Duty > 0f && layer.Duty < 1f)) throw Field(label, "duty", "must be between 0 and 1", layer.Duty);
        // Integers have no NaN, so a plain comparison is enough here.
        if (layer.Voices < 1 || layer.Voices > 8) throw Field(label, "voices", "must be from 1 to 8", layer.Voices);
        if (!(layer.DetuneCents >= 0f && layer.DetuneCents <= 100f)) throw Field(label, "detuneCents", "must be from 0 to 100", layer.DetuneCents);
        if (!(layer.VibratoHz >= 0f && layer.VibratoHz <= 100f)) throw Field(label, "vibratoHz", "must be from 0 to 100", layer.VibratoHz);
        // 1200 cents are one octave, so the widest wobble is an octave.
        if (!(layer.VibratoCents >= 0f && layer.VibratoCents <= 1200f)) throw Field(label, "vibratoCents", "must be from 0 to 1200", layer.VibratoCents);
        if (!(layer.TremoloHz >= 0f && layer.TremoloHz <= 100f)) throw Field(label, "tremoloHz", "must be from 0 to 100", layer.TremoloHz);
        if (!(layer.TremoloDepth >= 0f && layer.TremoloDepth <= 1f)) throw Field(label, "tremoloDepth", "must be from 0 to 1", layer.TremoloDepth);
        if (!(layer.LowPassHz >= 0f && layer.LowPassHz <= 20000f)) throw Field(label, "lowPassHz", "must be from 0 to 20000", layer.LowPassHz);
        if (!(layer.LowPassToHz >= 0f && layer.LowPassToHz <= 20000f)) throw Field(label, "lowPassToHz", "must be from 0 to 20000", layer.LowPassToHz);
        // An exponential glide works by ratio and cannot start from 0, which in LowPassHz means no
        // filter at all.
        if (layer.LowPassToHz > 0f && layer.LowPassHz <= 0f) throw Field(label, "lowPassToHz", "needs lowPassHz to glide from", layer.LowPassToHz);
        if (layer.LowPassOrder < 1 || layer.LowPassOrder > 4) throw Field(label, "lowPassOrder", "must be from 1 to 4", layer.LowPassOrder);
        if (!(layer.HighPassHz >= 0f && layer.HighPassHz <= 20000f)) throw Field(label, "highPassHz", "must be from 0 to 20000", layer.HighPassHz);

        // The times are bounded one by one and not compared with the note lengths, since a note
        // shorter than attack plus decay is allowed.
        Envelope env = layer.Envelope;
        if (!(env.AttackSeconds >= 0f && env.AttackSeconds <= 10f)) throw Field(label, "envelope.attackSeconds", "must be from 0 to 10", env.AttackSeconds);
        if (!(env.DecaySeconds >= 0f && env.DecaySeconds <= 10f)) throw Field(label, "envelope.decaySeconds", "must be from 0 to 10", env.DecaySeconds);
        if (!(env.Sustain >= 0f && env.Sustain <= 1f)) throw Field(label, "envelope.sustain", "must be from 0 to 1", env.Sustain);
        if (!(env.ReleaseSeconds >= 0f && env.ReleaseSeconds <= 10f)) throw Field(label, "envelope.releaseSeconds", "must be from 0 to 10", env.ReleaseSeconds);

        // Either source of notes is enough, and a layer may use both.
        if (layer.Notes.Count == 0 && layer.Sequence == null) throw new SoundRecipeException($"{label}: notes: the layer has no notes and no sequence");
        bool pitched = layer.Wave != Waveform.Noise;
        for (int k = 0; k < layer.Notes.Count; k++)
        {
            SoundNote note = layer.Notes[k];
            string noteLabel = $"{label} note {k}";
            // Only the start has to lie inside the recipe; a note may run past the end, where it
            // is cut.
            if (!(note.AtSeconds >= 0f && note.AtSeconds < recipe.LengthSeconds)) throw Field(noteLabel, "atSeconds", "must be from 0 to below the recipe's length", note.AtSeconds);
            if (!(note.LengthSeconds > 0f)) throw Field(noteLabel, "lengthSeconds", "must be above 0", note.LengthSeconds);
            if (!(note.Gain >= 0f && note.Gain <= 4f)) throw Field(noteLabel, "gain", "must be from 0 to 4", note.Gain);
            // Must come before CheckPitch, which returns as soon as it sees a frequency and would
            // leave a note name beside it unread.
            if (note.Hz != null && note.Note != null) throw new SoundRecipeException($"{noteLabel}: give either hz or note, not both");
            if (note.ToHz != null && note.ToNote != null) throw new SoundRecipeException($"{noteLabel}: give either toHz or toNote, not both");
            bool hasPitch = CheckPitch(noteLabel, "hz", note.Hz, "note", note.Note);
            bool hasEnd = CheckPitch(noteLabel, "toHz", note.ToHz, "toNote", note.ToNote);
            if (pitched && !hasPitch) throw new SoundRecipeException($"{noteLabel}: hz or note: a {layer.Wave.ToString().ToLowerInvariant()} note needs a pitch");
            // Only noise notes get this far without a start pitch, as pitched ones have already
            // failed on the line above.
            if (hasEnd && !hasPitch) throw new SoundRecipeException($"{noteLabel}: toHz/toNote: a sweep needs a start pitch");
        }
        if (layer.Sequence is { } seq)
        {
            string seqLabel = $"{label} sequence";
            if (!(seq.AtSeconds >= 0f && seq.AtSeconds < recipe.LengthSeconds)) throw Field(seqLabel, "atSeconds", "must be from 0 to below the recipe's length", seq.AtSeconds);
            if (!(seq.StepSeconds > 0f)) throw Field(seqLabel, "stepSeconds", "must be above 0", seq.StepSeconds);
            if (!(seq.NoteSeconds >= 0f)) throw Field(seqLabel, "noteSeconds", "must be 0 or more", seq.NoteSeconds);
            if (!(seq.Gain >= 0f && seq.Gain <= 4f)) throw Field(seqLabel, "gain", "must be from 0 to 4", seq.Gain);
            // Counts what will sound, one for each chord member. Only zero matters: it exposes a
            // sequence made of nothing but rests.
            int notes = 0;
            foreach (Range token in seq.Notes.AsSpan().Split(' '))
            {
                ReadOnlySpan<char> step = seq.Notes.AsSpan()[token];
                // Doubled, leading or trailing spaces produce empty tokens, which this check
                // passes over like rests.
                if (step.IsEmpty || step is "-") continue;
                // Only a lone "x" is a hit; inside a chord, as in "x+C4", it is read as a note
                // name and refused. Noise layers may use note names as well.
                if (step is "x")
                {
                    if (pitched) throw new SoundRecipeException($"{seqLabel}: notes: 'x' (a hit without pitch) is only for noise layers");
                    notes++;
                    continue;
                }
                // "C4+E4+G4" gives three parts and adds three. A stray plus, as in "C4+", leaves
                // an empty part, which TryParseNote rejects for its length.
                foreach (Range part in step.Split('+'))
                {
                    if (!TryParseNote(step[part], out _))
                    {
                        throw new SoundRecipeException($"{seqLabel}: notes: '{step[part].ToString()}' is not a note name (like C4, F#5, Bb3) or '-'");
                    }
                    notes++;
                }
            }
            if (notes == 0) throw new SoundRecipeException($"{seqLabel}: notes: the sequence has no notes");
        }
    }

    /// <summary>
    /// True when the wobble ends a loop at the phase where it began. The tolerance of a thousandth
    /// of a cycle absorbs rounding of decimal rates: 0.1 Hz over 30 s comes to slightly more than 3
    /// and passes, while 0.3 Hz over 8 s gives 2.4 and fails. A rate of 0 passes as zero cycles.
    /// </summary>
    private static bool WholeCycles(float hz, float seconds)
    {
        double cycles = (double)hz * seconds;
        return Math.Abs(cycles - Math.Round(cycles)) < 1e-3;
    }

    /// <summary>
    /// Returns whether a pitch was given at all; a pitch that is given but invalid throws. False is
    /// not an error here, as the caller decides whether the note may go without one.
    /// </summary>
    private static bool CheckPitch(string label, string hzField, float? hz, string noteField, string? note)
    {
        if (hz is { } value)
        {
            if (!(value > 0f && value <= 20000f)) throw Field(label, hzField, "must be above 0 and at most 20000", value);
            return true;
        }
        if (note != null)
        {
            if (!TryParseNote(note, out _)) throw new SoundRecipeException($"{label}: {noteField}: '{note}' is not a note name (like C4, F#5, Bb3)");
            return true;
        }
        return false;
    }

    /// <summary>
    /// Builds the exception but leaves the throw to the caller. The value is printed with the
    /// invariant culture, so it shows a decimal point as the JSON does. Integers and enum values
    /// are passed as floats and print as whole numbers.
    /// </summary>
    private static SoundRecipeException Field(string label, string field, string rule, float value) =>
        new($"{label}: {field} {rule} (got {value.ToString(CultureInfo.InvariantCulture)})");
}

/// <summary>The file's top level: effects keyed by category name, then music.</summary>
internal sealed class SoundBookFile
{
    /// <summary>
    /// If the section is absent the list stays empty, and Parse then reports the first category as
    /// missing.
    /// </summary>
    public IReadOnlyList<SoundRecipe> Effects { get; set; } = [];

    /// <summary>
    /// May be absent: with no entries the book simply has no music.
    /// </summary>
    public IReadOnlyList<SoundRecipe> Music { get; set; } = [];

    public MusicMix MusicMix { get; set; } = new();
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SoundBookFile))]
internal sealed partial class SoundJsonContext : JsonSerializerContext;
