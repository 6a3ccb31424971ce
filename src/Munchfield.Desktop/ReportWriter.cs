using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Munchfield.Engine;
using Velmora;

namespace Munchfield.Desktop;

/// <summary>The one JSON object --report prints: host figures first, then the game's counters.</summary>
internal static class ReportWriter
{
    public static string Write(Runtime runtime, int frames, FrameStats? stats)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("meanFrameMs", Math.Round(stats?.Mean ?? 0, 3));
            w.WriteNumber("p99FrameMs", Math.Round(stats?.P99 ?? 0, 3));
            w.WriteString("activeScene", runtime.Scenes.ActiveScene?.Name);
            // Whole-process figures: what the run cost one core, and how often the collector ran.
            w.WriteNumber("cpuSeconds", Math.Round(Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds, 3));
            w.WriteNumber("gen0Collections", GC.CollectionCount(0));
            w.WriteNumber("gen1Collections", GC.CollectionCount(1));
            w.WriteNumber("gen2Collections", GC.CollectionCount(2));
            // How much of the CPU time went to compiling code rather than running it.
            w.WriteNumber("jitSeconds", Math.Round(System.Runtime.JitInfo.GetCompilationTime().TotalSeconds, 3));
            w.WriteNumber("jitMethods", System.Runtime.JitInfo.GetCompiledMethodCount());
            w.WriteStartArray("visibleScreens");
            foreach (var name in VisibleScreens(runtime)) w.WriteStringValue(name);
            w.WriteEndArray();
            foreach (var (key, value) in RunReport.Of(runtime).Values)
            {
                w.WritePropertyName(key);
                JsonSerializer.Serialize(w, value, value?.GetType() ?? typeof(object), GameJsonContext.Default);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Names of the active screen canvases (world labels and bars left out), in the last frame's drawing order.</summary>
    public static IEnumerable<string> VisibleScreens(Runtime runtime)
    {
        var ui = UISystem.Of(runtime);
        return ui.Canvases.Where(c => c.IsActiveAndEnabled && c.Mode != CanvasMode.World && !IsFaded(c))
            .Select(c => c.SceneObject.Transform.Root.SceneObject.Name).Distinct().ToList();
    }

    private static bool IsFaded(Canvas c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<OpacityGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0f }) return true;
        return false;
    }
}
