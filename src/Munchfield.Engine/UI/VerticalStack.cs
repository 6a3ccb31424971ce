namespace Munchfield.Engine;

/// <summary>
/// Stacks the active child rectangles from the top down (each keeps its height and spans the width
/// less the padding), and with <see cref="FitHeight"/> grows this rectangle to hold them: the content
/// of a scrolling list.
/// </summary>
public sealed class VerticalStack : Component
{
    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; }
    public bool FitHeight { get; set; } = true;

    internal void Arrange(UIRect self) => StackLayout.Arrange(self, vertical: true, Spacing, Padding, FitHeight);
}
