using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Whether the player's lead can be seen in the frame about to be drawn, judged from the drawing data
/// alone (not from the physics the see-through check uses): the lead's middle is on screen and the line
/// from the main camera to it crosses no opaque part of a building.
/// </summary>
public static class LeadVisibility
{
    public static bool IsPlayerLeadVisible()
    {
        var camera = Camera.Main;
        var lead = Systems.CrowdManager?.PlayerCrowd?.Lead;
        if (camera is null || lead is null || !lead.IsActiveAndEnabled) return false;
        float scale = lead.SkinObject.IsAlive() ? lead.SkinObject!.Transform.LossyScale.Y : 1f;
        var middle = lead.Transform.Position + new Vector3(0f, scale, 0f);
        var viewport = camera.WorldToViewportPoint(middle);
        if (viewport.Z <= 0f || viewport.X < 0f || viewport.X > 1f || viewport.Y < 0f || viewport.Y > 1f) return false;
        return !CrossesOpaqueBuilding(camera.Transform.Position, middle);
    }

    /// <summary>True when the segment passes through, or starts inside, an opaque part of a drawn building.</summary>
    public static bool CrossesOpaqueBuilding(Vector3 from, Vector3 to)
    {
        var renderers = RenderWorld.Current.Renderers;
        foreach (var renderer in renderers)
        {
            if (renderer.RenderLayer != PhysicsLayers.Building || !renderer.IsVisible) continue;
            var model = renderer.Model;
            for (int i = 0; i < model.PartCount; i++)
            {
                var part = model[i];
                if (part.Kind != ShapeKind.Box || renderer.MaterialFor(part).IsTranslucent) continue;
                if (SegmentHitsUnitBox(renderer.WorldMatrix(part), from, to)) return true;
            }
        }
        return false;
    }

    /// <summary>Slab test in the part's own space, where the box is the unit cube round the origin.</summary>
    private static bool SegmentHitsUnitBox(Matrix4x4 world, Vector3 from, Vector3 to)
    {
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        var a = Vector3.Transform(from, toLocal);
        var d = Vector3.Transform(to, toLocal) - a;
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = Component(a, axis), delta = Component(d, axis);
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (origin < -0.5f || origin > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - origin) / delta, t1 = (0.5f - origin) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
