using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The lead's level, shown in the arena beside its health bar: the number on a disc in the crowd's
/// colour, so growth reads at a glance and the colour says whose it is. It looks at its crowd once a
/// frame and only touches the widgets when the level or colour changed.
/// </summary>
public class LevelBadge : Component
{
    public Label? LevelText;
    public Image? Disc;

    private SwarmCrowd? _Crowd;
    private int _ShownLevel = -1;
    private Color? _ShownColor;

    public override void OnStart() => _Crowd = GetComponentInParent<SwarmCrowd>();

    public override void OnLateUpdate()
    {
        if (_Crowd is null) return;
        int level = _Crowd.PlayerLevel;
        if (level != _ShownLevel && LevelText is not null)
        {
            _ShownLevel = level;
            LevelText.Text = NumberText.Of(level);
        }
        // The crowd recolours its own material when it comes back as someone else: the colour is what changes.
        if (Disc is not null && _Crowd.Material is { } material)
        {
            var color = material.GetColor(CrowdManager.ColorProperty);
            if (_ShownColor == color) return;
            _ShownColor = color;
            Disc.Color = color;
        }
    }
}
