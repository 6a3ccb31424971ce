namespace Munchfield.Engine;

/// <summary>
/// Stacks the active child rectangles from the top down (each keeps its height and spans the width),
/// and with <see cref="FitHeight"/> grows this rectangle to hold them: the content of a scrolling list.
/// </summary>
public sealed class VerticalStack : Component
{
    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; }
    public bool FitHeight { get; set; } = true;

    internal void Arrange(UIRect self)
    {
        float y = -Padding;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveSelf) continue;
            var r = o.GetComponent<UIRect>();
            if (r is null) continue;
            r.AnchorMin = new(0f, 1f);
            r.AnchorMax = new(1f, 1f);
            r.Pivot = new(0.5f, 1f);
            r.AnchoredPosition = new(0f, y);
            r.Size = new(-2f * Padding, r.Size.Y);
            y -= r.Size.Y + Spacing;
        }
        if (FitHeight) self.Size = new(self.Size.X, MathF.Max(0f, -y - Spacing + Padding));
    }
}
