using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The game screen's timer bar for the player's running power-up: icon, name and an emptying fill.</summary>
internal static class PowerupTimerBar
{
    private static readonly Color Back = Color.FromBytes(38, 50, 56, 200);
    private static readonly Color Fill = Color.FromBytes(255, 193, 7);
    private static readonly Color Text = Color.White;

    /// <summary>Builds the bar under <paramref name="parent"/>, near the top of the screen.</summary>
    public static PowerupDurationUIController Build(SceneObject parent)
    {
        var root = parent.Child("PowerupTimer");
        root.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(620f, 120f));

        var bar = root.Child("Bar");
        var back = bar.AddComponent<Image>();
        back.Color = Back;
        back.Sprite = Sprite.FromTexture(Texture2D.RoundedBox(64, 24, "powerup_bar"), new Vector4(24f));
        back.Rect.Stretch();

        var icon = bar.Child("Icon").AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(100f, 100f));

        var name = bar.Child("Name").AddComponent<Label>();
        name.FontSize = 40f;
        name.Bold = true;
        name.Color = Text;
        name.Alignment = TextAnchor.Left;
        name.Rect.Place(new Vector2(0f, 0.5f), new Vector2(330f, 22f), new Vector2(420f, 56f));

        var track = bar.Child("Track").AddComponent<Image>();
        track.Color = Color.White.WithAlpha(0.25f);
        track.Rect.Place(new Vector2(0f, 0.5f), new Vector2(330f, -28f), new Vector2(420f, 24f));
        var fill = track.SceneObject.Child("Fill").AddComponent<Image>();
        fill.Color = Fill;
        fill.Fill = ImageFill.Horizontal;
        fill.Rect.Stretch();

        // Attached with its links so that its creation step already hides the bar.
        var controller = root.Attach(new PowerupDurationUIController
        {
            _UIObject = bar,
            _PowerupNameText = name,
            _PowerupIconImage = icon,
            _PowerupDurationImage = fill,
        });
        return controller;
    }
}
