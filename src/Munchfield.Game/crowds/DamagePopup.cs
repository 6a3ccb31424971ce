using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>A floating damage number: it rises, starts fading after <see cref="disappearTime"/> seconds and removes itself once invisible.</summary>
public class DamagePopup : Component
{
    public Label? textMesh;
    public float scrollSpeedY = 1f;
    public float disappearTime;

    public void SetText(string text)
    {
        if (textMesh is not null) textMesh.Text = text;
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(0f, scrollSpeedY * dt, 0f);
        disappearTime -= dt;
        if (disappearTime >= 0f || textMesh is null) return;
        var c = textMesh.Color;
        textMesh.Color = c with { A = c.A - dt };
        if (textMesh.Color.A <= 0f) Destroy(SceneObject);
    }

    public override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera is not null && textMesh is not null) textMesh.Transform.Rotation = camera.Rotation;
    }
}
