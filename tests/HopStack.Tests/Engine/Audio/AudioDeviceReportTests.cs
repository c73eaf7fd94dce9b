/*
 * Checks that AudioDeviceReport.Parse picks the backend, rates, channels and device name out of
 * raylib's log lines, and that ToString leaves out what the log did not give.
 */
using HopStack.Engine.Audio;

namespace HopStack.Tests.Engine.Audio;

public class AudioDeviceReportTests
{
    [Fact]
    public void TheLinesRaylibWritesWhenTheDeviceOpensGiveTheBackendTheRatesAndTheChannels()
    {
        // In the rate pair the left number becomes SampleRate (44100) and the right one
        // DeviceSampleRate (48000).
        string[] lines =
        [
            "AUDIO: Device initialized successfully",
            "    > Backend:       miniaudio | PulseAudio",
            "    > Format:        32-bit IEEE Floating Point -> 16-bit Signed Integer",
            "    > Channels:      2 -> 2",
            "    > Sample rate:   44100 -> 48000",
            "    > Periods size:  3304",
        ];
        var report = AudioDeviceReport.Parse(lines);
        Assert.Equal("miniaudio | PulseAudio", report.Backend);
        Assert.Equal(44100, report.SampleRate);
        Assert.Equal(48000, report.DeviceSampleRate);
        Assert.Equal(2, report.Channels);
        Assert.Equal("the default output through miniaudio | PulseAudio at 44100 Hz (the device runs at 48000 Hz), 2 channels, "
            + "32-bit IEEE Floating Point -> 16-bit Signed Integer", report.ToString());

        // Equal rates drop the remark about the device's rate, and absent channel and format lines
        // drop their parts of the text.
        var named = AudioDeviceReport.Parse(["    > Device name:   Speakers", "    > Backend:       miniaudio | ALSA", "    > Sample rate:   44100 -> 44100"]);
        Assert.Equal("'Speakers' through miniaudio | ALSA at 44100 Hz", named.ToString());
        // An empty log gives a report with rate 0, not an exception.
        Assert.Equal(0, AudioDeviceReport.Parse([]).SampleRate);
    }
}
