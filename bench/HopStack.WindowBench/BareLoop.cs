using System.Diagnostics;
using System.Numerics;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using Raylib_cs;

namespace HopStack.WindowBench;

/// <summary>
/// The bare Raylib-cs program the game is measured against: the same window (size, flags, multisampling), a few
/// atlas-sized textures and one TrueType font, and per frame the given numbers of textured quads, glyphs and texture
/// switches through Raylib's own calls, paced to 60 frames a second outside the measured span. It prints the same
/// figures as the game's --bench (<see cref="FrameTimings"/>).
/// </summary>
public static class BareLoop
{
    public static int Run(int frames, int quads, int glyphs, int switches, bool msaa, int textureCount, int textureSize)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, "bare raylib");
        Raylib.SetTargetFPS(0);
        var textures = new Texture2D[Math.Max(1, textureCount)];
        for (int i = 0; i < textures.Length; i++)
        {
            var img = Raylib.GenImageChecked(textureSize, textureSize, 32 + 8 * i, 32, Color.SkyBlue, Color.Orange);
            textures[i] = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(textures[i], TextureFilter.Bilinear);
        }
        string? fontPath = SystemFonts.FindDefault();
        var font = fontPath != null ? Raylib.LoadFontEx(fontPath, 48, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // Half of the switches go to sprite textures, half to the font; the quads and glyphs are shared among them.
        int fontRuns = Math.Max(1, switches / 2), spriteRuns = Math.Max(1, switches - fontRuns);
        int quadsPerRun = Math.Max(1, quads / spriteRuns);
        string line = new string('A', Math.Max(1, glyphs / fontRuns));
        var rng = new Random(3);
        var places = new Vector2[quads];
        for (int i = 0; i < places.Length; i++) places[i] = new Vector2(rng.Next(0, 480), rng.Next(0, 900));

        var timings = new FrameTimings(300, frames + 16);
        var clock = Stopwatch.StartNew();
        double next = 0, period = 1.0 / 60.0;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            timings.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            int q = 0;
            for (int run = 0; run < Math.Max(spriteRuns, fontRuns); run++)
            {
                if (run < spriteRuns)
                {
                    var tex = textures[run % textures.Length];
                    for (int k = 0; k < quadsPerRun && q < places.Length; k++, q++)
                    {
                        var p = places[q];
                        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 96, 96), new Rectangle(p.X, p.Y, 96, 96), Vector2.Zero, 0f, Color.White);
                    }
                }
                if (run < fontRuns) Raylib.DrawTextEx(font, line, new Vector2(20, 40 + run * 40 % 880), 32, 1, Color.White);
            }
            Raylib.EndDrawing();
            timings.EndFrame(quads, line.Length * fontRuns, spriteRuns + fontRuns);
            next += period;
            double left = next - clock.Elapsed.TotalSeconds;
            if (left < -period) next = clock.Elapsed.TotalSeconds;
            while (next - clock.Elapsed.TotalSeconds > 0.0011) Thread.Sleep(1);
            while (next - clock.Elapsed.TotalSeconds > 0) Thread.Yield();
        }
        foreach (var line2 in timings.ReportLines()) Console.WriteLine(line2);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}
