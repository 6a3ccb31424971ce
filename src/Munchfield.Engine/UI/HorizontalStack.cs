namespace Munchfield.Engine;

/// <summary>
/// Lines up the active child rectangles from the left (each keeps its size, centred on the row's
/// height), and with <see cref="FitWidth"/> grows this rectangle to hold them: a row of tiles.
/// </summary>
public sealed class HorizontalStack : Component
{
    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; }
    public bool FitWidth { get; set; }

    internal void Arrange(UIRect self) => StackLayout.Arrange(self, vertical: false, Spacing, Padding, FitWidth);
}
