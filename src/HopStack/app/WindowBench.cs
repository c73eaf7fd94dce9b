using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.UI;

namespace HopStack.App;

/// <summary>
/// The window's --bench figures: the host's frame figures (first frame, frame CPU on the main thread, long frames,
/// process CPU, draw counts, peak memory) and the moment the lobby first takes input (<c>lobby_seconds</c>, from the
/// process start: the lobby is up and no loading cover is over it).
/// </summary>
public sealed class WindowBench
{
    private readonly FrameTimings _timings;
    private double _lobbySeconds = double.NaN;

    public WindowBench(WindowHost host, int? frames)
    {
        _timings = new FrameTimings(RunStats.WarmUpFrames, (frames ?? 4096) + 16);
        host.Timings = _timings;
    }

    /// <summary>Called by the host after every frame is drawn.</summary>
    public void AfterFrame()
    {
        if (!double.IsNaN(_lobbySeconds)) return;
        if (GamePlayController.InstanceOrNull is { StateGame: TypeStateGame.Lobby } && UILoading.I is not { IsLoading: true })
            _lobbySeconds = FrameTimings.SecondsSinceProcessStart();
    }

    public string Report()
    {
        var lines = new List<string>(_timings.ReportLines());
        lines.Insert(1, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"lobby_seconds: {_lobbySeconds:0.###}"));
        return string.Join('\n', lines);
    }
}
