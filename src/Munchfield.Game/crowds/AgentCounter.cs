/*
 * Places a label over the crowd's lead on every update, and rewrites its text only when the member
 * count has changed. Without a label, crowd, lead or main camera the update does nothing, leaving
 * the label as it was.
 */
using System.Globalization;
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>Shows a crowd's member count on screen, 100 pixels above its lead.</summary>
public class AgentCounter : Component
{
    public const float ScreenRaise = 100f;

    public Label? Counter;
    public SwarmCrowd? Crowd;

    /// <summary>
    /// No real count is -1, so the first full update writes the text even for an empty crowd.
    /// </summary>
    private int _ShownCount = -1;

    public override void OnCreate() => Crowd = GetComponent<SwarmCrowd>();

    public override void OnUpdate()
    {
        var lead = Crowd?.Lead;
        var camera = Camera.Main;
        if (Counter is null || Crowd is null || lead is null || camera is null) return;
        var screen = camera.WorldToScreenPoint(lead.Transform.Position);
        Counter.Rect.SetScreenPosition(new Vector2(screen.X, screen.Y + ScreenRaise));
        int count = Crowd.AllAgents.Count;
        if (count == _ShownCount) return;
        _ShownCount = count;
        Counter.Text = NumberText.Of(count);
    }
}
