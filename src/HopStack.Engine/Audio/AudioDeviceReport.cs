using System.Globalization;

namespace HopStack.Engine.Audio;

/// <summary>
/// Which audio output opened: the device (raylib 5.5 opens the backend's default output and does not name it), the
/// backend that reached it (for example "miniaudio | PulseAudio", or ALSA as the fall-back), the sample rates (the
/// one the game plays at and the device's own; they differ when the backend converts), the channels and the sample
/// format. Read from the lines the audio library writes as it opens the device.
/// </summary>
public sealed record AudioDeviceReport(string Device, string Backend, int SampleRate, int DeviceSampleRate, int Channels, string Format)
{
    /// <summary>The report in <paramref name="lines"/> (raylib's "    > Backend: ..." lines); parts it does not give keep a plain default (0 for numbers).</summary>
    public static AudioDeviceReport Parse(IEnumerable<string> lines)
    {
        string device = "the default output", backend = "an unknown backend", format = "";
        int rate = 0, deviceRate = 0, channels = 0;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.StartsWith('>')) line = line[1..].Trim();
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            string key = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "Backend": backend = value; break;
                case "Device name": device = "'" + value + "'"; break;
                case "Sample rate": (rate, deviceRate) = Pair(value); break;
                case "Channels": (channels, _) = Pair(value); break;
                case "Format": format = value; break;
            }
        }
        return new AudioDeviceReport(device, backend, rate, deviceRate, channels, format);
    }

    public override string ToString()
    {
        string rate = SampleRate > 0 ? $"{SampleRate} Hz" : "an unknown sample rate";
        if (DeviceSampleRate > 0 && DeviceSampleRate != SampleRate) rate += $" (the device runs at {DeviceSampleRate} Hz)";
        string channels = Channels > 0 ? $", {Channels} channels" : "";
        string format = Format.Length > 0 ? $", {Format}" : "";
        return $"{Device} through {Backend} at {rate}{channels}{format}";
    }

    // "44100 -> 48000": what is played, then what the device itself runs at.
    private static (int Played, int Device) Pair(string value)
    {
        var parts = value.Split("->", StringSplitOptions.TrimEntries);
        int first = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a) ? a : 0;
        int second = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) ? b : first;
        return (first, second);
    }
}
