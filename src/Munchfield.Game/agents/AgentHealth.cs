/*
 * Relays the parent crowd's health events to a slider from start until destruction, and realigns
 * that slider with the main camera on late updates.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>A lead agent's floating health bar: follows its crowd's health and always faces the screen.</summary>
public class AgentHealth : Component
{
    public Slider? healthSlider;

    private SwarmCrowd? _Crowd;

    public override void OnStart()
    {
        _Crowd = GetComponentInParent<SwarmCrowd>();
        if (_Crowd is not null) _Crowd.OnHealthChanged += HandleHealthChanged;
    }

    public override void OnDestroy()
    {
        // Otherwise the crowd's event would keep this destroyed component referenced and go on
        // calling it.
        if (_Crowd is not null) _Crowd.OnHealthChanged -= HandleHealthChanged;
    }

    public void HandleHealthChanged(float healthPercentage)
    {
        if (healthSlider is not null) healthSlider.Value = healthPercentage;
    }

    public override void OnLateUpdate()
    {
        // Copying the camera's rotation keeps the bar parallel to the screen, not aimed at the
        // camera's position.
        var camera = Camera.Main;
        if (healthSlider is null || camera is null || Runtime.Require().IsNeverDrawn) return;
        healthSlider.Transform.Rotation = camera.Transform.Rotation;
    }
}
