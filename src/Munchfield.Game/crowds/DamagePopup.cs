using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A floating damage number: it rises, starts fading after <see cref="disappearTime"/> seconds and is
/// gone once invisible. A popup with an owner goes back to it (<see cref="DamagePopupPool"/>) to be
/// shown again instead of being destroyed, so a fight creates no objects once the arena has a few popups.
/// </summary>
public class DamagePopup : Component
{
    public Label? textMesh;
    public float scrollSpeedY = 1f;
    public float disappearTime;

    private float _InitialDisappearTime;
    private Vector3 _InitialLocalPosition;

    /// <summary>Takes the popup back once it has faded; without one the popup destroys itself.</summary>
    public Action<DamagePopup>? Released;

    public override void OnCreate()
    {
        _InitialDisappearTime = disappearTime;
        _InitialLocalPosition = Transform.LocalPosition;
    }

    public void SetText(string text)
    {
        if (textMesh is not null) textMesh.Text = text;
    }

    /// <summary>Shows a released popup again under <paramref name="parent"/>, from the start.</summary>
    public void Show(Transform parent, string text)
    {
        SceneObject.SetParent(parent, keepWorld: false);
        Transform.LocalPosition = _InitialLocalPosition;
        disappearTime = _InitialDisappearTime;
        if (textMesh is not null) textMesh.Color = textMesh.Color.WithAlpha(1f);
        SetText(text);
        SceneObject.SetActive(true);
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(0f, scrollSpeedY * dt, 0f);
        disappearTime -= dt;
        if (disappearTime >= 0f || textMesh is null) return;
        var c = textMesh.Color;
        textMesh.Color = c with { A = c.A - dt };
        if (textMesh.Color.A > 0f) return;
        if (Released is null)
        {
            Destroy(SceneObject);
            return;
        }
        SceneObject.SetActive(false);
        Released(this);
    }

    public override void OnLateUpdate()
    {
        var camera = Camera.Main;
        if (camera is not null && textMesh is not null) textMesh.Transform.Rotation = camera.Rotation;
    }
}
