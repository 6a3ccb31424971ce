using Munchfield.Engine;

namespace Munchfield;

/// <summary>The house banner: a strip along the bottom of the screen that only takes taps inside itself.</summary>
public sealed class HouseAdBannerController : Component
{
    public Label? _NameText;
    public HouseAdFigure? _Figure;

    public bool IsShown { get; private set; }
    public HouseAdPromo? Promo { get; private set; }

    public void Display(HouseAdPromo promo)
    {
        Promo = promo;
        if (_NameText is not null) _NameText.Text = promo.Name + " - new in the skin shop";
        _Figure?.Apply(promo.Look);
        IsShown = true;
        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        IsShown = false;
        SceneObject.SetActive(false);
    }
}
