using System.Diagnostics;

namespace Munchfield.Desktop;

/// <summary>
/// Where the window's frames spend their time, summed since the last <see cref="Reset"/>: the engine's
/// frame (simulation), the UI layout inside it, culling, batching and ordering the shapes, handing the
/// meshes to the GPU, drawing the UI, and presenting (handing the frame to the driver and swapping it,
/// which waits for what a software renderer has not yet rasterised; a frame swapped only after the next
/// one is simulated counts both here, see the host's frame order). Read by the window
/// benchmark; the host keeps it up all the time because a few clock reads a frame cost nothing.
/// </summary>
internal sealed class FramePhaseTimes
{
    public long Simulation, Layout, Culling, Submission, UI, Present;
    // What the world's drawing handed the renderer: draw calls, shapes (instances) and their vertices.
    public long DrawCalls, Shapes, Vertices;
    // What the host's own work allocated (input, drawing, presenting, the frame figures), apart from the engine's frame.
    public long HostBytes;
    public int Frames;

    public void Reset()
    {
        Simulation = Layout = Culling = Submission = UI = Present = 0;
        DrawCalls = Shapes = Vertices = HostBytes = 0;
        Frames = 0;
    }

    /// <summary>Milliseconds a frame for a sum of <see cref="Stopwatch"/> ticks.</summary>
    public double PerFrame(long ticks) => Frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / Frames;

    public string Describe() =>
        $"simulation {PerFrame(Simulation):F3}, UI layout {PerFrame(Layout):F3}, culling {PerFrame(Culling):F3}, " +
        $"mesh submission {PerFrame(Submission):F3}, UI drawing {PerFrame(UI):F3}, present {PerFrame(Present):F3} ms a frame; " +
        $"world {Count(DrawCalls)} draw calls, {Count(Shapes)} shapes, {Count(Vertices)} vertices a frame; " +
        $"the host's own work allocated {(Frames == 0 ? 0 : HostBytes / (double)Frames):F1} bytes a frame";

    private string Count(long total) => Frames == 0 ? "0" : $"{total / (double)Frames:F0}";
}
